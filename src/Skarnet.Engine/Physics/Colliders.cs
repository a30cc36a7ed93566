using System.Numerics;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Physics;

/// <summary>
/// A collision shape on its object's layer. A trigger reports overlaps but is not solid. The collider belongs to the
/// nearest <see cref="RigidBody"/> on its object or an ancestor; without one it is static. It takes part in physics
/// while it is enabled and its object is active.
/// </summary>
public abstract class Collider : SceneComponent
{
    [Authored] internal bool _isTrigger;
    [Authored] internal Vector3 _center;

    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>Offset of the shape from its object's origin, in local space (scaled with the object).</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    public int Layer => SceneObject.Layer;

    /// <summary>The body this collider moves with; null while it is static or out of the simulation.</summary>
    public RigidBody? AttachedRigidBody => Shape is null ? null : Owner;

    /// <summary>Where the simulation has the shape now and how big it is; null while the collider is out of it.</summary>
    public ColliderGeometry? Geometry => Shape?.Geometry;

    /// <summary>The shape in the simulation; null while out of it.</summary>
    internal ColliderShape? Shape { get; set; }

    /// <summary>The body carrying <see cref="Shape"/>; null for a static collider.</summary>
    internal RigidBody? Owner { get; set; }

    /// <summary>Its own Jitter body while static.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody { get; set; }

    /// <summary>Pose of the object when the static body was last placed, to notice code moving it.</summary>
    internal Vector3 PlacedPosition { get; set; }

    internal Quaternion PlacedRotation { get; set; }

    /// <summary>Index in the physics world's list of static colliders, or -1.</summary>
    internal int StaticIndex { get; set; } = -1;

    /// <summary>Waiting in the physics world's queue of colliders to (re)attach.</summary>
    internal bool Queued { get; set; }

    /// <summary>The shape's size in world units, with the object's scale applied.</summary>
    internal abstract ShapeSize MeasureShape(Vector3 scale);

    protected internal override void OnEnable() => Runtime.Physics.Register(this);

    protected internal override void OnDisable() => Runtime.Physics.Unregister(this);

    protected void ShapeChanged()
    {
        if (Shape is not null) Runtime.Physics.Requeue(this);
    }
}

public sealed class BoxCollider : Collider
{
    [Authored] internal Vector3 _size = Vector3.One;

    /// <summary>Full extents in local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override ShapeSize MeasureShape(Vector3 scale) => ShapeSize.Box(_size * Vector3.Abs(scale));
}

public sealed class SphereCollider : Collider
{
    [Authored] private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    internal override ShapeSize MeasureShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return ShapeSize.Sphere(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}

public sealed class CapsuleCollider : Collider
{
    [Authored] private float _radius = 0.5f;
    [Authored] private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>End to end along the local Y axis, the caps included.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    internal override ShapeSize MeasureShape(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return ShapeSize.Capsule(_radius * MathF.Max(s.X, s.Z), _height * s.Y);
    }
}
