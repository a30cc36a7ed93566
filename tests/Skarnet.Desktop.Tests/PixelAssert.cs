using Raylib_cs;

namespace Skarnet.Desktop.Tests;

/// <summary>Colour checks on screenshots, with room for the rounding of blending and gradients.</summary>
internal static class PixelAssert
{
    public const int Tolerance = 8;

    public static void Close(Color expected, Color actual, string? where = null)
    {
        Assert.True(Math.Abs(expected.R - actual.R) <= Tolerance && Math.Abs(expected.G - actual.G) <= Tolerance &&
                    Math.Abs(expected.B - actual.B) <= Tolerance,
            $"{where}{(where is null ? "" : ": ")}expected about ({expected.R}, {expected.G}, {expected.B}), found ({actual.R}, {actual.G}, {actual.B})");
    }
}
