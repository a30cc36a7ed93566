using System.Numerics;

namespace Skarnet.Desktop;

/// <summary>
/// Where the portrait 9:16 game area sits in the window, and how window pointer positions map into it.
/// The game area is "the screen" for game code: its pixels, origin lower-left.
/// </summary>
internal static class Letterbox
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    public const int PreferredWindowWidth = 720;
    public const int PreferredWindowHeight = 1280;

    /// <summary>Share of a too-small monitor the first window may take, leaving room for title and task bars.</summary>
    public const float SmallMonitorShare = 0.9f;

    /// <summary>The largest 9:16 rectangle that fits the window, centred; empty for an empty (minimised) window.</summary>
    public static PixelRect GameArea(int windowWidth, int windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new PixelRect(0, 0, 0, 0);
        int width, height;
        if ((long)windowWidth * AspectHeight <= (long)windowHeight * AspectWidth)
        {
            // Narrower or exactly 9:16: full width, bars above and below.
            width = windowWidth;
            height = (int)Math.Round((double)windowWidth * AspectHeight / AspectWidth);
        }
        else
        {
            // Wider: full height, bars left and right.
            height = windowHeight;
            width = (int)Math.Round((double)windowHeight * AspectWidth / AspectHeight);
        }
        return new PixelRect((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>
    /// A window pointer position (origin top-left, y down) in game-area pixels (origin lower-left, y up).
    /// Positions outside the area map outside 0..width and 0..height; the caller decides what they mean.
    /// </summary>
    public static Vector2 WindowToGameArea(PixelRect area, Vector2 windowPosition) =>
        new(windowPosition.X - area.X, area.Bottom - windowPosition.Y);

    /// <summary>The first window size: 720x1280, or the largest 9:16 size inside most of a monitor too small for it.</summary>
    public static (int Width, int Height) InitialWindowSize(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0 ||
            (monitorWidth >= PreferredWindowWidth && monitorHeight >= PreferredWindowHeight))
            return (PreferredWindowWidth, PreferredWindowHeight);
        var fitted = GameArea((int)(monitorWidth * SmallMonitorShare), (int)(monitorHeight * SmallMonitorShare));
        return (fitted.Width, fitted.Height);
    }
}
