using System.Diagnostics;
using Raylib_cs;

namespace Skarnet.Desktop.Tests.UI;

/// <summary>A full-size window test that also needs a pointer and keyboard driver and a window grabber on the display.</summary>
public sealed class WindowAutomationFactAttribute() : DisplayFactAttribute(TestDisplay.Missing ?? TestDisplay.TooSmallForFullWindow ?? XTools.MissingAdvice());

/// <summary>xdotool and ImageMagick's import, run against one window.</summary>
internal static class XTools
{
    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(20);

    /// <summary>Which tool is missing and how to get it; null when both are there.</summary>
    public static string? MissingAdvice() =>
        Missing() is { } missing ? $"Needs {missing} to drive and grab the window (apt-get install xdotool imagemagick)." : null;

    private static string? Missing()
    {
        foreach (var tool in new[] { "xdotool", "import" })
        {
            var found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
                .Any(folder => folder.Length > 0 && File.Exists(Path.Combine(folder, tool)));
            if (!found) return tool;
        }
        return null;
    }

    // Held for several frames: raylib loses a press and release that fall inside one frame.
    public const int HoldMilliseconds = 120;

    /// <summary>A press and release at a point given as fractions of the window, y from the top.</summary>
    public static void Tap(string window, double x, double y)
    {
        var (width, height) = Size(window);
        Run("xdotool", "mousemove", "--window", window, $"{(int)(x * width)}", $"{(int)(y * height)}");
        Run("xdotool", "mousedown", "--window", window, "1");
        Thread.Sleep(HoldMilliseconds);
        Run("xdotool", "mouseup", "--window", window, "1");
    }

    /// <summary>The id of the game's window, once it shows.</summary>
    public static string WindowOf(SkarnetProcess game) =>
        Run("xdotool", "search", "--sync", "--onlyvisible", "--pid", $"{game.Id}").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];

    public static (int Width, int Height) Size(string window)
    {
        var geometry = Run("xdotool", "getwindowgeometry", "--shell", window).Split('\n');
        int Value(string name) => int.Parse(geometry.Single(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..]);
        return (Value("WIDTH"), Value("HEIGHT"));
    }

    public static string Run(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(ToolTimeout))
        {
            process.Kill();
            throw new TimeoutException($"{tool} {string.Join(' ', arguments)} did not finish.");
        }
        Assert.True(process.ExitCode == 0, $"{tool} {string.Join(' ', arguments)} failed: {error.Result}");
        return output.Result;
    }
}

/// <summary>Window tests that grab what a window shows: alone, so no other test's window covers theirs.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowGrabsCollection
{
    public const string Name = "Window grabs";
}

/// <summary>Grabs of one window, saved in a test's folder.</summary>
internal sealed class WindowGrabs(string window, TemporaryFolder folder)
{
    private static readonly TimeSpan ScreenWait = TimeSpan.FromSeconds(30);
    private int _shots;

    public ScreenShot Grab()
    {
        var path = folder.Combine($"shot-{++_shots:00}.png");
        XTools.Run("import", "-window", window, path);
        return ScreenShot.Load(path);
    }

    /// <summary>Grabs the window until the screen looks as <paramref name="expected"/> says; returns the matching grab.</summary>
    public ScreenShot WaitFor(string what, Func<ScreenShot, bool> expected)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            var shot = Grab();
            if (expected(shot)) return shot;
            Assert.True(watch.Elapsed < ScreenWait, $"The {what} screen did not show; last grab {shot.Path}.");
            Thread.Sleep(100);
        }
    }
}

/// <summary>
/// The real executable in a window on the virtual screen, played through its screen loop with the mouse and the
/// developer keys: tap to start, the heads-up screen, a won round and its next-level button, a lost round and its
/// retry button. Each screen is grabbed from the window and checked.
/// </summary>
[Collection(WindowGrabsCollection.Name)]
public sealed class ScreenLoopWindowTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private string _window = "";
    private WindowGrabs? _grabs;

    public void Dispose() => _folder.Dispose();

    [WindowAutomationFact]
    public void A_player_taps_through_start_the_heads_up_screen_both_results_and_back_to_start()
    {
        using var game = SkarnetProcess.Start(_folder.Path, ["--seconds", "120", "--data-dir", _folder.Combine("data")]);
        _window = XTools.WindowOf(game);
        _grabs = new WindowGrabs(_window, _folder);

        var start = WaitFor("tap to start", Screens.IsTapToStart);
        Assert.True(Screens.HasTitleAndCoins(start), "the title and the coin counter show");

        // The first tap puts the how-to-play hint away; the next one starts.
        Tap(0.5, 0.5);
        Thread.Sleep(200);
        Tap(0.5, 0.5);
        var headsUp = WaitFor("heads-up", Screens.IsHeadsUp);
        Assert.False(Screens.HasTitleAndCoins(headsUp), "the start screen's parts are gone in play");

        Key("F6");
        game.WaitForLine("Developer: round completed.");
        var completed = WaitFor("round completed", Screens.IsCard);
        Assert.True(Screens.HasCoinIn(completed, 0.40, 0.75), "the reward and balance show coins");

        Tap(0.5, Screens.NextButtonY);
        WaitFor("tap to start of the next level", Screens.IsTapToStart);

        Tap(0.5, 0.5);
        WaitFor("heads-up of the next level", Screens.IsHeadsUp);
        Key("F7");
        game.WaitForLine("Developer: round failed.");
        WaitFor("round failed", Screens.IsCard);

        Tap(0.5, Screens.RetryButtonY);
        WaitFor("tap to start after the retry", Screens.IsTapToStart);

        game.RequestTermination();
        Assert.Equal(0, game.WaitForExit());
        var errors = game.Error.Split('\n').Where(line => line.StartsWith("error ", StringComparison.Ordinal));
        Assert.Empty(errors);
    }

    private ScreenShot WaitFor(string what, Func<ScreenShot, bool> expected) => _grabs!.WaitFor(what, expected);

    private void Tap(double x, double y) => XTools.Tap(_window, x, y);

    private void Key(string key)
    {
        XTools.Run("xdotool", "keydown", "--window", _window, key);
        Thread.Sleep(XTools.HoldMilliseconds);
        XTools.Run("xdotool", "keyup", "--window", _window, key);
    }
}

/// <summary>A grab of the window, read by fractions of its size with y from the top.</summary>
internal sealed class ScreenShot(string path, Color[] pixels, int width, int height)
{
    public string Path { get; } = path;

    public static ScreenShot Load(string path)
    {
        // Reading a PNG is CPU-only: safe in the test process without a window.
        var image = Raylib.LoadImage(path);
        try
        {
            var pixels = new Color[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                    pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            return new ScreenShot(path, pixels, image.Width, image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public Color At(double x, double y) => pixels[(int)(y * (height - 1)) * width + (int)(x * (width - 1))];

    /// <summary>Pixels that differ from another grab of the same size.</summary>
    public int Difference(ScreenShot other)
    {
        var differing = 0;
        for (var i = 0; i < pixels.Length; i++)
        {
            var (a, b) = (pixels[i], other.At(i));
            if (a.R != b.R || a.G != b.G || a.B != b.B) differing++;
        }
        return differing;
    }

    private Color At(int index) => pixels[index];

    public int Count(double x0, double y0, double x1, double y1, Func<Color, bool> match)
    {
        var count = 0;
        for (var y = (int)(y0 * height); y < (int)(y1 * height); y++)
            for (var x = (int)(x0 * width); x < (int)(x1 * width); x++)
                if (match(pixels[y * width + x])) count++;
        return count;
    }
}

/// <summary>What the shipped screens look like: the accent orange, the navy panels, the gold coin, the heads-up pointer.</summary>
internal static class Screens
{
    // Button centres, from the layout of the shipped result cards (y from the top of the 1280-unit screen).
    public const double NextButtonY = 924.0 / 1280;
    public const double RetryButtonY = 794.0 / 1280;

    private static bool IsAccent(Color c) => Near(c, 255, 122, 26);

    private static bool IsPanel(Color c) => Near(c, 29, 36, 51);

    private static bool IsCoin(Color c) => c.R > 230 && c.G > 160 && c.G < 230 && c.B < 110;

    private static bool Near(Color c, int r, int g, int b) => Math.Abs(c.R - r) <= 12 && Math.Abs(c.G - g) <= 12 && Math.Abs(c.B - b) <= 12;

    /// <summary>The pill low down with "TAP TO START" in the accent colour, fully faded in.</summary>
    public static bool IsTapToStart(ScreenShot shot) =>
        shot.Count(0.2, 0.87, 0.8, 0.94, IsAccent) > 2000 && shot.Count(0.15, 0.87, 0.85, 0.94, IsPanel) > 8000;

    /// <summary>The title in white up top and the coin counter in the top-right corner.</summary>
    public static bool HasTitleAndCoins(ScreenShot shot) =>
        shot.Count(0.1, 0.15, 0.9, 0.27, static c => c.R > 235 && c.G > 235 && c.B > 235) > 5000 && HasCoinIn(shot, 0.0, 0.1, fromX: 0.6);

    public static bool HasCoinIn(ScreenShot shot, double y0, double y1, double fromX = 0.0) => shot.Count(fromX, y0, 1.0, y1, IsCoin) > 200;

    private static bool IsDark(Color c) => c.R + c.G + c.B < 240;

    /// <summary>The level label up top and the ammo panel in the lower-right corner, with neither the start screen nor a card.</summary>
    public static bool IsHeadsUp(ScreenShot shot) =>
        shot.Count(0.4, 0.05, 0.6, 0.1, IsDark) > 4000 && shot.Count(0.4, 0.05, 0.6, 0.1, static c => c.R > 235 && c.G > 235 && c.B > 235) > 300 &&
        shot.Count(0.7, 0.9, 0.93, 0.95, IsDark) > 3000 && !IsTapToStart(shot) && !IsCard(shot);

    /// <summary>A result card: a navy panel in the middle with an accent button at its foot, fully faded and popped in.</summary>
    public static bool IsCard(ScreenShot shot) =>
        IsPanel(shot.At(0.15, 0.5)) && IsPanel(shot.At(0.85, 0.5)) && shot.Count(0.2, 0.58, 0.8, 0.72, IsAccent) > 20000;
}
