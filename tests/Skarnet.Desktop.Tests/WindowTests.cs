/*
 * Runs the real program and judges it by exit code, error text and the pixels of a saved
 * screenshot. The windowed tests name a frame count and a screenshot path, load the picture once
 * the process has ended, sample it at places relative to its size and unload it in a finally
 * block. Another test runs with the display variables overridden and expects advice instead of a
 * window. OverlayPixels finds the debug overlay by comparing its corner with the sky on the other
 * side.
 */
using Raylib_cs;
using Skarnet.Desktop;
using Skarnet.Desktop.Rendering;
using Skarnet.Engine.Rendering;

namespace Skarnet.Desktop.Tests;

public sealed class WindowTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void A_short_windowed_run_saves_a_screenshot_of_sky_and_fog_with_the_debug_overlay_hidden()
    {
        // The test does not create these nested folders, so the run has to do it before saving.
        var screenshot = _folder.Combine("shots", "nested", "frame.png");

        // A fixed step keeps frame 20 in the start scene however slowly the first frames draw.
        var (exitCode, _, error) = SkarnetProcess.Run(_folder.Path, "--frames", "20", "--fixed-dt", "0.01", "--screenshot", screenshot, "--data-dir", _folder.Combine("data"));

        Assert.True(exitCode == 0, error);
        Assert.Contains($"Screenshot saved: {screenshot}", error);
        // The expected size depends on whether this screen can hold the full 720 by 1280 window.
        var screen = DisplayProbe.Probe();
        // Reading a PNG is CPU-only: safe in the test process without a window.
        var image = Raylib.LoadImage(screenshot);
        try
        {
            Assert.True(image.Width > 0, "the screenshot loads");
            if (screen.ScreenWidth >= 720 && screen.ScreenHeight >= 1280)
            {
                Assert.Equal((720, 1280), (image.Width, image.Height));
            }
            else
            {
                // On a smaller screen only the 9:16 shape is checked, to within one pixel: a width
                // of 405 calls for a height of about 720.
                Assert.InRange(image.Width * 16.0 / 9.0 - image.Height, -1.0, 1.0);
            }
            AssertSkyAndFog(image);
            var (panel, text) = OverlayPixels(image);
            Assert.True(panel == 0 && text == 0, $"no overlay until F3 ({panel} dark, {text} light pixels in its corner)");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [FullWindowFact]
    public void After_start_up_the_window_shows_the_first_level_with_its_road_aircraft_and_enemies()
    {
        var screenshot = _folder.Combine("level.png");

        // The game scene loads after 0.89 s and the level no sooner than 0.3 s later: frame 180 is well past both.
        var (exitCode, _, error) = SkarnetProcess.Run(_folder.Path, "--frames", "190", "--screenshot", screenshot, "--screenshot-frame", "180",
            "--data-dir", _folder.Combine("data"));

        Assert.True(exitCode == 0, error);
        var image = Raylib.LoadImage(screenshot);
        try
        {
            // Every second pixel is sampled both ways, about a quarter of the image, so 500
            // samples stand for some 2000 pixels.
            int blue = 0, red = 0;
            for (var y = 0; y < image.Height; y += 2)
            {
                for (var x = 0; x < image.Width; x += 2)
                {
                    var pixel = Raylib.GetImageColor(image, x, y);
                    // Only the lower half counts for blue, which keeps blue sky above from passing
                    // as the aircraft.
                    if (pixel.B > pixel.R + 80 && pixel.B > pixel.G + 40 && y > image.Height / 2) blue++;
                    if (pixel.R > pixel.G + 80 && pixel.R > pixel.B + 80) red++;
                }
            }
            var fog = RaylibColors.From(new SceneEnvironment().Fog);
            var road = Raylib.GetImageColor(image, image.Width / 2, image.Height - 4);
            // Multiplying before dividing keeps the integer result exact enough: a fog sum of 600
            // requires a road below 400.
            Assert.True(Brightness(road) < Brightness(fog) * 2 / 3, $"the course road runs down the bottom of the view ({road.R}, {road.G}, {road.B})");
            Assert.True(blue > 500, $"the aircraft shows in the lower half ({blue} blue samples)");
            Assert.True(red > 10, $"enemies show in red ({red} red samples)");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [LinuxFact]
    public void Without_a_display_the_window_run_exits_with_code_two_and_one_line_of_advice()
    {
        // Both variables are overridden because a Linux session can offer a display through either
        // X11 or Wayland.
        var (exitCode, output, error) = SkarnetProcess.Run(_folder.Path, ["--frames", "1", "--data-dir", _folder.Combine("data")],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(2, exitCode);
        Assert.Equal("", output);
        // The whole trimmed error text is compared, so one extra log line fails the test.
        Assert.Equal(DisplayProbe.Unavailable, error.Trim());
    }

    // No camera or environment in the shipped scene yet: the default view shows sky above and fog below the horizon.
    private static void AssertSkyAndFog(Image image)
    {
        var defaults = new SceneEnvironment();
        var centre = image.Width / 2;
        // Samples one row inside the top edge, and the next check one row inside the bottom edge.
        PixelAssert.Close(RaylibColors.From(defaults.SkyTop), Raylib.GetImageColor(image, centre, 1));
        PixelAssert.Close(RaylibColors.From(defaults.Fog), Raylib.GetImageColor(image, centre, image.Height - 2));
    }

    // The overlay sits in the top-left corner: darker than the sky around it, with light text on it.
    internal static (int Panel, int Text) OverlayPixels(Image image)
    {
        // The reference comes from the right edge, outside the scanned left third, at half the
        // depth of the scanned top tenth.
        var sky = Raylib.GetImageColor(image, image.Width - 2, image.Height / 20);
        int panelPixels = 0, textPixels = 0;
        for (var y = 0; y < image.Height / 10; y++)
        {
            for (var x = 0; x < image.Width / 3; x++)
            {
                var pixel = Raylib.GetImageColor(image, x, y);
                // The dark test comes first, so a pixel is counted once at most. With a sky sum of
                // 500, pixels below 250 count as panel.
                if (Brightness(pixel) < Brightness(sky) / 2) panelPixels++;
                else if (pixel.R > 220 && pixel.G > 220 && pixel.B > 220) textPixels++;
            }
        }
        return (panelPixels, textPixels);
    }

    /// <summary>
    /// A plain sum from 0 to 765 that ignores alpha; good for comparing pixels, not a perceived
    /// brightness.
    /// </summary>
    private static int Brightness(Color color) => color.R + color.G + color.B;
}
