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

    /// <summary>A static body without shapes, as a fresh one would be once made static.</summary>
    private JitterBody TakeBody() => _spareBodies.TryPop(out var spare) ? spare : CreateSpareBody();

    private JitterBody CreateSpareBody()
    {
        var body = EnsureWorld().CreateRigidBody();
        body.MotionType = MotionType.Static;
        // Subscribed once for the body's life: a spare has no shapes, so it reports no contacts.
        body.BeginCollide += _onBeginCollide;
        return body;
    }

    /// <summary>Takes the body out of play: its shapes leave the broadphase and its contacts go with them.</summary>
    private void ReleaseBody(JitterBody body)
    {
        var shapes = body.Shapes;
        for (var i = shapes.Count - 1; i >= 0; i--) body.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
        // Static clears the velocities, the pending forces and the connections, and puts the body to sleep.
        body.MotionType = MotionType.Static;
        body.Tag = null;
        _spareBodies.Push(body);
    }
}
