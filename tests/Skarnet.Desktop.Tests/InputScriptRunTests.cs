/*
 * Checks that a text file of timed pointer events drives a headless run. The first tests start the
 * game as a separate process and look at its exit code, error text and log, both for a script that
 * plays and for ones that are refused. The last runs the game inside the test process, where a
 * callback can query the ECS world and record the frames in which the tap's components exist.
 */
using Modules.UserInput;
using Skarnet.Ecs;

namespace Skarnet.Desktop.Tests;

/// <summary>
/// The in-process run needs this collection: the application container is one per process, so such
/// runs must not overlap.
/// </summary>
[Collection(InProcessRuns.Name)]
public sealed class InputScriptRunTests : IDisposable
{
    /// <summary>
    /// Three events follow the comment line, which is not counted: the log is expected to say 3 of
    /// 3.
    /// </summary>
    private const string Tap = "# one tap in the middle of the screen\n1.5 press 360 640\n1.75 move 380 700\n2 release\n";

    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string DataDirectory => _folder.Combine("data");

    /// <summary>
    /// Writes to one fixed name, so a second call within a test would replace the first script.
    /// </summary>
    private string Script(string text)
    {
        var path = _folder.Combine("taps.txt");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_headless_run_plays_the_script_and_reports_what_it_played()
    {
        // The 150 frames last 2.5 s at 60 per second, which leaves room for the final event at 2
        // s.
        var script = Script(Tap);

        var (exitCode, _, error) = SkarnetProcess.Run(_folder.Path, "--headless", "--frames", "150", "--input-script", script, "--data-dir", DataDirectory);

        Assert.True(exitCode == 0, error);
        Assert.Contains($"Input script {script}: played 3 of 3 events.", File.ReadAllText(_folder.Combine("data", "logs", "skarnet.log")));
    }

    [Theory]
    [InlineData("1 press 10 10\n0.5 release\n", new[] { "--headless" }, "line 2: time 0.5 comes before the previous event's; events go in time order.")]
    [InlineData("1 touch 10 10\n", new[] { "--headless" }, "line 1: unknown action 'touch': expected press, move or release.")]
    [InlineData(Tap, new string[0], "--input-script plays into headless runs only: add --headless")]
    public void A_script_that_cannot_be_played_stops_the_run_before_it_starts(string text, string[] options, string message)
    {
        var script = Script(text);

        var (exitCode, _, error) = SkarnetProcess.Run(_folder.Path, [.. options, "--frames", "10", "--input-script", script, "--data-dir", DataDirectory], environment: null);

        Assert.Equal(2, exitCode);
        Assert.Contains(message, error);
        // Errors inside a script are prefixed with its path. The row without options fails on the
        // missing --headless instead, so no path is expected there.
        if (options.Length > 0) Assert.Contains($"Input script {script}, ", error);
        Assert.False(Directory.Exists(DataDirectory), "nothing runs after a usage error");
    }

    [Fact]
    public void A_missing_script_is_named()
    {
        var missing = _folder.Combine("missing.txt");

        // No limit is passed, so the process ends by itself only because the script is refused.
        var (exitCode, _, error) = SkarnetProcess.Run(_folder.Path, "--headless", "--input-script", missing);

        Assert.Equal(2, exitCode);
        Assert.Contains($"Input script {missing} cannot be read", error);
    }

    [Fact]
    public void The_scripted_tap_reaches_the_game_as_one_press_a_hold_and_one_release()
    {
        // AppContext.BaseDirectory ends with a directory separator, so plain concatenation gives
        // the content folder.
        var settings = new RunSettings(AppContext.BaseDirectory + "content", DataDirectory, new RunLimits(150, null), null, null)
        {
            InputScript = Engine.Input.InputScript.Load(Script(Tap)),
        };
        var downFrames = new List<int>();
        var holdFrames = new List<int>();
        var upFrames = new List<int>();

        var exitCode = HeadlessRunner.Run(settings, runtime =>
        {
            // The world is null until the game scene is up; those early frames are skipped and not
            // recorded.
            if (InProcessRuns.GameWorld(runtime) is not { } world) return;
            var frame = runtime.Time.FrameCount;
            if (!world.Filter<Inc<OnScreenTapDown>>().IsEmpty) downFrames.Add(frame);
            if (!world.Filter<Inc<OnScreenHold>>().IsEmpty) holdFrames.Add(frame);
            if (!world.Filter<Inc<OnScreenTapUp>>().IsEmpty) upFrames.Add(frame);
        });

        // At 60 frames a second the press at 1.5 s lands on frame 90 and the release at 2 s on frame 120.
        Assert.Equal(0, exitCode);
        // Comparing whole lists also catches a press seen in a second frame, not just one at the
        // wrong time.
        Assert.Equal([90], downFrames);
        // Frames 90 to 119: the hold begins in the frame of the press and is already gone in the
        // frame of the release.
        Assert.Equal(Enumerable.Range(90, 30), holdFrames);
        Assert.Equal([120], upFrames);
    }
}
