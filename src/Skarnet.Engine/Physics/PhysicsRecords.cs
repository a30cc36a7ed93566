using System.Numerics;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Physics;

/// <summary>How <see cref="RigidBody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, integrated over the next physics step (mass matters).</summary>
    Force,

    /// <summary>An acceleration, integrated over the next physics step (mass does not matter).</summary>
    Acceleration,

    /// <summary>A change of momentum, applied at once (mass matters).</summary>
    Impulse,

    /// <summary>A change of velocity, applied at once (mass does not matter).</summary>
    VelocityChange,
}

/// <summary>
/// The first contact of two solid colliders, as seen by one of them: the other party's <paramref name="Collider"/>,
/// where they touched, the <paramref name="Normal"/> pointing from the other party toward this one, and this body's
/// velocity relative to the other's just before the contact.
/// </summary>
public readonly record struct Collision(Collider Collider, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    /// <summary>The other party's body, or null for a static collider.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>The other party's transform: its body's object, or the collider's own object when it has no body.</summary>
    public Transform Transform => (RigidBody?.SceneObject ?? Collider.SceneObject).Transform;
}

/// <summary>What a ray struck first, where, the surface normal there, and how far along the ray.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Transform Transform => Collider.Transform;
}

/// <summary>Layer masks: bit n stands for layer n.</summary>
public static class Layers
{
    public const int All = ~0;

    /// <summary>The layer that rays skip unless a mask names it.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>Every layer but <see cref="IgnoreRaycast"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
