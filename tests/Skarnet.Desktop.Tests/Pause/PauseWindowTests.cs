using System.Text.Json;
using System.Text.RegularExpressions;
using Raylib_cs;
using Skarnet.Desktop.Pause;
using Skarnet.Desktop.Tests.Debug;
using Skarnet.Desktop.Tests.UI;

namespace Skarnet.Desktop.Tests.Pause;

/// <summary>
/// The real executable in a window: P pauses it under the pause card and stops its clock, Escape resumes it,
/// another window taking the focus pauses it, and the card's Quit ends the run.
/// </summary>
[Collection(SoleWindowCollection.Name)]
public sealed partial class PauseWindowTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowAutomationFact]
    public void P_pauses_under_the_card_Escape_resumes_losing_the_focus_pauses_and_the_cards_Quit_ends_the_run()
    {
        var stats = _folder.Combine("stats.json");
        using var game = SkarnetProcess.Start(_folder.Path, ["--data-dir", _folder.Combine("data"), "--stats", stats]);
        var window = XTools.WindowOf(game);
        var grabs = new WindowGrabs(window, _folder);
        grabs.WaitFor("tap to start", Screens.IsTapToStart);

        Keys.PressUntilLogged(game, "p", "Game paused (key)", "Game resumed");
        var paused = grabs.WaitFor("pause card", IsPauseCard);
        Thread.Sleep(500);
        // Nothing moves under the card: the start screen's pulsing hint stands still.
        Assert.Equal(0, grabs.Grab().Difference(paused));

        Keys.PressUntilLogged(game, "Escape", "Game resumed", "Game paused (key)");
        grabs.WaitFor("tap to start after the pause", shot => Screens.IsTapToStart(shot) && !IsPauseCard(shot));
        var (pausedAt, resumedAt) = LastPause(game.Output + game.Error);
        Assert.Equal(pausedAt, resumedAt);

        // A new window takes the focus.
        using (var other = SkarnetProcess.Start(_folder.Path, ["--frames", "30", "--data-dir", _folder.Combine("other")]))
        {
            game.WaitForLine("Game paused (the window lost the focus)");
            Assert.True(other.WaitForExit() == 0, other.Error);
        }
        grabs.WaitFor("pause card after the focus went", IsPauseCard);
        var quit = PauseCardLayout.QuitButton(new PixelRect(0, 0, 720, 1280));
        XTools.Tap(window, (quit.X + quit.Width / 2) / 720, 1 - (quit.Y + quit.Height / 2) / 1280);

        Assert.Equal(0, game.WaitForExit());
        Assert.Contains("Quit from the pause card.", game.Error + game.Output);
        Assert.Contains("(the game quit)", game.Error + game.Output);
        Assert.True(JsonDocument.Parse(File.ReadAllText(stats)).RootElement.GetProperty("frames").GetInt32() > 0);
    }

    private static bool IsNavy(Color c) => Math.Abs(c.R - 29) <= 10 && Math.Abs(c.G - 36) <= 10 && Math.Abs(c.B - 51) <= 10;

    private static bool IsAccent(Color c) => Math.Abs(c.R - 255) <= 12 && Math.Abs(c.G - 122) <= 12 && Math.Abs(c.B - 26) <= 12;

    /// <summary>The navy card in the middle with the accent Resume button on it and the white title above.</summary>
    private static bool IsPauseCard(ScreenShot shot) =>
        IsNavy(shot.At(0.15, 0.45)) && IsNavy(shot.At(0.85, 0.45)) && shot.Count(0.2, 0.46, 0.8, 0.54, IsAccent) > 20000 &&
        shot.Count(0.3, 0.34, 0.7, 0.41, static c => c.R > 225 && c.G > 225 && c.B > 225) > 1000;

    private static (int Paused, int Resumed) LastPause(string log)
    {
        var paused = PausedLine().Matches(log);
        var resumed = ResumedLine().Matches(log);
        Assert.NotEmpty(paused);
        Assert.NotEmpty(resumed);
        return (int.Parse(paused[^1].Groups[1].Value), int.Parse(resumed[^1].Groups[1].Value));
    }

    [GeneratedRegex(@"Game paused \(key\) at frame (\d+)\.")]
    private static partial Regex PausedLine();

    [GeneratedRegex(@"Game resumed at frame (\d+)\.")]
    private static partial Regex ResumedLine();
}
