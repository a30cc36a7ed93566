using Jitter2.Dynamics;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Skarnet.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Bodies that left the simulation wait here, static and without shapes (so they cost no step and meet nothing),
    // for the next to join: fragments handed to physics during play, and the next level's colliders, take these
    // instead of allocating Jitter bodies that would only be collected, at a cost, when the next level loads.
    private readonly Stack<JitterBody> _spareBodies = new(1024);

    /// <summary>Jitter bodies in the world, in use or spare.</summary>
    internal int JitterBodyCount => _world?.RigidBodies.Count ?? 0;

    // Bodies that left with their shapes still in the broadphase. Taking a level's shapes out of the tree cost about
    // a millisecond in the frame that swaps levels, which is the heaviest of all; the shapes are shut out of every
    // query at once instead (ColliderShape.Leaving) and taken out at the start of the next step, before anything
    // joins: the next level's colliders went into a tree still holding the old level's shapes, where they stand,
    // more slowly than the removal saved.
    private readonly Queue<JitterBody> _leavingBodies = new(1024);

    /// <summary>Bodies that left and whose shapes are still to be taken out of the broadphase.</summary>
    internal int LeavingBodyCount => _leavingBodies.Count;

    /// <summary>A static body without shapes, as a fresh one would be once made static.</summary>
    private JitterBody TakeBody()
    {
        if (_spareBodies.TryPop(out var spare)) return spare;
        if (_leavingBodies.TryDequeue(out var leaving))
        {
            ClearShapes(leaving);
            return leaving;
        }
        return CreateSpareBody();
    }

    private JitterBody CreateSpareBody()
    {
        var body = EnsureWorld().CreateRigidBody();
        body.MotionType = MotionType.Static;
        // Subscribed once for the body's life: a spare has no shapes, so it reports no contacts.
        body.BeginCollide += _onBeginCollide;
        return body;
    }

    /// <summary>
    /// Takes the body out of play: it stops moving and no query finds its shapes from now on; they leave the
    /// broadphase, with their contacts, at the start of the next step (<see cref="ClearLeavingBodies"/>).
    /// </summary>
    private void ReleaseBody(JitterBody body)
    {
        var shapes = body.Shapes;
        for (var i = 0; i < shapes.Count; i++) ((ColliderShape)shapes[i]).Leave();
        // Static clears the velocities, the pending forces and the connections, and puts the body to sleep.
        body.MotionType = MotionType.Static;
        body.Tag = null;
        _leavingBodies.Enqueue(body);
    }

    private void ClearLeavingBodies()
    {
        while (_leavingBodies.TryDequeue(out var body))
        {
            ClearShapes(body);
            _spareBodies.Push(body);
        }
    }

    private static void ClearShapes(JitterBody body)
    {
        var shapes = body.Shapes;
        for (var i = shapes.Count - 1; i >= 0; i--) body.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
    }
}
