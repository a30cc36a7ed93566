using System.Runtime.InteropServices;

namespace Skarnet.Desktop;

/// <summary>What the probe found: whether a window can be opened, and the screen's size when it is known.</summary>
internal readonly record struct DisplayStatus(bool Available, int ScreenWidth, int ScreenHeight);

/// <summary>
/// Checks for a display before raylib is touched: on Linux, opening a window without an X display crashes the
/// process instead of failing. Other desktops always have one.
/// </summary>
internal static partial class DisplayProbe
{
    public const string Unavailable =
        "No display available: run with --headless, or under a virtual screen: " +
        "xvfb-run -a -s \"-screen 0 1280x1400x24\" dotnet run --project src/Skarnet.Desktop";

    private const string X11Library = "libX11.so.6";

    public static DisplayStatus Probe()
    {
        if (!OperatingSystem.IsLinux()) return new DisplayStatus(true, 0, 0);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return default;
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0) return default;
            var screen = XDefaultScreen(display);
            var status = new DisplayStatus(true, XDisplayWidth(display, screen), XDisplayHeight(display, screen));
            _ = XCloseDisplay(display);
            return status;
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return default;
        }
    }

    [LibraryImport(X11Library)]
    private static partial nint XOpenDisplay(nint displayName);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11Library)]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport(X11Library)]
    private static partial int XDisplayWidth(nint display, int screen);

    [LibraryImport(X11Library)]
    private static partial int XDisplayHeight(nint display, int screen);
}
