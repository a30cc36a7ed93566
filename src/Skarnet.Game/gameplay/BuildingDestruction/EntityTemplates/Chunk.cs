using Skarnet.Engine.Physics;
using Skarnet.Engine.Scenes;

namespace Modules.BuildingDestruction.EntityTemplates;

/// <summary>One fragment of a block, authored inline on the block's template.</summary>
public sealed class Chunk
{
    /// <summary>Activated when its block breaks.</summary>
    public SceneObject? GO;

    /// <summary>Made solid (not a trigger) when its block breaks.</summary>
    public Collider? Collider;

    /// <summary>Made non-kinematic when its block breaks.</summary>
    public RigidBody? Rigidbody;
}
