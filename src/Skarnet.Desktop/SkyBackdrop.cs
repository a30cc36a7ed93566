using Raylib_cs;

namespace Skarnet.Desktop;

/// <summary>Clears the window to the bars and fills the game area with the sky gradient.</summary>
internal static class SkyBackdrop
{
    public static void Draw(PixelRect gameArea)
    {
        Raylib.ClearBackground(DesktopPalette.LetterboxBars);
        Raylib.DrawRectangleGradientV(gameArea.X, gameArea.Y, gameArea.Width, gameArea.Height, DesktopPalette.SkyTop, DesktopPalette.SkyHaze);
    }
}
