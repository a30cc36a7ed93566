using Modules.Utils;
using Skarnet.Ecs;

namespace Modules.Skarnet.Trackers;

/// <summary>
/// Issues the fixed-track tick, the slower clock on which distances and hits are tested: a <see cref="FixedTrack"/>
/// entity in every frame in which a step's worth of time has gathered. The first tick comes after half a step; at
/// most one tick is issued per frame, and the time beyond one step is dropped.
/// </summary>
public sealed class FixedTrackIssuer : IRunSystem
{
    private readonly World _world = null!;
    private readonly TimeService _time = null!;
    private readonly float _step;
    private float _delay;

    /// <param name="step">The tick period in seconds: the engine's physics step when the group is built.</param>
    public FixedTrackIssuer(float step)
    {
        _step = step;
        _delay = step * 0.5f;
    }

    public void Run()
    {
        _delay += _time.DeltaTime;
        if (_delay < _step) return;
        _time.FixedTrackDelta = _delay;
        _delay = 0f;
        _world.NewEntity().Get<FixedTrack>();
    }
}
