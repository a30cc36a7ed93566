/*
 * Covers a data folder that is unusable from the start and one that stops taking saves during
 * play. The first case runs the real program on a path built by Prepare and expects exit code 2
 * with a single line on the error stream. The second runs headless in this process, blocks saves
 * between two frames, and then compares the log and the file on disk with what the session held in
 * memory.
 */
using Skarnet.Game;

namespace Skarnet.Desktop.Tests;

/// <summary>A data folder that cannot be used, from the start or once the game is running.</summary>
public sealed class DataDirectoryTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public enum Unusable { IsAFile, LogsIsAFile, CannotBeWritten }

    /// <summary>The data folder to pass and the reason the game should give.</summary>
    private (string Folder, string Reason) Prepare(Unusable kind)
    {
        // The path is only composed here. Each case decides whether a file, a folder or nothing at
        // all stands there.
        var data = _folder.Combine("data");
        switch (kind)
        {
            case Unusable.IsAFile:
                File.WriteAllText(data, "");
                return (data, "it is a file, not a folder.");
            case Unusable.LogsIsAFile:
                Directory.CreateDirectory(data);
                File.WriteAllText(Path.Combine(data, GameHost.LogsFolder), "");
                return (data, $"{Path.Combine(data, GameHost.LogsFolder)} is a file, not a folder.");
            default:
                // A folder in which no one, not even an administrator, may create a file.
                return ("/proc", "files cannot be written in it");
        }
    }

    /// <summary>
    /// Needs Linux because one case relies on /proc.
    /// </summary>
    [LinuxTheory]
    [InlineData(Unusable.IsAFile, "--headless", "--frames", "3")]
    [InlineData(Unusable.LogsIsAFile, "--headless", "--frames", "3")]
    [InlineData(Unusable.CannotBeWritten, "--headless", "--frames", "3")]
    [InlineData(Unusable.IsAFile, "validate")]
    public void A_data_folder_that_cannot_be_used_is_named_in_one_line_and_exits_with_code_two(Unusable kind, params string[] command)
    {
        var (folder, reason) = Prepare(kind);

        var (exitCode, output, error) = SkarnetProcess.Run(_folder.Path, [.. command, "--data-dir", folder], environment: null);

        Assert.Equal(2, exitCode);
        // Single rejects a stack trace or a second message, since either would add another
        // non-empty line.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"The data folder {folder} cannot be used: {reason}", line);
        Assert.EndsWith("Choose another with --data-dir DIR.", line.TrimEnd());
        Assert.Equal("", output);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_during_play_costs_one_warning_and_the_next_save_after_it_is_writable_again_keeps_everything()
    {
        var data = _folder.Combine("data");
        var preferences = Path.Combine(data, GameHost.PreferencesFile);
        // A folder where the temporary file of a save goes stops every save, whoever runs the test.
        var blocker = preferences + ".tmp";
        var settings = new RunSettings(AppContext.BaseDirectory + "content", data, new RunLimits(null, 90), null, null) { Autoplay = true };
        var failedSaves = 0;
        var level = 0;

        // The callback blocks saves at frame 60 and frees them at frame 3600, so saves fail for up
        // to 3540 frames. The session has to last past frame 3600, or the message about writing
        // again could not appear.
        var exitCode = HeadlessRunner.Run(settings, runtime =>
        {
            switch (runtime.Time.FrameCount)
            {
                case 60:
                    Directory.CreateDirectory(blocker);
                    break;
                case 3600:
                    Directory.Delete(blocker);
                    break;
            }
            // Counts the frames that still hold unsaved changes, not the attempts to save; one
            // blocked change can add many.
            if (runtime.Preferences.HasUnsavedChanges) failedSaves++;
            // Overwritten on each call, so after the run it holds the last level the session had
            // in memory.
            level = runtime.Preferences.GetInt(Modules.LevelSpawner.LevelProgressionInfo.LEVEL_SAVE_KEY);
        });

        Assert.Equal(0, exitCode);
        Assert.True(failedSaves > 0, "no save fell in the minute the folder could not be written");
        var log = File.ReadAllLines(Path.Combine(data, GameHost.LogsFolder, GameHost.LogFile));
        // Single is the point here: however many frames went by with the save blocked, the log may
        // hold only one warning.
        Assert.Single(log, line => line.Contains($"could not save {preferences}"));
        Assert.Single(log, line => line.Contains($"{preferences} can be written again"));
        Assert.True(level > 0, "the session completed no level");
        // A new store reads the file from disk, so this compares what was really saved with the
        // last value in memory.
        Assert.Equal(level, new Engine.Preferences.PreferencesStore(preferences, new Engine.Logging.Log()).GetInt(Modules.LevelSpawner.LevelProgressionInfo.LEVEL_SAVE_KEY));
    }
}
