using Modules.Automation;
using Raylib_cs;
using Skarnet.Desktop.Audio;
using Skarnet.Desktop.Device;
using Skarnet.Desktop.Ads;
using Skarnet.Desktop.Debug;
using Skarnet.Desktop.Pacing;
using Skarnet.Desktop.Pause;
using Skarnet.Desktop.Rendering;
using Skarnet.Desktop.Stats;
using Skarnet.Desktop.UI;
using Skarnet.Engine;
using Skarnet.Engine.Timing;

namespace Skarnet.Desktop;

/// <summary>
/// Runs the game in a resizable window with the portrait game area letterboxed inside it. The real clock drives
/// it unless a fixed step was asked for.
/// </summary>
internal static class WindowRunner
{
    public static int Run(RunSettings settings)
    {
        // Opening a window without a display crashes the process, so this comes before any raylib call.
        if (!DisplayProbe.Probe().Available)
        {
            Console.Error.WriteLine(DisplayProbe.Unavailable);
            return ExitCodes.Usage;
        }

        // Beside the boot, not waited for: it shares nothing with the game, and only the first level's frame gains.
        _ = Task.Run(RenderBatches.WarmUp);
        (ManualClock Clock, double Step)? fixedStep = settings.FixedDeltaSeconds is { } step ? (new ManualClock(), step) : null;
        var feedback = new DesktopFeedback(Raylib.GetTime);
        WindowAudio? audio = null;
        try
        {
            return RuntimeStartup.Run(settings.ContentRoot, settings.DataDirectory, fixedStep?.Clock ?? (IClock)new RealClock(),
                runtime => Run(runtime, settings, fixedStep, feedback, audio!),
                log =>
                {
                    // The device opens before the runtime exists, so every sound loads through it.
                    audio = WindowAudio.Open(log);
                    return new RuntimeServices { Haptics = feedback, Vibration = feedback, SoundOutput = audio.Output };
                });
        }
        finally
        {
            audio?.Dispose();
        }
    }

    private static int Run(EngineRuntime runtime, RunSettings settings, (ManualClock Clock, double Step)? fixedStep, DesktopFeedback feedback, WindowAudio audio)
    {
        using var termination = new TerminationSignal();
        var window = DesktopWindow.Open(settings.DataDirectory, runtime.Log);
        try
        {
            runtime.Log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {settings.Limits.Describe()}, data {settings.DataDirectory}");
            if (!RuntimeStartup.TryBoot(runtime)) return ExitCodes.Failure;
            // A save's flush to disk would cost the frame that saves (a round's end) about a millisecond. Headless
            // runs keep writing in the frame, so what a test reads after a frame is on disk.
            runtime.Preferences.WritesInBackground = true;
            var recorder = settings.StatsPath is null ? null : new SessionRecorder(SessionRecorder.ExpectedFrames(settings.Limits, fixedStep?.Step ?? 1.0 / WindowPacing.DefaultFrameRate));
            bool screenshotSaved;
            using (var ui = new UiRenderer(settings.ContentRoot, runtime.Log))
                screenshotSaved = RunFrames(runtime, settings, fixedStep, termination, feedback, ui, window, audio, recorder);
            if (recorder is not null && !SessionStatsFile.TryWrite(settings.StatsPath!, runtime, recorder)) return ExitCodes.Failure;
            if (settings.Screenshot is null || screenshotSaved) return ExitCodes.Success;
            if (runtime.Time.FrameCount < settings.Screenshot.Frame)
                runtime.Log.Error($"No screenshot: the run ended before frame {settings.Screenshot.Frame}.");
            return ExitCodes.Failure;
        }
        finally
        {
            window.SavePlacement();
            Raylib.CloseWindow();
        }
    }

    /// <summary>The frame loop, until a limit, the game quitting, or the window closing; true if the screenshot was saved.</summary>
    private static bool RunFrames(EngineRuntime runtime, RunSettings settings, (ManualClock Clock, double Step)? fixedStep, TerminationSignal termination,
        DesktopFeedback feedback, UiRenderer ui, DesktopWindow window, WindowAudio audio, SessionRecorder? recorder)
    {
        var pacing = new WindowPacing();
        var overlay = new DebugOverlay(Raylib.GetFontDefault());
        using var scene = new SceneRenderer(runtime.Log);
        var adverts = new AdOverlayDrawer(runtime.Ads, waitForClose: !settings.Autoplay, ui.Font);
        var autoPlayer = settings.Autoplay ? new AutoPlayer() : null;
        var developer = new DeveloperTools();
        // Nobody is there to resume an autoplayed run or one that stops by itself.
        var pause = new GamePause(runtime, pauseOnFocusLoss: !settings.Autoplay && settings.Limits is { Frames: null, Seconds: null });
        var pauseCard = new PauseCardDrawer(ui.Font);
        var cardCommand = PauseCommand.None;
        Task<bool>? screenshotWrite = null;
        string? stopReason = null;
        while (stopReason is null)
        {
            recorder?.FrameStarting();
            if (Raylib.WindowShouldClose() || termination.Requested)
            {
                stopReason = "closed";
                break;
            }
            var keyCommand = Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.P) ? PauseCommand.Toggle : PauseCommand.None;
            pause.Update(keyCommand != PauseCommand.None ? keyCommand : cardCommand, Raylib.IsWindowFocused());
            cardCommand = PauseCommand.None;
            if (Raylib.IsKeyPressed(KeyboardKey.F3))
            {
                overlay.Visible = !overlay.Visible;
                runtime.Log.Info(overlay.Visible ? "Debug overlay on." : "Debug overlay off.");
            }
            if (DesktopWindow.FullscreenKeyPressed()) window.ToggleFullscreen();
            var paused = pause.IsPaused;
            if (!paused) developer.HandleKeys(runtime);

            var gameArea = Letterbox.GameArea(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            runtime.Screen.Resize(gameArea.Width, gameArea.Height);
            if (!paused)
            {
                if (autoPlayer is not null) autoPlayer.Feed(runtime);
                else MouseInput.Poll(runtime.Pointer, gameArea, adverts.CoversGame);
                if (fixedStep is { } manual) manual.Clock.Advance(manual.Step);
            }
            runtime.Tick();
            audio.Update();
            pacing.Apply(runtime.Time);
            overlay.Update(Raylib.GetFrameTime(), runtime);

            var sceneCovered = UiRenderer.Collect(runtime);
            Raylib.BeginDrawing();
            if (sceneCovered) Raylib.ClearBackground(DesktopPalette.LetterboxBars);
            else scene.Draw(runtime, gameArea);
            developer.Draw(runtime, gameArea);
            ScreenEffectsDrawer.Draw(runtime.ScreenEffects, runtime.Time.FrameCount, gameArea);
            ui.Draw(runtime, gameArea);
            adverts.Present(gameArea, takeClicks: !paused);
            feedback.Draw(gameArea);
            if (paused) cardCommand = pauseCard.Present(gameArea);
            overlay.Draw(gameArea);
            if (screenshotWrite is null && settings.Screenshot is { } screenshot && runtime.Time.FrameCount == screenshot.Frame)
                screenshotWrite = ScreenshotCapture.Save(screenshot.Path, runtime.Log);
            Raylib.EndDrawing();
            recorder?.WorkEnded();
            pacing.WaitForNextFrame();
            if (!paused) recorder?.FrameEnded(runtime);

            stopReason = runtime.QuitRequested ? "the game quit" : settings.Limits.Reached(runtime.Time);
        }
        runtime.Preferences.FlushBeforeExit();
        runtime.Log.Info($"Window closed after {runtime.Time.FrameCount} frames ({stopReason}).");
        return screenshotWrite is not null && screenshotWrite.Result;
    }
}
