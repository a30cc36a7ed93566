using System.Numerics;
using Raylib_cs;
using Skarnet.Engine;
using Skarnet.Engine.Rendering;

namespace Skarnet.Desktop.Rendering;

/// <summary>
/// Draws the screen effects over the game area: the flash as a wash of its colour, the glitch as shifted, tinted
/// bands that jump every frame, and each bullet hole as a dark pit with a pale rim and cracks running out of it.
/// </summary>
internal static class ScreenEffectsDrawer
{
    private const int GlitchBands = 9;
    private const int Cracks = 9;
    private static readonly Raylib_cs.Color[] BandTints = [new(0, 255, 255, 255), new(255, 0, 200, 255), new(255, 255, 255, 255)];

    /// <param name="frame">The frame's number, which picks where the glitch's bands jump.</param>
    public static void Draw(ScreenEffects effects, int frame, PixelRect area)
    {
        var flash = effects.FlashColor;
        if (flash.A > 0f) Raylib.DrawRectangle(area.X, area.Y, area.Width, area.Height, RaylibColors.From(flash));
        var glitch = effects.GlitchStrength;
        if (glitch > 0f) DrawGlitch(area, glitch, frame);
        for (var i = 0; i < ScreenEffects.MaxBulletHoles; i++)
        {
            if (effects.Hole(i) is { } hole) DrawHole(area, hole, effects.Visibility(hole), i);
        }
    }

    private static void DrawGlitch(PixelRect area, float strength, int frame)
    {
        for (var band = 0; band < GlitchBands; band++)
        {
            var y = area.Y + (int)(Noise(frame, band) * area.Height);
            var height = 4 + (int)(Noise(frame, band + 31) * area.Height * 0.05f);
            var shift = (int)((Noise(frame, band + 67) - 0.5f) * area.Width * 0.12f * strength);
            var tint = BandTints[band % BandTints.Length] with { A = (byte)(90 * strength) };
            Raylib.DrawRectangle(area.X + shift, y, area.Width, height, tint);
        }
    }

    private static void DrawHole(PixelRect area, ScreenEffects.BulletHole hole, float visibility, int seed)
    {
        // Screen fractions have their origin at the lower left; window pixels at the top left.
        var centre = new Vector2(area.X + hole.Position.X * area.Width, area.Y + (1f - hole.Position.Y) * area.Height);
        var radius = area.Width * 0.035f;
        var alpha = (byte)(230 * visibility);
        for (var crack = 0; crack < Cracks; crack++)
        {
            var angle = (crack + Noise(seed, crack) * 0.8f) * MathF.Tau / Cracks;
            var length = radius * (2.2f + Noise(seed, crack + 13) * 2.8f);
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var bend = centre + direction * length * 0.55f + new Vector2(-direction.Y, direction.X) * radius * (Noise(seed, crack + 29) - 0.5f);
            Raylib.DrawLineEx(centre, bend, 2f, new Raylib_cs.Color(235, 240, 245, (int)alpha));
            Raylib.DrawLineEx(bend, centre + direction * length, 1.5f, new Raylib_cs.Color(235, 240, 245, (int)(alpha * 0.7f)));
        }
        Raylib.DrawCircleV(centre, radius * 1.25f, new Raylib_cs.Color(225, 230, 236, (int)(alpha * 0.8f)));
        Raylib.DrawCircleV(centre, radius, new Raylib_cs.Color(25, 25, 30, (int)alpha));
    }

    /// <summary>A repeatable value in [0, 1) for a pair of numbers.</summary>
    private static float Noise(int a, int b)
    {
        var h = unchecked((uint)(a * 73856093) ^ (uint)(b * 19349663));
        h ^= h >> 13;
        h = unchecked(h * 0x5bd1e995);
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
