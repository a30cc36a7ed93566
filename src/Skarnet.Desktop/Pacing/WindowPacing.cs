using Raylib_cs;
using Skarnet.Engine.Timing;

namespace Skarnet.Desktop.Pacing;

/// <summary>
/// Holds the window to the game's requested frame rate, or leaves the pacing to vertical sync when the game asks for
/// it. raylib's own wait sleeps from the end of the last frame and never makes up for a sleep that overshot, so the
/// frames wait here instead, on a <see cref="FrameSchedule"/>: a coarse sleep, then a spin for the last stretch.
/// </summary>
internal sealed class WindowPacing
{
    public const int DefaultFrameRate = 60;

    /// <summary>A sleep can wake a millisecond or more late, so the last stretch before a frame's start is spun.</summary>
    private const double SpinSeconds = 0.002;

    private readonly RealClock _clock = new();
    private readonly FrameSchedule _schedule;
    private int _frameRate = DefaultFrameRate;
    private bool? _appliedVSync;

    public WindowPacing()
    {
        _schedule = new FrameSchedule(_clock);
        Raylib.SetTargetFPS(0);
    }

    /// <summary>Takes the game's requested frame rate and passes a change of vertical sync on to the window.</summary>
    public void Apply(GameTime time)
    {
        _frameRate = time.TargetFrameRate > 0 ? time.TargetFrameRate : DefaultFrameRate;
        var vSync = time.VSyncCount > 0;
        if (vSync == _appliedVSync) return;
        if (vSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        _appliedVSync = vSync;
    }

    /// <summary>After the frame is shown: waits for the next frame's start, unless the buffer swap waits for the display.</summary>
    public void WaitForNextFrame()
    {
        if (_appliedVSync == true)
        {
            _schedule.Restart();
            return;
        }
        var start = _schedule.NextFrameStart(_frameRate);
        for (var remaining = start - _clock.Now; remaining > 0; remaining = start - _clock.Now)
        {
            var sleepMilliseconds = (int)((remaining - SpinSeconds) * 1000.0);
            if (sleepMilliseconds > 0) Thread.Sleep(sleepMilliseconds);
            else Thread.SpinWait(20);
        }
    }
}
