using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skarnet.Engine.Physics;

/// <summary>
/// Solid box pairs collide here, by <see cref="BoxCollision"/>, and go no further; every other pair (a sphere, a
/// capsule, a trigger) goes on to Jitter's own test. Runs on the step's worker threads: it keeps no state, and
/// Jitter takes contacts from any thread.
/// </summary>
internal sealed class BoxPairFilter(World world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape { Size.Kind: ShapeKind.Box, Collider.IsTrigger: false } a ||
            proxyB is not ColliderShape { Size.Kind: ShapeKind.Box, Collider.IsTrigger: false } b) return true;
        // Jitter orders a pair's shapes by id, so its contact stays one arbiter whichever way the tree found it.
        if (b.ShapeId < a.ShapeId) (a, b) = (b, a);
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        if (!bodyA.IsActive && !bodyB.IsActive) return false;
        if (bodyA.MotionType != MotionType.Dynamic && bodyB.MotionType != MotionType.Dynamic) return false;

        Span<BoxCollision.Contact> contacts = stackalloc BoxCollision.Contact[BoxCollision.MaxPoints];
        var count = BoxCollision.Collide(a.Box, b.Box, contacts, out var normal);
        if (count == 0) return false;
        world.GetOrCreateArbiter(a.ShapeId, b.ShapeId, bodyA, bodyB, out var arbiter);
        JVector direction = normal;
        for (var i = 0; i < count; i++)
        {
            JVector pointA = contacts[i].PointA;
            JVector pointB = contacts[i].PointB;
            world.RegisterContact(arbiter, pointA, pointB, direction);
        }
        return false;
    }
}
