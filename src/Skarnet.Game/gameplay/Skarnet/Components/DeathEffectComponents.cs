using System.Numerics;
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

/// <summary>Scene objects switched off when the entity dies.</summary>
public struct DisableOnDeath
{
    public SceneObject[] Targets;
}

/// <summary>Renderers that take <see cref="Material"/> when the entity dies.</summary>
public struct ChangeMaterial
{
    public MeshRenderer[] Renderers;
    public Material Material;
}
