using Raylib_cs;
using Skarnet.Engine.Logging;

namespace Skarnet.Desktop;

/// <summary>
/// The game's window as a desktop window: opened where and as large as the last run left it (its own small file in
/// the data directory), 4x multisampled where the driver offers it, toggled to borderless fullscreen and back.
/// </summary>
internal sealed class DesktopWindow
{
    private const string Title = "Skarnet";
    private const int MinimumWindowWidth = 180;
    private const int MinimumWindowHeight = 320;

    private readonly string _placementPath;
    private readonly Log _log;
    private WindowPlacement? _beforeFullscreen;

    private DesktopWindow(string dataDirectory, Log log)
    {
        _placementPath = Path.Combine(dataDirectory, WindowPlacement.FileName);
        _log = log;
    }

    public bool IsFullscreen => _beforeFullscreen is not null;

    public static DesktopWindow Open(string dataDirectory, Log log)
    {
        var window = new DesktopWindow(dataDirectory, log);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // A hint: drivers without multisampling give a plain framebuffer instead.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Letterbox.PreferredWindowWidth, Letterbox.PreferredWindowHeight, Title);
        Raylib.SetWindowMinSize(MinimumWindowWidth, MinimumWindowHeight);
        var renderer = GlRenderer.Name();
        if (GlRenderer.IsSoftware(renderer))
        {
            GlRenderer.DisableMultisampling();
            log.Info($"Renderer {renderer}: multisampling off (too slow on the processor).");
        }
        // Escape pauses; closing the window or the pause card's Quit ends the game.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (WindowPlacement.Load(window._placementPath, log) is { } saved && OnSomeMonitor(saved)) Place(saved);
        else FitToMonitor();
        return window;
    }

    /// <summary>F11, or Alt+Enter, this frame.</summary>
    public static bool FullscreenKeyPressed() =>
        Raylib.IsKeyPressed(KeyboardKey.F11) ||
        (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)));

    public void ToggleFullscreen()
    {
        var windowed = _beforeFullscreen ?? Current();
        Raylib.ToggleBorderlessWindowed();
        _beforeFullscreen = IsFullscreen ? null : windowed;
        _log.Info(IsFullscreen ? "Fullscreen on." : "Fullscreen off.");
    }

    /// <summary>Keeps where the window stands (as a window, when fullscreen) for the next run.</summary>
    public void SavePlacement()
    {
        var placement = _beforeFullscreen ?? Current();
        if (placement.IsUsable) placement.Save(_placementPath, _log);
    }

    private static WindowPlacement Current()
    {
        var position = Raylib.GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static void Place(WindowPlacement placement)
    {
        Raylib.SetWindowSize(placement.Width, placement.Height);
        Raylib.SetWindowPosition(placement.X, placement.Y);
    }

    /// <summary>A saved window whose top-left part lies on a monitor of this desktop (monitors change between runs).</summary>
    private static bool OnSomeMonitor(WindowPlacement placement)
    {
        for (var monitor = 0; monitor < Raylib.GetMonitorCount(); monitor++)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            var width = Raylib.GetMonitorWidth(monitor);
            var height = Raylib.GetMonitorHeight(monitor);
            if (placement.X >= origin.X && placement.Y >= origin.Y && placement.X < origin.X + width - WindowPlacement.MinimumSide &&
                placement.Y < origin.Y + height - WindowPlacement.MinimumSide)
                return true;
        }
        return false;
    }

    /// <summary>Shrinks the first window, keeping 9:16, when the monitor cannot show 720x1280.</summary>
    private static void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var monitorWidth = Raylib.GetMonitorWidth(monitor);
        var monitorHeight = Raylib.GetMonitorHeight(monitor);
        var (width, height) = Letterbox.InitialWindowSize(monitorWidth, monitorHeight);
        if (width == Raylib.GetScreenWidth() && height == Raylib.GetScreenHeight()) return;
        Place(new WindowPlacement((monitorWidth - width) / 2, (monitorHeight - height) / 2, width, height));
    }
}
