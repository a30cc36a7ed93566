using Skarnet.Ecs;
using Skarnet.Engine.Physics;

namespace Modules.UPhysics;

/// <summary>The entity's scene object touched something: the last contact entry since the previous run.</summary>
public struct Collidied
{
    public Collision Collision;

    /// <summary>The entity of the other party, or the null entity.</summary>
    public Entity Other;
}

/// <summary>The entity's scene object met a trigger (or, being one, another collider): the last entry since the previous run.</summary>
public struct Triggered
{
    public Collider Collider;

    /// <summary>The entity of the other party, or the null entity.</summary>
    public Entity Other;
}

/// <summary>The entity's rigid body.</summary>
public struct RigidbodyComponent
{
    public RigidBody Body;
}
