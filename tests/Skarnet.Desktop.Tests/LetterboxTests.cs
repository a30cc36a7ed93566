using System.Numerics;
using Skarnet.Desktop;

namespace Skarnet.Desktop.Tests;

public class LetterboxTests
{
    public static TheoryData<int, int, int, int, int, int> GameAreas => new()
    {
        // window width, height -> area x, y, width, height
        { 720, 1280, 0, 0, 720, 1280 },     // exactly 9:16
        { 360, 640, 0, 0, 360, 640 },       // exactly 9:16, smaller
        { 1280, 1280, 280, 0, 720, 1280 },  // wider: bars left and right
        { 1920, 1080, 656, 0, 608, 1080 },  // landscape monitor
        { 720, 1600, 0, 160, 720, 1280 },   // taller: bars above and below
        { 721, 1281, 0, 0, 721, 1281 },     // odd size a hair wider than 9:16: full height, width 720.6 rounds to 721
        { 723, 1200, 24, 0, 675, 1200 },    // odd width, bars of 24 on both sides
        { 501, 1000, 0, 54, 501, 891 },     // odd leftover: the extra pixel goes to the bottom bar
        { 1, 1, 0, 0, 1, 1 },               // degenerate but non-empty
        { 0, 720, 0, 0, 0, 0 },             // minimised window
        { 720, 0, 0, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(GameAreas))]
    public void Game_area_is_the_largest_centred_portrait_rectangle(int windowWidth, int windowHeight, int x, int y, int width, int height)
    {
        var area = Letterbox.GameArea(windowWidth, windowHeight);

        Assert.Equal(new PixelRect(x, y, width, height), area);
        Assert.True(area.Right <= windowWidth && area.Bottom <= windowHeight, "the area stays inside the window");
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1000, 700)]
    [InlineData(777, 2001)]
    [InlineData(1366, 768)]
    public void Game_area_keeps_nine_by_sixteen_to_within_a_pixel(int windowWidth, int windowHeight)
    {
        var area = Letterbox.GameArea(windowWidth, windowHeight);

        Assert.InRange(area.Width * 16.0 / 9.0 - area.Height, -1.0, 1.0);
        Assert.True(area.Width == windowWidth || area.Height == windowHeight, "one side fills the window");
        Assert.InRange(windowWidth - area.Right - area.X, 0, 1);
        Assert.InRange(windowHeight - area.Bottom - area.Y, 0, 1);
    }

    public static TheoryData<int, int, float, float, float, float> MousePositions => new()
    {
        // window width, height, mouse x, y (origin top-left, y down) -> game-area x, y (origin lower-left, y up)
        { 720, 1280, 0, 0, 0, 1280 },          // window top-left is the area's top-left
        { 720, 1280, 0, 1280, 0, 0 },          // window bottom-left is the area's origin
        { 720, 1280, 360, 640, 360, 640 },     // centre
        { 720, 1280, 100.5f, 200.25f, 100.5f, 1079.75f },
        { 1280, 1280, 280, 1280, 0, 0 },       // wider window: the area starts after the left bar
        { 1280, 1280, 1000, 0, 720, 1280 },    // its top-right corner
        { 1280, 1280, 10, 640, -270, 640 },    // over the left bar: outside the area
        { 720, 1600, 360, 160, 360, 1280 },    // taller window: the area starts below the top bar
        { 720, 1600, 360, 1440, 360, 0 },      // and ends above the bottom bar
        { 720, 1600, 360, 1500, 360, -60 },    // over the bottom bar: below the area
    };

    [Theory]
    [MemberData(nameof(MousePositions))]
    public void Window_mouse_maps_to_game_area_pixels_from_the_lower_left(int windowWidth, int windowHeight, float mouseX, float mouseY, float expectedX, float expectedY)
    {
        var area = Letterbox.GameArea(windowWidth, windowHeight);

        var position = Letterbox.WindowToGameArea(area, new Vector2(mouseX, mouseY));

        Assert.Equal(new Vector2(expectedX, expectedY), position);
    }

    [Theory]
    [InlineData(1920, 1440, 720, 1280)]   // roomy monitor: the preferred size
    [InlineData(720, 1280, 720, 1280)]    // exactly enough
    [InlineData(1920, 1080, 547, 972)]    // too short: 9:16 inside 90% of it
    [InlineData(800, 600, 304, 540)]
    [InlineData(600, 1400, 540, 960)]     // too narrow
    [InlineData(0, 0, 720, 1280)]         // monitor size unknown
    public void First_window_shrinks_to_portrait_inside_a_small_monitor(int monitorWidth, int monitorHeight, int width, int height)
    {
        Assert.Equal((width, height), Letterbox.InitialWindowSize(monitorWidth, monitorHeight));
    }
}
