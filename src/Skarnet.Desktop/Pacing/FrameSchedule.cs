using Skarnet.Engine.Timing;

namespace Skarnet.Desktop.Pacing;

/// <summary>
/// When each frame should hand over to the next, on an absolute schedule: every frame starts one period after the
/// one before was due to, so a frame that ends a little late leaves the next one less time instead of pushing every
/// later frame back. A frame late by more than a whole period starts the schedule afresh from the moment it ended,
/// so the frames after a stall do not rush to make it up.
/// </summary>
internal sealed class FrameSchedule(IClock clock)
{
    private double? _frameStart;

    /// <summary>
    /// Called as a frame's work ends: when the next frame should start at this many frames per second (now or
    /// earlier: start it at once). The first frame only starts the schedule.
    /// </summary>
    public double NextFrameStart(int framesPerSecond)
    {
        var now = clock.Now;
        var period = 1.0 / framesPerSecond;
        var due = _frameStart is { } start ? start + period : now;
        _frameStart = now - due > period ? now : due;
        return _frameStart.Value;
    }

    /// <summary>Forgets the schedule, for while something else paces the frames; the next frame starts it again.</summary>
    public void Restart() => _frameStart = null;
}
