using Skarnet.Engine.Content;
using Skarnet.Engine.Diagnostics;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Physics;

/// <summary>
/// Keeps the debris below its object cheap so a long round never slows down. Every frame, a dynamic body below it
/// that has barely moved for <see cref="SettleSeconds"/> is frozen where it lies (it costs the physics step nothing
/// until something disturbs it); a body that has fallen below <see cref="LowestHeight"/> (off the map), and a pile of
/// them that has lain asleep or frozen for <see cref="RestSeconds"/> of game time, have their objects deactivated,
/// which takes them out of the simulation and the draw lists. A body that wakes starts its rest again; a pile waits
/// for its last body to have rested, and a pile that touches anything but such debris stays. Kinematic bodies, and
/// bodies elsewhere in the scene, are never touched. Put it on a level's root.
/// </summary>
public sealed class DebrisCleanup : SceneComponent
{
    [Authored] private float _restSeconds = 12f;
    [Authored] private float _lowestHeight = -20f;
    [Authored] private float _settleSeconds = 0.5f;

    // Slower than this a fragment only creeps; a thrown or falling one is far faster within a frame or two.
    private const float SettledSpeed = 0.3f;
    private const float SettledTurnRate = 0.6f;

    private readonly List<SceneObject> _retiring = new(1024);
    private StatCounter? _retired;

    /// <summary>Seconds a body lies asleep before it is retired.</summary>
    public float RestSeconds { get => _restSeconds; set => _restSeconds = value; }

    /// <summary>World height below which a body has fallen off the map and is retired at once.</summary>
    public float LowestHeight { get => _lowestHeight; set => _lowestHeight = value; }

    /// <summary>Seconds a body barely moves (or sleeps) before it is frozen where it lies.</summary>
    public float SettleSeconds { get => _settleSeconds; set => _settleSeconds = value; }

    protected internal override void OnEnable() => _retired = Runtime.Stats.Counter("fragments_retired");

    protected internal override void OnFrame()
    {
        Runtime.Physics.TendDebris(this, Runtime.Time.Time, _retiring);
        // Deactivating takes the body out of the list being read, so it waits until the pass is over.
        foreach (var debris in _retiring) debris.SetActive(false);
        _retired!.Increment(_retiring.Count);
        _retiring.Clear();
    }

    /// <summary>Notes when the body began to barely move (or sleep), or that it moves again.</summary>
    internal static void UpdateSettling(RigidBody body, float now)
    {
        var settled = body.IsSleeping ||
                      (body.Velocity.LengthSquared() < SettledSpeed * SettledSpeed && body.AngularVelocity.LengthSquared() < SettledTurnRate * SettledTurnRate);
        if (!settled) body.SettledSince = float.NaN;
        else if (float.IsNaN(body.SettledSince)) body.SettledSince = now;
    }

    /// <summary>Notes when the body fell asleep (or was frozen), or that it moves again.</summary>
    internal static void UpdateRest(RigidBody body, float now)
    {
        if (!body.IsSleeping) body.AsleepSince = float.NaN;
        else if (float.IsNaN(body.AsleepSince)) body.AsleepSince = now;
    }

    internal bool HasSettled(RigidBody body, float now) => !float.IsNaN(body.SettledSince) && now - body.SettledSince >= _settleSeconds;

    internal bool HasFallenOff(RigidBody body) => body.Position.Y < _lowestHeight;

    /// <summary>The earliest game time the body may have rested long enough, should it rest from now on.</summary>
    internal float RestEnds(RigidBody body, float now) => (float.IsNaN(body.AsleepSince) ? now : body.AsleepSince) + _restSeconds;

    internal bool HasRested(RigidBody body, float now) => !float.IsNaN(body.AsleepSince) && now - body.AsleepSince >= _restSeconds && !HasFallenOff(body);
}
