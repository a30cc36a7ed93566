using Skarnet.Engine.Content;
using Skarnet.Engine.Diagnostics;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Physics;

/// <summary>
/// Retires the debris below its object so a long round never slows down: every frame, a dynamic body below it that
/// has fallen below <see cref="LowestHeight"/> (off the map), and a pile of them that has lain asleep for
/// <see cref="RestSeconds"/> of game time, have their objects deactivated, which takes them out of the simulation and
/// the draw lists. A body that wakes starts its rest again; a pile waits for its last body to have rested, and a pile
/// that touches anything but such debris stays. Kinematic bodies, and bodies elsewhere in the scene, are never
/// touched. Put it on a level's root.
/// </summary>
public sealed class DebrisCleanup : SceneComponent
{
    [Authored] private float _restSeconds = 12f;
    [Authored] private float _lowestHeight = -20f;

    private readonly List<SceneObject> _retiring = new(64);
    private StatCounter? _retired;

    /// <summary>Seconds a body lies asleep before it is retired.</summary>
    public float RestSeconds { get => _restSeconds; set => _restSeconds = value; }

    /// <summary>World height below which a body has fallen off the map and is retired at once.</summary>
    public float LowestHeight { get => _lowestHeight; set => _lowestHeight = value; }

    protected internal override void OnEnable() => _retired = Runtime.Stats.Counter("fragments_retired");

    protected internal override void OnFrame()
    {
        Runtime.Physics.FindRetiring(this, Runtime.Time.Time, _retiring);
        // Deactivating takes the body out of the list being read, so it waits until the pass is over.
        foreach (var debris in _retiring) debris.SetActive(false);
        _retired!.Increment(_retiring.Count);
        _retiring.Clear();
    }

    /// <summary>Notes when the body fell asleep, or that it moves again.</summary>
    internal static void UpdateRest(RigidBody body, float now)
    {
        if (!body.IsSleeping) body.AsleepSince = float.NaN;
        else if (float.IsNaN(body.AsleepSince)) body.AsleepSince = now;
    }

    internal bool HasFallenOff(RigidBody body) => body.Position.Y < _lowestHeight;

    internal bool HasRested(RigidBody body, float now) => !float.IsNaN(body.AsleepSince) && now - body.AsleepSince >= _restSeconds && !HasFallenOff(body);
}
