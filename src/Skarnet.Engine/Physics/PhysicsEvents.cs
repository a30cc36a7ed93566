using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Physics;

/// <summary>
/// Contact entries of a step. Jitter raises an arbiter's begin on the main thread, once for each of its two
/// bodies; the first raise is copied (arbiters are recycled) and both parties hear of it after the step, in the
/// order of the shapes' creation.
/// </summary>
internal sealed class ContactEvents
{
    private static readonly Action<SceneComponent, Collision> Enter = static (component, collision) => component.OnCollisionEnter(collision);

    private readonly PhysicsWorld _physics;
    private readonly List<Contact> _pending = new();
    private Arbiter? _last;

    public ContactEvents(PhysicsWorld physics) => _physics = physics;

    public void Record(Arbiter arbiter)
    {
        if (ReferenceEquals(arbiter, _last)) return;
        _last = arbiter;
        ref var data = ref arbiter.Handle.Data;
        if (!_physics.TryGetShape(data.Key.Key1, out var first) || !_physics.TryGetShape(data.Key.Key2, out var second)) return;
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        // Jitter's normal pushes the second body away from the first.
        Vector3 point, normal;
        if (FirstPoint(ref data, out var contact))
        {
            point = (Vector3)body1.Position + contact.RelativePosition1;
            normal = contact.Normal;
        }
        else
        {
            point = ((Vector3)body1.Position + body2.Position) * 0.5f;
            normal = Vector3.Normalize((Vector3)body2.Position - body1.Position);
        }
        var shape1 = first.RigidBody == body1 ? first : second;
        var shape2 = ReferenceEquals(shape1, first) ? second : first;
        var order = (Math.Min(first.ShapeId, second.ShapeId), Math.Max(first.ShapeId, second.ShapeId));
        _pending.Add(new Contact(order, shape1.Collider, shape2.Collider, point, normal, body1.Velocity, body2.Velocity));
    }

    public void EndStep() => _last = null;

    public void Deliver()
    {
        // Multithreaded steps begin arbiters in any order; shape ids follow creation, the same from run to run.
        _pending.Sort(static (x, y) => x.Order.CompareTo(y.Order));
        foreach (var contact in _pending)
        {
            var relative = contact.Velocity1 - contact.Velocity2;
            _physics.Notify(contact.Collider1, new Collision(contact.Collider2, contact.Point, -contact.Normal, relative), Enter, "collision");
            _physics.Notify(contact.Collider2, new Collision(contact.Collider1, contact.Point, contact.Normal, -relative), Enter, "collision");
        }
        _pending.Clear();
    }

    private static bool FirstPoint(ref ContactData data, out ContactData.Contact contact)
    {
        var used = data.UsageMask;
        if ((used & ContactData.MaskContact0) != 0) { contact = data.Contact0; return true; }
        if ((used & ContactData.MaskContact1) != 0) { contact = data.Contact1; return true; }
        if ((used & ContactData.MaskContact2) != 0) { contact = data.Contact2; return true; }
        if ((used & ContactData.MaskContact3) != 0) { contact = data.Contact3; return true; }
        contact = default;
        return false;
    }

    private readonly record struct Contact((ulong, ulong) Order, Collider Collider1, Collider Collider2, Vector3 Point, Vector3 Normal, Vector3 Velocity1, Vector3 Velocity2);
}

/// <summary>
/// Trigger entries. Jitter has no triggers: the narrow phase filter records every pair with a trigger in it (on
/// worker threads) and keeps it from becoming a contact; after the step the pairs are compared with the last step's.
/// A pair whose shapes were not tested (bodies asleep) stays known while their bounds still overlap, so sleeping
/// brings no second entry.
/// </summary>
internal sealed class TriggerEvents : INarrowPhaseFilter
{
    private static readonly Action<SceneComponent, Collider> Enter = static (component, other) => component.OnTriggerEnter(other);

    private readonly PhysicsWorld _physics;
    private readonly Lock _overlapsLock = new();
    private readonly List<ShapePair> _overlaps = new();
    private readonly List<ShapePair> _entered = new();
    private HashSet<(ulong, ulong)> _known = new();
    private HashSet<(ulong, ulong)> _seen = new();

    public TriggerEvents(PhysicsWorld physics) => _physics = physics;

    public INarrowPhaseFilter Filter => this;

    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not ColliderShape a || shapeB is not ColliderShape b) return true;
        if (!a.Collider.IsTrigger && !b.Collider.IsTrigger) return true;
        var pair = a.ShapeId < b.ShapeId ? new ShapePair(a, b) : new ShapePair(b, a);
        lock (_overlapsLock) _overlaps.Add(pair);
        return false;
    }

    public void Collect()
    {
        // Worker threads add in any order; sorting keeps the entries' order the same from run to run.
        _overlaps.Sort(static (x, y) => x.Key.CompareTo(y.Key));
        foreach (var pair in _overlaps)
        {
            if (_seen.Add(pair.Key) && !_known.Contains(pair.Key)) _entered.Add(pair);
        }
        foreach (var key in _known)
        {
            if (_seen.Contains(key)) continue;
            if (!_physics.TryGetShape(key.Item1, out var a) || !_physics.TryGetShape(key.Item2, out var b)) continue;
            var boundsA = a.WorldBoundingBox;
            var boundsB = b.WorldBoundingBox;
            if (!JBoundingBox.Disjoint(boundsA, boundsB)) _seen.Add(key);
        }
        (_known, _seen) = (_seen, _known);
        _seen.Clear();
        _overlaps.Clear();
    }

    public void Deliver()
    {
        foreach (var pair in _entered)
        {
            _physics.Notify(pair.FirstCollider, pair.SecondCollider, Enter, "trigger");
            _physics.Notify(pair.SecondCollider, pair.FirstCollider, Enter, "trigger");
        }
        _entered.Clear();
    }

    /// <summary>Two shapes met in a step, with their colliders as they were then: an earlier entry's callback may take a shape out before this one's.</summary>
    private readonly record struct ShapePair(ColliderShape First, ColliderShape Second)
    {
        public Collider FirstCollider { get; } = First.Collider;

        public Collider SecondCollider { get; } = Second.Collider;

        public (ulong, ulong) Key => (First.ShapeId, Second.ShapeId);
    }
}
