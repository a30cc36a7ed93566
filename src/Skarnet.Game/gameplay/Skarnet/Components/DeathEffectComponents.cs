using System.Numerics;
using Skarnet.Engine.Animation;
using Skarnet.Engine.Particles;
using Skarnet.Engine.Physics;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.Scenes;

namespace Modules.Skarnet.Components;

/// <summary>Bodies pushed when the entity dies.</summary>
public struct AddForceAtDeath
{
    public ForceObject[] ForceObjects;
}

/// <summary>One group of bodies of <see cref="AddForceAtDeath"/>, authored inline.</summary>
public sealed class ForceObject
{
    public RigidBody[] Rigidbodies = [];
    public Collider[] Colliders = [];

    /// <summary>The force added to each body.</summary>
    public Vector3 Force;

    /// <summary>Per-axis bounds of a random angular velocity.</summary>
    public Vector3 MinRotation;

    public Vector3 MaxRotation;
    public bool DoRandomRotation;

    /// <summary>Switch off the animator of the entity's animation trigger.</summary>
    public bool DisableAnimator;
}

/// <summary>The effect placed when the entity dies; edited inline and copied whole onto the entity.</summary>
public struct DeathParticles
{
    /// <summary>The effect's template.</summary>
    public ParticleSystem? Particles;

    /// <summary>Carried with the record; not read.</summary>
    public ParticleSimulationSpace SimulationSpace;

    public Transform? SpawnAt;

    /// <summary>The placed effect becomes a child of <see cref="SpawnAt"/>, keeping its placement.</summary>
    public bool Parenting;
}

/// <summary>Scene objects switched off when the entity dies.</summary>
public struct DisableOnDeath
{
    public SceneObject[] Targets;
}

/// <summary>The animator trigger set when the entity dies.</summary>
public struct DeathAnimator
{
    public Animator Animator;
    public string TriggerName;
}

/// <summary>Renderers that take <see cref="Material"/> when the entity dies.</summary>
public struct ChangeMaterial
{
    public MeshRenderer[] Renderers;
    public Material Material;
}
