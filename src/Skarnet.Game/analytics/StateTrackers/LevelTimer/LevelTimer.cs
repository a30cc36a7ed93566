using Skarnet.Engine.Timing;

namespace Modules.KelmarPack.StateTrackers.LevelTimer;

/// <summary>Times an attempt on the engine's frame clock (scaled seconds, constant within a frame).</summary>
public sealed class LevelTimer : ILevelTimerService
{
    private readonly GameTime _clock;
    private float _startTime;
    private float _endTime;
    private bool _active;

    public LevelTimer(GameTime clock) => _clock = clock;

    public void LevelStarted()
    {
        _active = true;
        _startTime = _clock.Time;
    }

    public void LevelCompleted()
    {
        _active = false;
        _endTime = _clock.Time;
    }

    public int GetCurrentTime() => (int)((_active ? _clock.Time : _endTime) - _startTime);
}
