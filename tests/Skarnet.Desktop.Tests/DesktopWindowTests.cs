using System.Diagnostics;
using Skarnet.Desktop.Tests.Debug;
using Skarnet.Desktop.Tests.UI;

namespace Skarnet.Desktop.Tests;

/// <summary>
/// The real executable's window: it opens where the last run left it, F11 and Alt+Enter toggle borderless
/// fullscreen, and at the end it keeps its windowed placement for the next run.
/// </summary>
[Collection(SoleWindowCollection.Name)]
public sealed class DesktopWindowTests : IDisposable
{
    private static readonly TimeSpan ResizeWait = TimeSpan.FromSeconds(10);

    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowAutomationFact]
    public void The_window_opens_at_its_saved_placement_toggles_fullscreen_by_key_and_saves_where_it_stood()
    {
        var data = _folder.Combine("data");
        Directory.CreateDirectory(data);
        var placementFile = Path.Combine(data, WindowPlacement.FileName);
        File.WriteAllText(placementFile, "{\"x\":100,\"y\":50,\"width\":450,\"height\":800}");
        using var game = SkarnetProcess.Start(_folder.Path, ["--data-dir", data]);
        var window = XTools.WindowOf(game);
        game.WaitForLine("Window 450x800,");
        var screen = DisplayProbe.Probe();

        Keys.PressUntilLogged(game, "F11", "Fullscreen on.", "Fullscreen off.");
        WaitForSize(window, (screen.ScreenWidth, screen.ScreenHeight));
        Keys.PressUntilLogged(game, "alt+Return", "Fullscreen off.", "Fullscreen on.");
        WaitForSize(window, (450, 800));
        Keys.PressUntilLogged(game, "F11", "Fullscreen on.", "Fullscreen off.");
        WaitForSize(window, (screen.ScreenWidth, screen.ScreenHeight));

        game.RequestTermination();
        Assert.Equal(0, game.WaitForExit());
        // Closed while fullscreen: the window it came from is what the next run opens.
        Assert.Equal(new WindowPlacement(100, 50, 450, 800), WindowPlacement.Load(placementFile, new Engine.Logging.Log()));
    }

    private static void WaitForSize(string window, (int Width, int Height) expected)
    {
        var watch = Stopwatch.StartNew();
        while (XTools.Size(window) != expected)
        {
            Assert.True(watch.Elapsed < ResizeWait, $"The window is {XTools.Size(window)}, not {expected}.");
            Thread.Sleep(100);
        }
    }
}
