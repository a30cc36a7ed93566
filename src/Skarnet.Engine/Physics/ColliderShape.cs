using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skarnet.Engine.Physics;

public enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}

/// <summary>
/// The size of a collider's shape in world units (its object's scale applied): half extents for a box, the radius
/// for a sphere, radius and half length of the straight part (along local Y) for a capsule.
/// </summary>
public readonly record struct ShapeSize(ShapeKind Kind, Vector3 HalfExtents, float Radius, float HalfLength)
{
    // Jitter rejects degenerate shapes; a collider scaled to nothing keeps a sliver.
    private const float Smallest = 1e-4f;

    public static ShapeSize Box(Vector3 size) => new(ShapeKind.Box, Vector3.Max(size * 0.5f, new Vector3(Smallest)), 0f, 0f);

    public static ShapeSize Sphere(float radius) => new(ShapeKind.Sphere, Vector3.Zero, MathF.Max(radius, Smallest), 0f);

    /// <param name="height">End to end, the caps included.</param>
    public static ShapeSize Capsule(float radius, float height)
    {
        radius = MathF.Max(radius, Smallest);
        return new ShapeSize(ShapeKind.Capsule, Vector3.Zero, radius, MathF.Max(height * 0.5f - radius, 0f));
    }

    internal RigidBodyShape CreateShape() => Kind switch
    {
        ShapeKind.Box => new BoxShape(HalfExtents * 2f),
        ShapeKind.Sphere => new SphereShape(Radius),
        _ => new CapsuleShape(Radius, HalfLength * 2f),
    };
}

/// <summary>A collider's shape where the simulation has it now: its size in world units and the pose of its centre.</summary>
public readonly record struct ColliderGeometry(ShapeSize Size, Vector3 Position, Quaternion Rotation);

/// <summary>
/// The Jitter shape of one collider: its size and its pose in the frame of the body that carries it, and the
/// collider it stands for (Jitter's tree and callbacks hand back shapes).
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, ShapeSize size, Vector3 localPosition, Quaternion localRotation)
        : base(size.CreateShape(), localPosition, JMatrix.CreateFromQuaternion(localRotation))
    {
        _collider = collider;
        Size = size;
        LocalPosition = localPosition;
        LocalRotation = localRotation;
    }

    private Collider? _collider;

    public Collider Collider => _collider ?? throw new InvalidOperationException($"Shape {ShapeId} has left the simulation and stands for no collider.");

    /// <summary>Its body has left the simulation; until the next step takes the shape out of the broadphase, queries pass it by.</summary>
    public bool Leaving => _collider is null;

    /// <summary>
    /// Lets go of the collider as its body leaves: the broadphase keeps the shape until the next step, and through it
    /// the scene it stood for would stay reachable, out of reach of the collection that follows a level swap.
    /// </summary>
    public void Leave() => _collider = null;

    public ShapeSize Size { get; }

    public Vector3 LocalPosition { get; }

    public Quaternion LocalRotation { get; }

    /// <summary>The shape where its body stands now.</summary>
    public ColliderGeometry Geometry
    {
        get
        {
            Pose(out var position, out var rotation);
            return new ColliderGeometry(Size, position, rotation);
        }
    }

    /// <summary>A box collider's box where its body stands now.</summary>
    public BoxCollision.Box Box
    {
        get
        {
            Pose(out var position, out var rotation);
            return new BoxCollision.Box(position, rotation, Size.HalfExtents);
        }
    }

    /// <summary>Exact test of this shape, where its body stands now, against a sphere.</summary>
    public bool OverlapsSphere(Vector3 center, float radius)
    {
        Pose(out var origin, out var rotation);
        var local = Vector3.Transform(center - origin, Quaternion.Conjugate(rotation));
        Vector3 closest = Size.Kind switch
        {
            ShapeKind.Box => Vector3.Clamp(local, -Size.HalfExtents, Size.HalfExtents),
            ShapeKind.Sphere => Vector3.Zero,
            _ => new Vector3(0f, Math.Clamp(local.Y, -Size.HalfLength, Size.HalfLength), 0f),
        };
        var reach = radius + Size.Radius;
        return Vector3.DistanceSquared(local, closest) <= reach * reach;
    }

    /// <summary>Where the shape's centre is and how it is turned, with its body where it stands now.</summary>
    private void Pose(out Vector3 position, out Quaternion rotation)
    {
        var body = RigidBody;
        Quaternion bodyRotation = body.Orientation;
        Vector3 bodyPosition = body.Position;
        position = bodyPosition + Vector3.Transform(LocalPosition, bodyRotation);
        rotation = bodyRotation * LocalRotation;
    }
}
