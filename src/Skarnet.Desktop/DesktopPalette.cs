using Raylib_cs;

namespace Skarnet.Desktop;

/// <summary>The few colours the window itself draws: bars, sky, overlay.</summary>
internal static class DesktopPalette
{
    /// <summary>Outside the game area.</summary>
    public static readonly Color LetterboxBars = new(14, 16, 22, 255);

    /// <summary>Light sky blue at the top of the game area.</summary>
    public static readonly Color SkyTop = new(122, 190, 240, 255);

    /// <summary>Pale warm haze at the bottom of the game area.</summary>
    public static readonly Color SkyHaze = new(250, 232, 208, 255);

    public static readonly Color OverlayPanel = new(16, 20, 30, 170);

    public static readonly Color OverlayText = new(240, 244, 250, 255);
}
