using Raylib_cs;

namespace Skarnet.Desktop;

/// <summary>The few colours the window itself draws: bars and overlay.</summary>
internal static class DesktopPalette
{
    /// <summary>Outside the game area.</summary>
    public static readonly Color LetterboxBars = new(14, 16, 22, 255);

    public static readonly Color OverlayPanel = new(16, 20, 30, 170);

    public static readonly Color OverlayText = new(240, 244, 250, 255);
}
