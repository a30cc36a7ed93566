using Raylib_cs;

namespace Skarnet.Desktop.Rendering;

/// <summary>
/// Clears the window to the bars and fills the game area with the sky: a gradient from the sky's top colour down
/// to its horizon colour, melting into the fog colour just above the horizon, and fog below it, where distant
/// geometry fades to the same colour.
/// </summary>
internal static class SkyBackdrop
{
    /// <summary>Height of the melt from horizon colour to fog, as a share of the game area.</summary>
    public const float HorizonBand = 0.06f;

    /// <summary>For a game area that is not empty.</summary>
    public static void Draw(PixelRect gameArea, in SceneLighting lighting, float horizonFromTop)
    {
        Raylib.ClearBackground(DesktopPalette.LetterboxBars);
        var top = RaylibColors.From(lighting.SkyTop);
        var horizon = RaylibColors.From(lighting.SkyHorizon);
        var fog = RaylibColors.From(lighting.Fog);

        var horizonY = gameArea.Y + (int)MathF.Round(Math.Clamp(horizonFromTop, -1f, 2f) * gameArea.Height);
        var bandTop = horizonY - (int)MathF.Round(HorizonBand * gameArea.Height);
        Raylib.BeginScissorMode(gameArea.X, gameArea.Y, gameArea.Width, gameArea.Height);
        if (bandTop > gameArea.Y)
            Raylib.DrawRectangleGradientV(gameArea.X, gameArea.Y, gameArea.Width, bandTop - gameArea.Y, top, horizon);
        Raylib.DrawRectangleGradientV(gameArea.X, bandTop, gameArea.Width, horizonY - bandTop, horizon, fog);
        if (horizonY < gameArea.Bottom)
            Raylib.DrawRectangle(gameArea.X, horizonY, gameArea.Width, gameArea.Bottom - horizonY, fog);
        Raylib.EndScissorMode();
    }
}
