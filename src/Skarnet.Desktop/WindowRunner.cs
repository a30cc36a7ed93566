using Raylib_cs;
using Skarnet.Desktop.Audio;
using Skarnet.Desktop.Device;
using Skarnet.Desktop.Ads;
using Skarnet.Desktop.Autoplay;
using Skarnet.Desktop.Debug;
using Skarnet.Desktop.Rendering;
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
    private const string Title = "Skarnet";
    private const int MinimumWindowWidth = 180;
    private const int MinimumWindowHeight = 320;

    public static int Run(RunSettings settings)
    {
        // Opening a window without a display crashes the process, so this comes before any raylib call.
        if (!DisplayProbe.Probe().Available)
        {
            Console.Error.WriteLine(DisplayProbe.Unavailable);
            return ExitCodes.Usage;
        }

        (ManualClock Clock, double Step)? fixedStep = settings.FixedDeltaSeconds is { } step ? (new ManualClock(), step) : null;
        var runtime = RuntimeStartup.Create(settings.ContentRoot, settings.DataDirectory, fixedStep?.Clock ?? (IClock)new RealClock());
        using var termination = new TerminationSignal();
        OpenWindow();
        var feedback = new DesktopFeedback(Raylib.GetTime);
        runtime.Haptics = feedback;
        runtime.Vibration = feedback;
        using var audio = WindowAudio.Open(runtime);
        try
        {
            runtime.Log.Info($"Window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {settings.Limits.Describe()}, data {settings.DataDirectory}");
            if (!RuntimeStartup.TryBoot(runtime)) return ExitCodes.Failure;
            using var ui = new UiRenderer(settings.ContentRoot, runtime.Log);
            var screenshotSaved = RunFrames(runtime, settings, fixedStep, termination, feedback, ui, audio);
            if (settings.Screenshot is null || screenshotSaved) return ExitCodes.Success;
            if (runtime.Time.FrameCount < settings.Screenshot.Frame)
                runtime.Log.Error($"No screenshot: the run ended before frame {settings.Screenshot.Frame}.");
            return ExitCodes.Failure;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(Letterbox.PreferredWindowWidth, Letterbox.PreferredWindowHeight, Title);
        FitToMonitor();
        Raylib.SetWindowMinSize(MinimumWindowWidth, MinimumWindowHeight);
        Raylib.SetExitKey(KeyboardKey.Escape);
    }

    /// <summary>Shrinks the first window, keeping 9:16, when the monitor cannot show 720x1280.</summary>
    private static void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var monitorWidth = Raylib.GetMonitorWidth(monitor);
        var monitorHeight = Raylib.GetMonitorHeight(monitor);
        var (width, height) = Letterbox.InitialWindowSize(monitorWidth, monitorHeight);
        if (width == Raylib.GetScreenWidth() && height == Raylib.GetScreenHeight()) return;
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition((monitorWidth - width) / 2, (monitorHeight - height) / 2);
    }

    /// <summary>The frame loop, until a limit, the game quitting, or the window closing; true if the screenshot was saved.</summary>
    private static bool RunFrames(EngineRuntime runtime, RunSettings settings, (ManualClock Clock, double Step)? fixedStep, TerminationSignal termination, DesktopFeedback feedback, UiRenderer ui, WindowAudio audio)
    {
        var pacing = new WindowPacing();
        var overlay = new DebugOverlay(Raylib.GetFontDefault());
        using var scene = new SceneRenderer(runtime.Log);
        var adverts = new AdOverlayDrawer(runtime, waitForClose: !settings.Autoplay, ui.Font);
        var autoPlayer = settings.Autoplay ? new AutoPlayer() : null;
        var developer = new DeveloperTools();
        var screenshotSaved = false;
        string? stopReason = null;
        while (stopReason is null)
        {
            if (Raylib.WindowShouldClose() || termination.Requested)
            {
                stopReason = "closed";
                break;
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F3)) overlay.Visible = !overlay.Visible;
            developer.HandleKeys(runtime);

            var gameArea = Letterbox.GameArea(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            runtime.Screen.Resize(gameArea.Width, gameArea.Height);
            if (autoPlayer is not null) autoPlayer.Feed(runtime);
            else MouseInput.Poll(runtime.Pointer, gameArea, adverts.CoversGame);

            if (fixedStep is { } manual) manual.Clock.Advance(manual.Step);
            runtime.Tick();
            audio.Update();
            pacing.Apply(runtime.Time);
            overlay.Update(Raylib.GetFrameTime(), runtime);

            Raylib.BeginDrawing();
            scene.Draw(runtime, gameArea);
            developer.Draw(runtime, gameArea);
            ScreenEffectsDrawer.Draw(runtime, gameArea);
            ui.Draw(runtime, gameArea);
            adverts.Present(gameArea);
            feedback.Draw(gameArea);
            overlay.Draw(gameArea);
            if (settings.Screenshot is { } screenshot && runtime.Time.FrameCount == screenshot.Frame)
                screenshotSaved = ScreenshotCapture.Save(screenshot.Path, runtime.Log);
            Raylib.EndDrawing();

            stopReason = runtime.QuitRequested ? "the game quit" : settings.Limits.Reached(runtime.Time);
        }
        runtime.Log.Info($"Window closed after {runtime.Time.FrameCount} frames ({stopReason}).");
        return screenshotSaved;
    }
}
