/*
 * Runs the real program for 240 frames, presses F3 in its window and has it save a screenshot.
 * After the program ends, the test checks from the log that the overlay was on before the picture
 * was taken, and then counts the panel's and the text's pixels in it.
 */
using Raylib_cs;

namespace Skarnet.Desktop.Tests.Debug;

/// <summary>The real executable: the debug overlay starts hidden and F3 shows it.</summary>
[Collection(SoleWindowCollection.Name)]
public sealed class DebugOverlayWindowTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowKeysFact]
    public void F3_shows_the_debug_overlay_a_dark_panel_with_light_text_in_the_top_left_corner()
    {
        var screenshot = _folder.Combine("overlay.png");
        // Long enough for the key to reach the window before the last frame.
        using var game = SkarnetProcess.Start(_folder.Path, ["--frames", "240", "--screenshot", screenshot, "--data-dir", _folder.Combine("data")]);

        Keys.PressUntilLogged(game, "F3", "Debug overlay on.", "Debug overlay off.");

        Assert.True(game.WaitForExit() == 0, game.Error);
        var log = game.Output + game.Error;
        // F3 is a toggle and may be pressed more than once, so the last time it turned on is the
        // one that counts.
        Assert.True(log.LastIndexOf("Debug overlay on.", StringComparison.Ordinal) < log.IndexOf("Screenshot saved", StringComparison.Ordinal),
            $"F3 came after the screenshot\n{log}");
        var image = Raylib.LoadImage(screenshot);
        // Raylib's image lives in unmanaged memory, so it is released even when an assertion
        // throws.
        try
        {
            var (panel, text) = WindowTests.OverlayPixels(image);
            Assert.True(panel > 1000, $"the panel shows ({panel} dark pixels)");
            Assert.True(text > 100, $"text shows on the panel ({text} light pixels)");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
