/*
 * Plays the game in a loop with no real-time waiting of its own, so game time depends on the
 * number of frames and not on the machine's speed. The public entry creates the clock and hands it
 * to the startup code, which calls back with a runtime. The private overload boots that runtime,
 * then repeats advance, input, tick until there is a reason to stop. Preferences are flushed and
 * statistics written only after the loop.
 */
using Modules.Automation;
using Skarnet.Desktop.Stats;
using Skarnet.Engine;
using Skarnet.Engine.Audio;
using Skarnet.Engine.Input;
using Skarnet.Engine.Timing;

namespace Skarnet.Desktop;

/// <summary>Runs the game without a window: a manual clock advanced by a fixed step per frame. Never touches raylib.</summary>
internal static class HeadlessRunner
{
    public const double DefaultFixedDeltaSeconds = 1.0 / 60.0;

    /// <param name="afterFrame">Called after every frame; lets tests look into the run.</param>
    public static int Run(RunSettings settings, Action<EngineRuntime>? afterFrame = null)
    {
        var clock = new ManualClock();
        // The callback captures the same clock the runtime is started with, so advancing it in the
        // loop moves the runtime's time.
        return RuntimeStartup.Run(settings.ContentRoot, settings.DataDirectory, clock, runtime => Run(runtime, clock, settings, afterFrame));
    }

    private static int Run(EngineRuntime runtime, ManualClock clock, RunSettings settings, Action<EngineRuntime>? afterFrame)
    {
        var step = settings.FixedDeltaSeconds ?? DefaultFixedDeltaSeconds;
        using var termination = new TerminationSignal();
        runtime.Log.Info(
            $"Headless run: {step:0.######} s per frame, {settings.Limits.Describe()}, content {settings.ContentRoot}, data {settings.DataDirectory}");
        runtime.Log.Info($"{SoundService.Tag} headless: the game runs silent and counts the sounds it would play.");
        var script = settings.InputScript is { } input ? new InputScriptPlayer(input) : null;
        var autoPlayer = settings.Autoplay ? new AutoPlayer() : null;
        var recorder = settings.StatsPath is null ? null : new SessionRecorder(SessionRecorder.ExpectedFrames(settings.Limits, step));
        var startedAt = clock.Now;
        if (!RuntimeStartup.TryBoot(runtime)) return ExitCodes.Failure;

        string? stopReason = null;
        while (stopReason is null)
        {
            // Checked between frames, so an interrupted run still flushes preferences, writes its
            // statistics and can return Success.
            if (termination.Requested)
            {
                stopReason = "interrupted";
                break;
            }
            // The clock moves before input is fed: at 1/60 s per frame, the first frame plays
            // script events due by about 0.0167 s.
            clock.Advance(step);
            script?.FeedDue(clock.Now - startedAt, runtime.Pointer);
            autoPlayer?.Feed(runtime);
            recorder?.FrameStarting();
            runtime.Tick();
            recorder?.FrameEnded(runtime);
            afterFrame?.Invoke(runtime);
            // A null reason keeps the loop going; a quit takes precedence over a limit reached in
            // the same frame.
            stopReason = runtime.QuitRequested ? "the game quit" : settings.Limits.Reached(runtime.Time);
        }
        runtime.Preferences.FlushBeforeExit();

        if (script is not null)
            runtime.Log.Info($"Input script {settings.InputScript!.Source}: played {script.PlayedCount} of {settings.InputScript.Events.Count} events.");
        runtime.Log.Info(
            $"Headless run ended after {runtime.Time.FrameCount} frames, {runtime.Time.UnscaledTime:0.###} s of game time ({stopReason}).");
        if (recorder is not null && !SessionStatsFile.TryWrite(settings.StatsPath!, runtime, recorder)) return ExitCodes.Failure;
        return ExitCodes.Success;
    }
}
