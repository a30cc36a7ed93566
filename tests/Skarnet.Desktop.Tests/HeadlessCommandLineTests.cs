/*
 * Runs the game as a separate process with different command lines and checks what a caller can
 * observe: the exit code, the error text and the log under the data directory. Code 0 is a run
 * that ended at a limit or on request, 1 is content that fails at boot, and 2 is a command line
 * refused before the run starts. Inputs are prepared in a temporary folder first, and the log file
 * is read only after the child process has ended. xUnit creates a new instance for each test case,
 * so cases share no folder.
 */
namespace Skarnet.Desktop.Tests;

public sealed class HeadlessCommandLineTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// No test creates this directory itself, so its existence after a run shows that the game got
    /// far enough to make it.
    /// </summary>
    private string DataDirectory => _folder.Combine("data");

    /// <summary>
    /// Read afresh from disk on each access, so use it only after a run that wrote a log;
    /// File.ReadAllText throws when the file is missing.
    /// </summary>
    private string GameLog => File.ReadAllText(_folder.Combine("data", "logs", "skarnet.log"));

    [Fact]
    public void A_frame_limit_ends_the_run_with_exit_code_zero()
    {
        // No step is given, so the default of 1/60 s applies and 120 frames make the 2 s expected
        // in the log.
        var (exitCode, _, error) = SkarnetProcess.Run(_folder.Path, "--headless", "--frames", "120", "--data-dir", DataDirectory);

        Assert.True(exitCode == 0, error);
        Assert.Contains("ended after 120 frames, 2 s of game time (frame limit)", GameLog);
    }

    /// <summary>
    /// The second row also guards against rounding: adding 0.1 ten times in double arithmetic gives
    /// slightly less than 1, so a plain running sum compared with the limit would take an eleventh
    /// frame.
    /// </summary>
    [Theory]
    [InlineData("2", null, "120 frames, 2 s")]        // default step of 1/60 s
    [InlineData("1", "0.1", "10 frames, 1 s")]
    [InlineData("0.5", "0.3", "2 frames, 0.6 s")]    // the frame that reaches the limit completes
    public void A_time_limit_counts_game_time_in_fixed_steps(string seconds, string? fixedDelta, string expected)
    {
        string[] arguments = ["--headless", "--seconds", seconds, "--data-dir", DataDirectory];
        // With null the option is left out altogether, which is what makes the first row test the
        // default step.
        if (fixedDelta is not null) arguments = [.. arguments, "--fixed-dt", fixedDelta];

        var (exitCode, _, error) = SkarnetProcess.Run(_folder.Path, arguments);

        // Assert.True rather than Assert.Equal, so that a failure shows the process's error output
        // instead of just two numbers.
        Assert.True(exitCode == 0, error);
        Assert.Contains($"ended after {expected} of game time (time limit)", GameLog);
    }

    [Fact]
    public void The_run_writes_its_log_into_the_data_directory_and_the_terminal()
    {
        var (_, _, error) = SkarnetProcess.Run(_folder.Path, "--headless", "--frames", "3", "--data-dir", DataDirectory);

        Assert.Contains("Headless run:", error);
        Assert.Contains("Headless run:", GameLog);
    }

    /// <summary>
    /// Messages are matched with Contains, so some rows give only the start of the text. The "."
    /// row names a directory, which cannot be written as a file.
    /// </summary>
    [Theory]
    [InlineData("--frames", "abc", "--frames expects a whole number of frames above 0, not 'abc'.")]
    [InlineData("--frames", "0", "--frames expects a whole number of frames above 0, not '0'.")]
    [InlineData("--frames", "2.5", "--frames expects a whole number of frames above 0, not '2.5'.")]
    [InlineData("--seconds", "-1", "--seconds expects a number of seconds above 0")]
    [InlineData("--fixed-dt", "fast", "--fixed-dt expects a number of seconds above 0")]
    [InlineData("--fixed-dt", "NaN", "--fixed-dt expects a number of seconds above 0")]
    [InlineData("--screenshot-frame", "-3", "--screenshot-frame expects a whole number of frames above 0")]
    [InlineData("--stats", ".", "--stats expects the path of a file to write, not '.'.")]
    [InlineData("--no-such-option", "1", "Unrecognized command or argument '--no-such-option'")]
    public void A_bad_value_is_named_and_exits_with_code_two(string option, string value, string message)
    {
        var (exitCode, _, error) = SkarnetProcess.Run(_folder.Path, "--headless", option, value, "--data-dir", DataDirectory);

        Assert.Equal(2, exitCode);
        Assert.Contains(message, error);
        // The data directory is passed on the command line but must not appear: the options are
        // checked before anything is written.
        Assert.False(Directory.Exists(DataDirectory), "nothing runs after a usage error");
    }

    /// <summary>
    /// In the last row the screenshot is asked for at frame 4 while the run ends at frame 3, so it
    /// could never be taken.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--screenshot", "shot.png" }, "--screenshot needs the window: drop --headless")]
    [InlineData(new[] { "--screenshot-frame", "5" }, "--screenshot-frame needs --screenshot FILE.")]
    [InlineData(new[] { "--screenshot", "shot.png", "--frames", "3", "--screenshot-frame", "4" }, "--screenshot-frame 4 comes after the last frame (--frames 3).")]
    public void Options_that_cannot_go_together_exit_with_code_two(string[] options, string message)
    {
        var (exitCode, output, error) = SkarnetProcess.Run(_folder.Path, [.. options, "--data-dir", DataDirectory], environment: null);

        Assert.Equal(2, exitCode);
        // Assert.Single demands exactly one matching line, so a message printed twice fails as
        // well as a missing one.
        Assert.Single(error.Split('\n'), line => line.Contains(message));
        Assert.Equal("", output);
    }

    [Fact]
    public void A_folder_without_a_build_document_is_refused_as_content()
    {
        // The folder exists but is empty, so the refusal comes from the absent build.json and not
        // from a path that leads nowhere.
        var notContent = _folder.Combine("empty");
        Directory.CreateDirectory(notContent);

        var (exitCode, _, error) = SkarnetProcess.Run(_folder.Path, "--headless", "--content", notContent, "--data-dir", DataDirectory);

        Assert.Equal(2, exitCode);
        Assert.Contains($"--content {notContent} is not a content folder: it has no build.json.", error);
    }

    [Fact]
    public void Content_that_cannot_boot_exits_with_code_one_and_says_why()
    {
        var content = _folder.Combine("content");
        Directory.CreateDirectory(content);
        // A build.json is present, so the folder passes the command line's check and the empty
        // scene list is found only at boot: exit code 1 instead of 2.
        File.WriteAllText(Path.Combine(content, "build.json"), """{ "kind": "build", "scenes": [] }""");

        var (exitCode, _, error) = SkarnetProcess.Run(_folder.Path, "--headless", "--frames", "1", "--content", content, "--data-dir", DataDirectory);

        Assert.Equal(1, exitCode);
        Assert.Contains("The game cannot start: content/build.json: scenes: the list is empty", error);
    }

    [Fact]
    public void An_empty_level_catalogue_stops_the_start_with_the_file_and_field_at_fault()
    {
        var content = ShippedContentWithCatalogue("""{ "kind": "asset", "type": "LevelsCollection", "fields": { "Levels": [] } }""");

        var (exitCode, _, error) = SkarnetProcess.Run(_folder.Path, "--headless", "--seconds", "3", "--content", content, "--data-dir", DataDirectory);

        Assert.Equal(1, exitCode);
        Assert.Contains("content/data/levels.json: levels: LevelsCollection.Levels: the list is empty", error);
        // .NET stack trace lines begin with this indented "at", so its absence shows that the
        // player gets the message without a trace.
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public void A_catalogue_level_that_cannot_load_is_reported_with_its_reason_and_the_log_file_holds_it_once_with_a_count()
    {
        // The catalogue itself is valid and names one level that has no document, so the game
        // starts and the failure comes later, while it runs. That is why exit code 0 is expected
        // here.
        var content = ShippedContentWithCatalogue("""{ "kind": "asset", "type": "LevelsCollection", "fields": { "Levels": ["levels/gone"] } }""");

        var (exitCode, _, error) = SkarnetProcess.Run(_folder.Path, "--headless", "--seconds", "5", "--content", content, "--data-dir", DataDirectory);

        Assert.True(exitCode == 0, error);
        const string failure = "LevelSpawner: Addresables load operation failed FailedAdress: levels/gone Reason: content/levels/gone.json: no such document";
        Assert.Contains(failure, error);
        Assert.DoesNotContain("   at ", error);
        // Reported every frame while the load is failed, but other lines (advert callbacks) may come between the reports.
        var reports = GameLog.Split('\n').Count(line => line.EndsWith(failure, StringComparison.Ordinal));
        var repeats = GameLog.Split('\n').Where(line => line.Contains("(the message above was repeated ")).ToList();
        // Five seconds at the default step are 300 frames. At most 10 full reports among them,
        // together with the repeat lines, show that repeats are folded into counts.
        Assert.InRange(reports, 1, 10);
        Assert.NotEmpty(repeats);
    }

    /// <summary>A copy of the shipped content with its level catalogue replaced.</summary>
    private string ShippedContentWithCatalogue(string catalogue)
    {
        // The copy goes into the test's own folder because the shipped content lies beside the
        // test assembly, where other tests read it too.
        var content = _folder.Combine("content");
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(content, Path.GetRelativePath(shipped, file));
            // File.Copy does not create missing folders, so the parent is made first; creating one
            // that already exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            // Without the overwrite flag this throws if the target exists, so call the helper only
            // once per test.
            File.Copy(file, copy);
        }
        // Must come after the loop, which has by then copied the shipped levels.json that this
        // overwrites.
        File.WriteAllText(Path.Combine(content, "data", "levels.json"), catalogue);
        return content;
    }

    [LinuxFact]
    public void Without_a_limit_the_run_goes_on_until_asked_to_stop_then_exits_with_code_zero()
    {
        using var process = SkarnetProcess.Start(_folder.Path, ["--headless", "--data-dir", DataDirectory]);
        // Waiting for this line ensures that the stop request reaches a run already under way, not
        // a process still starting.
        process.WaitForLine("Headless run:");

        process.RequestTermination();
        var exitCode = process.WaitForExit();

        Assert.True(exitCode == 0, process.Error);
        // The frame count depends on how long the process ran before the request, so the pattern
        // accepts any number and fixes only the reason.
        Assert.Matches(@"ended after \d+ frames, .* \(interrupted\)", process.Error);
    }
}
