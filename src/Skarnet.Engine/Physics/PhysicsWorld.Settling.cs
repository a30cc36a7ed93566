using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Skarnet.Engine.Physics;

/// <summary>
/// Settled debris is frozen: its Jitter body turns static, so a pile costs the step nothing, and what falls on it
/// lands as on the ground instead of waking the whole pile. A frozen body thaws, awake and dynamic again, when code
/// moves or pushes it, when a kinematic body sweeps into it, and when a solid shape near it leaves or moves (the
/// block it lay on breaks); frozen bodies touching a thawing one thaw with it, so nothing is left hanging.
/// </summary>
public sealed partial class PhysicsWorld
{
    // Resting contacts overlap by millimetres; boxes grown by this also find what only touches.
    private const float TouchMargin = 0.05f;

    private readonly List<JBoundingBox> _vacated = new(1024);
    private readonly List<RigidBody> _thawing = new(256);
    private readonly List<RigidBody> _touching = new(256);
    private int _frozenBodies;

    /// <summary>Bodies frozen as settled debris now.</summary>
    internal int FrozenBodyCount => _frozenBodies;

    internal void Freeze(RigidBody rigidBody)
    {
        EnsureNotStepping();
        // Static clears the velocities and the connections and takes the body out of the solver.
        rigidBody.Body!.MotionType = MotionType.Static;
        rigidBody.Frozen = true;
        _frozenBodies++;
    }

    /// <summary>Gives a frozen body back to physics, with every frozen body that touches it, and theirs in turn.</summary>
    internal void Thaw(RigidBody rigidBody)
    {
        if (!rigidBody.Frozen) return;
        EnsureNotStepping();
        MarkThawing(rigidBody);
        SpreadThaw();
    }

    /// <summary>A frozen body leaves the simulation.</summary>
    private void ForgetFrozen(RigidBody rigidBody)
    {
        if (!rigidBody.Frozen) return;
        rigidBody.Frozen = false;
        _frozenBodies--;
    }

    private void MarkThawing(RigidBody rigidBody)
    {
        ForgetFrozen(rigidBody);
        _thawing.Add(rigidBody);
    }

    /// <summary>Thaws the bodies marked, and the frozen bodies touching each, breadth first.</summary>
    private void SpreadThaw()
    {
        for (var next = 0; next < _thawing.Count; next++)
        {
            var rigidBody = _thawing[next];
            var body = rigidBody.Body!;
            body.MotionType = MotionType.Dynamic;
            body.SetMassInertia(rigidBody.Mass);
            body.SetActivationState(true);
            rigidBody.SettledSince = float.NaN;
            var shapes = body.Shapes;
            for (var i = 0; i < shapes.Count; i++) MarkFrozenTouching(shapes[i].WorldBoundingBox);
        }
        _thawing.Clear();
    }

    private void MarkFrozenTouching(in JBoundingBox box)
    {
        CollectTouching(box, exclude: null);
        foreach (var body in _touching)
        {
            if (body.Frozen) MarkThawing(body);
        }
        _touching.Clear();
    }

    /// <summary>Notes where a solid shape stood before it left or moved, for the next step to thaw what it held.</summary>
    private void NoteVacated(RigidBodyShape shape)
    {
        if (_frozenBodies > 0 && shape is ColliderShape { Collider.IsTrigger: false }) _vacated.Add(shape.WorldBoundingBox);
    }

    private void NoteVacated(JitterBody body)
    {
        if (_frozenBodies == 0) return;
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++) NoteVacated(shapes[i]);
    }

    /// <summary>Thaws what the shapes that left or moved since the last step held up; run before the step.</summary>
    private void ThawVacated()
    {
        if (_vacated.Count == 0) return;
        if (_frozenBodies > 0)
        {
            foreach (var box in _vacated) MarkFrozenTouching(box);
            SpreadThaw();
        }
        _vacated.Clear();
    }

    /// <summary>Thaws the frozen bodies in the way of a kinematic body's solid shapes over the coming step.</summary>
    private void ThawInWay(JitterBody body, Vector3 velocity, float dt)
    {
        if (_frozenBodies == 0) return;
        var reach = Vector3.Abs(velocity * dt);
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] is not ColliderShape { Collider.IsTrigger: false } shape) continue;
            var box = shape.WorldBoundingBox;
            MarkFrozenTouching(new JBoundingBox((Vector3)box.Min - reach, (Vector3)box.Max + reach));
        }
        SpreadThaw();
    }

    /// <summary>
    /// Fills <see cref="_touching"/> with the bodies other than <paramref name="exclude"/> whose solid shapes' boxes
    /// reach the box grown by <see cref="TouchMargin"/>; a body may appear once per shape.
    /// </summary>
    private void CollectTouching(in JBoundingBox box, RigidBody? exclude)
    {
        var margin = new Vector3(TouchMargin);
        var sink = new TouchingSink(_touching, exclude);
        _world!.DynamicTree.Query(ref sink, new JBoundingBox((Vector3)box.Min - margin, (Vector3)box.Max + margin));
    }

    private readonly struct TouchingSink(List<RigidBody> bodies, RigidBody? exclude) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item)
        {
            if (item is not ColliderShape { Leaving: false, Collider.IsTrigger: false } shape || shape.RigidBody.Tag is not RigidBody owner || owner == exclude) return;
            bodies.Add(owner);
        }
    }
}
