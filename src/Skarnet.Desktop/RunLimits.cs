using Skarnet.Engine.Timing;

namespace Skarnet.Desktop;

/// <summary>When a run stops by itself: after a number of frames, or a span of (unscaled) game time.</summary>
internal readonly record struct RunLimits(int? Frames, double? Seconds)
{
    // A sum of fixed steps lands a hair either side of a round number of seconds; this is far below any frame.
    private const double SecondsTolerance = 1e-4;

    /// <summary>Why the run should stop after the frame just ticked, or null to go on.</summary>
    public string? Reached(GameTime time)
    {
        if (Frames is { } frames && time.FrameCount >= frames) return "frame limit";
        if (Seconds is { } seconds && time.UnscaledTime >= seconds - SecondsTolerance) return "time limit";
        return null;
    }

    public string Describe() => (Frames, Seconds) switch
    {
        (null, null) => "no limit",
        ({ } frames, null) => $"up to {frames} frames",
        (null, { } seconds) => $"up to {seconds:0.###} s",
        ({ } frames, { } seconds) => $"up to {frames} frames or {seconds:0.###} s",
    };
}
