using System.Diagnostics;
using Modules.Automation;
using Modules.Skarnet.UI;
using Skarnet.Engine;
using Skarnet.Engine.UI;
using UICoreECS;

namespace Skarnet.Desktop.Stats;

/// <summary>
/// What `--stats` needs beside the runtime's counters: the wall time of each frame from the first second after
/// launch on, whole and without the wait for the next frame, and the time from launch to the first frame that
/// shows the tap-to-start screen.
/// </summary>
internal sealed class SessionRecorder
{
    /// <summary>Frames that start sooner than this after launch are start-up, not play, and are left out.</summary>
    public const double WarmUpSeconds = 1.0;

    private readonly GameScreens _screens = new();
    private long _frameStart;
    private long _workEnd;

    public SessionRecorder(int expectedFrames = FrameTimes.DefaultCapacity)
    {
        FrameTimes = new FrameTimes(expectedFrames);
        WorkTimes = new FrameTimes(expectedFrames);
    }

    /// <summary>Whole frames: the work and the wait for the next frame.</summary>
    public FrameTimes FrameTimes { get; }

    /// <summary>The frames' work alone, up to <see cref="WorkEnded"/>; the whole frame for one that does not mark it.</summary>
    public FrameTimes WorkTimes { get; }

    /// <summary>Launch to the first frame showing tap to start, in milliseconds; null until one has.</summary>
    public double? StartupMilliseconds { get; private set; }

    /// <summary>The frame time buffer for a run of this many frames, when the run says (else an hour's worth).</summary>
    public static int ExpectedFrames(RunLimits limits, double? secondsPerFrame)
    {
        var frames = limits.Frames ?? (limits.Seconds is { } seconds && secondsPerFrame is { } step ? (int)Math.Min(int.MaxValue / 2, Math.Ceiling(seconds / step) + 1) : FrameTimes.DefaultCapacity);
        return Math.Max(1, frames);
    }

    /// <summary>A screen is on the picture once its object is active and its fade has begun.</summary>
    private static bool IsDrawn(ECSUIScreen screen) =>
        screen.SceneObject.ActiveInHierarchy && (screen.GetComponent<CanvasGroup>() is not { } group || group.Alpha > 0f);

    public void FrameStarting()
    {
        _frameStart = Stopwatch.GetTimestamp();
        _workEnd = 0;
    }

    /// <summary>The frame's work is done; what follows until <see cref="FrameEnded"/> is the wait for the next frame.</summary>
    public void WorkEnded() => _workEnd = Stopwatch.GetTimestamp();

    /// <summary>Ends the frame begun by <see cref="FrameStarting"/>.</summary>
    public void FrameEnded(EngineRuntime runtime)
    {
        var end = Stopwatch.GetTimestamp();
        var milliseconds = Stopwatch.GetElapsedTime(_frameStart, end).TotalMilliseconds;
        var sinceLaunch = LaunchClock.Seconds;
        if (sinceLaunch - milliseconds / 1000.0 >= WarmUpSeconds)
        {
            FrameTimes.Add(milliseconds);
            WorkTimes.Add(Stopwatch.GetElapsedTime(_frameStart, _workEnd == 0 ? end : _workEnd).TotalMilliseconds);
        }
        if (StartupMilliseconds is null && _screens.Shown(runtime) is { ID: (int)MainScreens.TTS } screen && IsDrawn(screen))
            StartupMilliseconds = sinceLaunch * 1000.0;
    }
}
