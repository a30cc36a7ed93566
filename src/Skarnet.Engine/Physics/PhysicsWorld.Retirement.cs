using Skarnet.Engine.Scenes;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Skarnet.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // A pile held by something that is not debris is looked at again this long after.
    private const float HeldPileRecheckSeconds = 1f;

    private readonly List<JitterBody> _island = new(512);
    private int _retirementPass;
    private float _islandDue;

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
            if (body.RetirementPass == pass || now < body.RetireCheckAt || body.IsKinematic || !cleanup.HasRested(body, now) || !IsBelow(body.Transform, root)) continue;
            if (CollectIsland(body, cleanup, root, now, pass))
            {
                for (var i = _island.Count - 1; i >= 0; i--) retiring.Add(((RigidBody)_island[i].Tag!).SceneObject);
            }
            else
            {
                // Until then the pile cannot have rested as a whole, whatever joins it or wakes in it.
                foreach (var member in _island) ((RigidBody)member.Tag!).RetireCheckAt = _islandDue;
            }
            _island.Clear();
        }
    }

    /// <summary>
    /// The bodies connected to <paramref name="start"/>, breadth first into <see cref="_island"/>, each marked with
    /// this pass; true when every one of them is debris of this cleanup that has rested long enough, else
    /// <see cref="_islandDue"/> is the earliest time it may be. Jitter connects the dynamic bodies in contact; frozen
    /// ones, static to it, are found by the boxes that touch.
    /// </summary>
    private bool CollectIsland(RigidBody start, DebrisCleanup cleanup, Transform root, float now, int pass)
    {
        var retirable = true;
        _islandDue = cleanup.RestEnds(start, now);
        start.RetirementPass = pass;
        _island.Add(start.Body!);
        for (var next = 0; next < _island.Count; next++)
        {
            var body = _island[next];
            var connections = body.Connections;
            for (var i = 0; i < connections.Count; i++)
            {
                if (connections[i].Tag is RigidBody owner) retirable &= JoinIsland(owner, cleanup, root, now, pass);
                else retirable = Held(now);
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

    /// <summary>Adds a neighbour to the island unless it is in already; false when it keeps the island from retiring now.</summary>
    private bool JoinIsland(RigidBody owner, DebrisCleanup cleanup, Transform root, float now, int pass)
    {
        if (owner.RetirementPass == pass) return true;
        owner.RetirementPass = pass;
        _island.Add(owner.Body!);
        if (owner.IsKinematic || !IsBelow(owner.Transform, root)) return Held(now);
        _islandDue = MathF.Max(_islandDue, cleanup.RestEnds(owner, now));
        return cleanup.HasRested(owner, now);
    }

    /// <summary>Something that is not debris holds the island: it stays, and is looked at again a while later.</summary>
    private bool Held(float now)
    {
        _islandDue = MathF.Max(_islandDue, now + HeldPileRecheckSeconds);
        return false;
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
