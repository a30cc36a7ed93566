/*
 * Converts colours for raylib's draw calls, channel by channel, alpha included.
 */
namespace Skarnet.Desktop.Rendering;

/// <summary>The engine's 0-to-1 colours as raylib's bytes.</summary>
internal static class RaylibColors
{
    public static Raylib_cs.Color From(Skarnet.Engine.Color color) =>
        new(Channel(color.R), Channel(color.G), Channel(color.B), Channel(color.A));

    /// <summary>
    /// Clamping first keeps the cast in range: 1.5 gives 255.
    /// </summary>
    private static byte Channel(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
