using Skarnet.Engine.Scenes;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Skarnet.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<JitterBody> _island = new(64);
    private int _retirementPass;

    /// <summary>
    /// Adds to <paramref name="retiring"/> the objects of the dynamic bodies below the cleanup's object that it
    /// retires now: a body fallen off the map on its own, a resting pile only as a whole, once every body in it has
    /// rested long enough, so nothing is left hanging where a retired body held it up. A pile goes from the outside in
    /// (breadth first, taken last to first), so what is left of it stays one island for Jitter, which splits none.
    /// </summary>
    internal void FindRetiring(DebrisCleanup cleanup, float now, List<SceneObject> retiring)
    {
        var pass = ++_retirementPass;
        var root = cleanup.Transform;
        foreach (var body in _bodies)
        {
            if (body.IsKinematic || !IsBelow(body.Transform, root)) continue;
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
    /// this pass; true when every one of them is debris of this cleanup that has rested long enough.
    /// </summary>
    private bool CollectIsland(RigidBody start, DebrisCleanup cleanup, Transform root, float now, int pass)
    {
        var retirable = true;
        start.RetirementPass = pass;
        _island.Add(start.Body!);
        for (var next = 0; next < _island.Count; next++)
        {
            var connections = _island[next].Connections;
            for (var i = 0; i < connections.Count; i++)
            {
                var neighbour = connections[i];
                if (neighbour.Tag is not RigidBody owner)
                {
                    retirable = false;
                    continue;
                }
                if (owner.RetirementPass == pass) continue;
                owner.RetirementPass = pass;
                _island.Add(neighbour);
                if (owner.IsKinematic || !cleanup.HasRested(owner, now) || !IsBelow(owner.Transform, root)) retirable = false;
            }
        }
        return retirable;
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
