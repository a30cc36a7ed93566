using Raylib_cs;
using Skarnet.Desktop.Debug;

namespace Skarnet.Desktop.Tests.Debug;

/// <summary>
/// The real executable on the first level: F4 draws the colliders over the scene in their colours, which the same
/// level without F4 never shows; F5 drops boxes in the running game.
/// </summary>
[Collection(SoleWindowCollection.Name)]
public sealed class ColliderViewWindowTests : IDisposable
{
    // Past the level's load (about 1.2 s), with time left for the boxes to land.
    private const int ScreenshotFrame = 420;
    private const int Tolerance = 6;

    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowKeysFact]
    public void F4_draws_the_levels_colliders_as_wireframes_and_F5_drops_boxes()
    {
        var withView = _folder.Combine("colliders.png");
        var without = _folder.Combine("plain.png");
        using var plain = Start(without, "plain");
        // A new window takes the focus: the one the keys go to opens last.
        plain.WaitForLine("Window ");
        using var game = Start(withView, "view");

        Keys.PressUntilLogged(game, "F4", "Collider view on.", "Collider view off.");
        Keys.PressUntilLogged(game, "F5", "Dropped 8 boxes");

        Assert.True(game.WaitForExit() == 0, game.Error);
        Assert.True(plain.WaitForExit() == 0, plain.Error);
        var log = game.Output + game.Error;
        Assert.True(log.IndexOf("Dropped 8 boxes", StringComparison.Ordinal) < log.IndexOf("Screenshot saved", StringComparison.Ordinal),
            $"the keys were pressed after the screenshot; raise the screenshot frame\n{log}");

        var (damage, solid) = WireframePixels(withView);
        var (plainDamage, plainSolid) = WireframePixels(without);
        Assert.Equal((0, 0), (plainDamage, plainSolid));
        // The level's blocks are on the damage layer; the ground and the dropped boxes are solid.
        Assert.True(damage > 1000, $"{damage} pixels of damage-layer wireframe");
        Assert.True(solid > 100, $"{solid} pixels of solid wireframe");
    }

    private SkarnetProcess Start(string screenshot, string name) =>
        SkarnetProcess.Start(_folder.Path, ["--frames", (ScreenshotFrame + 5).ToString(), "--screenshot", screenshot, "--screenshot-frame", ScreenshotFrame.ToString(),
            "--data-dir", _folder.Combine("data-" + name)]);

    private static (int Damage, int Solid) WireframePixels(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            return (ScreenPixels.Count(image, pixel => Near(pixel, ColliderDebugView.DamageColour)),
                ScreenPixels.Count(image, pixel => Near(pixel, ColliderDebugView.SolidColour)));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static bool Near(Color a, Color b) =>
        Math.Abs(a.R - b.R) <= Tolerance && Math.Abs(a.G - b.G) <= Tolerance && Math.Abs(a.B - b.B) <= Tolerance;
}
