using Skarnet.Engine.Scenes;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Skarnet.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<JitterBody> _island = new(512);
    private int _retirementPass;

    /// <summary>
    /// Freezes the dynamic bodies below the cleanup's object that have settled, and adds to
    /// <paramref name="retiring"/> the objects of those it retires now: a body fallen off the map on its own, a resting
    /// pile only as a whole, once every body in it has rested long enough, so nothing is left hanging where a retired
    /// body held it up. A pile goes from the outside in (breadth first, taken last to first), so what is left of it
    /// stays one island for Jitter, which splits none.
    /// </summary>
    internal void TendDebris(DebrisCleanup cleanup, float now, List<SceneObject> retiring)
    {
        var pass = ++_retirementPass;
        var root = cleanup.Transform;
        foreach (var body in _bodies)
        {
            if (body.IsKinematic || !IsBelow(body.Transform, root)) continue;
            DebrisCleanup.UpdateSettling(body, now);
            if (!body.Frozen && cleanup.HasSettled(body, now)) Freeze(body);
            DebrisCleanup.UpdateRest(body, now);
            if (cleanup.HasFallenOff(body)) retiring.Add(body.SceneObject);
        }
        foreach (var body in _bodies)
        {
            if (body.RetirementPass == pass || body.IsKinematic || !cleanup.HasRested(body, now) || !IsBelow(body.Transform, root)) continue;
            if (CollectIsland(body, cleanup, root, now, pass))
            {
                for (var i = _island.Count - 1; i >= 0; i--) retiring.Add(((RigidBody)_island[i].Tag!).SceneObject);
            }
            _island.Clear();
        }
    }

    /// <summary>
    /// The bodies connected to <paramref name="start"/>, breadth first into <see cref="_island"/>, each marked with
    /// this pass; true when every one of them is debris of this cleanup that has rested long enough. Jitter connects
    /// the dynamic bodies in contact; frozen ones, static to it, are found by the boxes that touch.
    /// </summary>
    private bool CollectIsland(RigidBody start, DebrisCleanup cleanup, Transform root, float now, int pass)
    {
        var retirable = true;
        start.RetirementPass = pass;
        _island.Add(start.Body!);
        for (var next = 0; next < _island.Count; next++)
        {
            var body = _island[next];
            var connections = body.Connections;
            for (var i = 0; i < connections.Count; i++)
            {
                if (connections[i].Tag is not RigidBody owner) retirable = false;
                else retirable &= JoinIsland(owner, cleanup, root, now, pass);
            }
            if (_frozenBodies == 0) continue;
            var shapes = body.Shapes;
            for (var i = 0; i < shapes.Count; i++)
            {
                CollectTouching(shapes[i].WorldBoundingBox, exclude: (RigidBody)body.Tag!);
                foreach (var owner in _touching) retirable &= JoinIsland(owner, cleanup, root, now, pass);
                _touching.Clear();
            }
        }
        return retirable;
    }

    /// <summary>Adds a neighbour to the island unless it is in already; false when it keeps the island from retiring.</summary>
    private bool JoinIsland(RigidBody owner, DebrisCleanup cleanup, Transform root, float now, int pass)
    {
        if (owner.RetirementPass == pass) return true;
        owner.RetirementPass = pass;
        _island.Add(owner.Body!);
        return !owner.IsKinematic && cleanup.HasRested(owner, now) && IsBelow(owner.Transform, root);
    }

    private static bool IsBelow(Transform transform, Transform root)
    {
        for (var t = transform.Parent; t is not null; t = t.Parent)
        {
            if (t == root) return true;
        }
        return false;
    }
}
