using System.Diagnostics;
using Raylib_cs;
using Skarnet.Desktop.Debug;

namespace Skarnet.Desktop.Tests.Debug;

/// <summary>A window test that presses keys: skipped without a display or without xdotool to press them.</summary>
public sealed class WindowKeysFactAttribute : FactAttribute
{
    public WindowKeysFactAttribute()
    {
        var window = new WindowFactAttribute();
        if (window.Skip is not null) Skip = window.Skip;
        else if (!Keys.Available) Skip = "No xdotool on the PATH to press keys in the window (apt-get install xdotool).";
    }
}

/// <summary>Tests that press keys: window focus is shared by every window on the display, so they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class KeyboardWindowCollection
{
    public const string Name = "Keys pressed in the window";
}

/// <summary>
/// The real executable on the first level: F4 draws the colliders over the scene in their colours, which the same
/// level without F4 never shows; F5 drops boxes in the running game.
/// </summary>
[Collection(KeyboardWindowCollection.Name)]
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
            int damage = 0, solid = 0;
            for (var y = 0; y < image.Height; y++)
            {
                for (var x = 0; x < image.Width; x++)
                {
                    var pixel = Raylib.GetImageColor(image, x, y);
                    if (Near(pixel, ColliderDebugView.DamageColour)) damage++;
                    else if (Near(pixel, ColliderDebugView.SolidColour)) solid++;
                }
            }
            return (damage, solid);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static bool Near(Color a, Color b) =>
        Math.Abs(a.R - b.R) <= Tolerance && Math.Abs(a.G - b.G) <= Tolerance && Math.Abs(a.B - b.B) <= Tolerance;
}

/// <summary>Key presses sent to the game's window with xdotool, held long enough for a frame to see them.</summary>
internal static class Keys
{
    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan LogWait = TimeSpan.FromSeconds(2);

    public static bool Available =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(folder => File.Exists(Path.Combine(folder, "xdotool")));

    /// <summary>
    /// Presses the key until the line it should log appears. A press while the game is still starting can be lost
    /// (down and up land in one frame, or the window cannot take the focus yet), so it is repeated; a toggle that
    /// logs its other line was seen twice, and is pressed again.
    /// </summary>
    public static void PressUntilLogged(SkarnetProcess game, string key, string wanted, string? undone = null)
    {
        // The window is open once the game has logged its size.
        game.WaitForLine("Window ");
        var failures = "";
        for (var attempt = 0; attempt < 8; attempt++)
        {
            if (!Press(game.Id, key, out var failure))
            {
                failures += failure + "\n";
                continue;
            }
            var deadline = DateTime.UtcNow + LogWait;
            while (DateTime.UtcNow < deadline)
            {
                var log = game.Output + game.Error;
                var at = log.LastIndexOf(wanted, StringComparison.Ordinal);
                if (at >= 0 && (undone is null || log.LastIndexOf(undone, StringComparison.Ordinal) < at)) return;
                Thread.Sleep(50);
            }
        }
        throw new InvalidOperationException($"Pressing {key} never logged '{wanted}'.\n{failures}stdout:\n{game.Output}\nstderr:\n{game.Error}");
    }

    private static bool Press(int processId, string key, out string failure)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string[] arguments = ["search", "--sync", "--onlyvisible", "--all", "--pid", processId.ToString(), "--name", "^Skarnet$",
            "windowfocus", "--sync", "keydown", key, "sleep", "0.25", "keyup", key];
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var tool = Process.Start(start)!;
        var errors = tool.StandardError.ReadToEndAsync();
        if (!tool.WaitForExit(ToolTimeout))
        {
            tool.Kill();
            failure = $"xdotool did not reach the window of process {processId} in time.";
            return false;
        }
        failure = $"xdotool failed: {errors.Result}";
        return tool.ExitCode == 0;
    }
}
