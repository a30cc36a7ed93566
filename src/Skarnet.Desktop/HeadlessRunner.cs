using Skarnet.Engine.Timing;

namespace Skarnet.Desktop;

/// <summary>Runs the game without a window: a manual clock advanced by a fixed step per frame. Never touches raylib.</summary>
internal static class HeadlessRunner
{
    public const double DefaultFixedDeltaSeconds = 1.0 / 60.0;

    public static int Run(RunSettings settings)
    {
        var clock = new ManualClock();
        var runtime = RuntimeStartup.Create(settings.ContentRoot, settings.DataDirectory, clock);
        var step = settings.FixedDeltaSeconds ?? DefaultFixedDeltaSeconds;
        using var termination = new TerminationSignal();
        runtime.Log.Info(
            $"Headless run: {step:0.######} s per frame, {settings.Limits.Describe()}, content {settings.ContentRoot}, data {settings.DataDirectory}");
        if (!RuntimeStartup.TryBoot(runtime)) return ExitCodes.Failure;

        string? stopReason = null;
        while (stopReason is null)
        {
            if (termination.Requested)
            {
                stopReason = "interrupted";
                break;
            }
            clock.Advance(step);
            runtime.Tick();
            stopReason = runtime.QuitRequested ? "the game quit" : settings.Limits.Reached(runtime.Time);
        }

        runtime.Log.Info(
            $"Headless run ended after {runtime.Time.FrameCount} frames, {runtime.Time.UnscaledTime:0.###} s of game time ({stopReason}).");
        return ExitCodes.Success;
    }
}
