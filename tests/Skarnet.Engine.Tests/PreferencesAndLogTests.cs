/*
 * Exercises a store of integer preferences kept in a JSON file, then the log's handling of rich
 * text and repeated messages. The path under test is that SetInt changes memory, Save asks for a
 * write, and Flush (called directly or by the runtime's tick) carries it out; a second store
 * opened on the same path then shows what really reached the disk. Failure cases put broken text
 * or a folder where a file belongs. The in-memory sink attached in the constructor collects the
 * log lines, so a test can require silence or exactly one warning. Everything happens in a
 * temporary folder made for each test.
 */
using System.Text.RegularExpressions;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Preferences;

namespace Skarnet.Engine.Tests;

public sealed class PreferencesAndLogTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so every case, including each row of a
    /// theory, gets an empty folder of its own.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("skarnet-prefs-").FullName;
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();

    public PreferencesAndLogTests() => _log.AddSink(_lines);

    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    /// <summary>
    /// Recursive, because tests leave set-aside copies, a logs folder and sometimes a folder
    /// standing in for the file.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Saved_values_come_back_in_a_new_store()
    {
        var store = new PreferencesStore(PrefsPath, _log);
        store.SetInt("ls_current_level", 4);
        store.SetInt("c_wallet_0", -12);
        // Set and deleted before the save, so the reload must miss the key and GetInt must hand
        // back the caller's default, 9.
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        store.Save();
        Assert.True(store.Flush());

        var reloaded = new PreferencesStore(PrefsPath, _log);
        Assert.Equal((4, -12, false, 9), (reloaded.GetInt("ls_current_level"), reloaded.GetInt("c_wallet_0"), reloaded.HasKey("gone"), reloaded.GetInt("gone", 9)));
        // The temporary file is renamed over the real one, so a finished write leaves none behind.
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public void A_save_interrupted_before_the_rename_leaves_the_previous_values()
    {
        var store = new PreferencesStore(PrefsPath, _log);
        store.SetInt("vibro_enabled", 1);
        store.Save();
        store.Flush();
        // What a crash between writing the temporary file and renaming it leaves behind.
        File.WriteAllText(PrefsPath + ".tmp", "{\"vibro_enabled\": 0, \"half");

        // Opening the store reads the real file and clears the leftover. A value of 0 here would
        // mean the half-written temporary file had been used.
        var reloaded = new PreferencesStore(PrefsPath, _log);
        Assert.Equal(1, reloaded.GetInt("vibro_enabled"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Empty(_lines.Lines);
    }

    /// <summary>
    /// The rows are an object cut short, valid JSON that is not an object, a value of the wrong
    /// type, a number above int's maximum of 2147483647, and text that is not JSON. In each of them
    /// no key can be read, so the store starts empty.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": 1, ")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": \"text\"}")]
    [InlineData("{\"a\": 3000000000}")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_is_kept_aside_with_one_warning_and_defaults_are_used(string damaged)
    {
        File.WriteAllText(PrefsPath, damaged);
        var store = new PreferencesStore(PrefsPath, _log);

        Assert.Equal(0, store.Count);
        Assert.Equal(7, store.GetInt("a", 7));
        var warning = Assert.Single(_lines.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("damaged", warning.Message);
        // The pattern leaves the suffix open. The copy must hold the damaged text unchanged, so
        // that its contents can still be recovered by hand.
        var aside = Assert.Single(Directory.GetFiles(_dir, "preferences.json.damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));

        // Damage found at load must not block later saves: the same store writes a good file at
        // the original path.
        store.SetInt("a", 2);
        store.Save();
        Assert.True(store.Flush());
        Assert.Equal(2, new PreferencesStore(PrefsPath, _log).GetInt("a"));
    }

    [Fact]
    public void Saves_wait_for_the_end_of_the_frame_and_go_to_disk_in_one_write()
    {
        var store = new PreferencesStore(PrefsPath, _log);
        var clock = new Timing.ManualClock();
        // The runtime is given the store and flushes it during Tick, which is why this test makes
        // no Flush call itself.
        var runtime = new EngineRuntime(new Content.ContentLibrary(_dir, new Content.ContentTypes()), clock, store, _log);
        runtime.Boot(loadFirstScene: false);
        try
        {
            store.SetInt("ls_current_level", 1);
            store.Save();
            store.SetInt("c_wallet_0", 30);
            store.Save();
            // Two saves have been asked for, yet neither has touched the disk before the frame
            // runs.
            Assert.False(File.Exists(PrefsPath));

            clock.Advance(0.02);
            runtime.Tick();
            // Both requests collapse into one write. Since 30 was set after the first Save,
            // reading it back shows that the write took the values as they stood at the flush.
            Assert.Equal((1, false), (store.WriteCount, store.HasUnsavedChanges));
            Assert.Equal(30, new PreferencesStore(PrefsPath, _log).GetInt("c_wallet_0"));

            // A frame without a save leaves the disk alone.
            File.Delete(PrefsPath);
            // With the file deleted, any write in this frame would bring it back, so its absence
            // backs up the unchanged count.
            clock.Advance(0.02);
            runtime.Tick();
            Assert.Equal(1, store.WriteCount);
            Assert.False(File.Exists(PrefsPath));
        }
        finally
        {
            // In a finally block so that the physics resources are released even when an assertion
            // throws.
            runtime.Physics.Dispose();
        }
    }

    [Fact]
    public void A_file_that_cannot_be_written_warns_once_keeps_the_values_and_is_written_by_a_later_save()
    {
        var store = new PreferencesStore(PrefsPath, _log);
        // A folder where the temporary file goes stops every write, whoever runs the test.
        Directory.CreateDirectory(PrefsPath + ".tmp");
        store.SetInt("c_wallet_0", 5);
        store.Save();
        // Flush reports a failed attempt as false. The second attempt below fails as well but adds
        // no second warning.
        Assert.False(store.Flush());
        store.SetInt("c_wallet_0", 6);
        store.Save();
        Assert.False(store.Flush());
        // Nothing asked since the failed attempt: the frame's flush leaves the disk alone.
        Assert.True(store.Flush());

        var warning = Assert.Single(_lines.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains($"could not save {PrefsPath}", warning.Message);
        // Still true although the last Flush returned true: that result only says no attempt
        // failed, not that the values are on disk.
        Assert.True(store.HasUnsavedChanges);

        Directory.Delete(PrefsPath + ".tmp");
        // The exit flush tries again without a new Save, and so writes the 6 left over from the
        // failed attempt. The first success after a failure is logged too, as the last line.
        Assert.True(store.FlushBeforeExit());
        Assert.Equal(6, new PreferencesStore(PrefsPath, _log).GetInt("c_wallet_0"));
        Assert.Contains("can be written again", _lines.Lines[^1].Message);
    }

    [Fact]
    public void Background_writes_land_in_frame_order_with_each_frames_values_as_they_were_at_its_flush()
    {
        var store = new PreferencesStore(PrefsPath, _log) { WritesInBackground = true };
        // Each round stands for one frame with its own pair of values. The last round leaves 20
        // and 200, which the file must hold if the writes land in order.
        for (var frame = 1; frame <= 20; frame++)
        {
            store.SetInt("ls_current_level", frame);
            store.SetInt("c_wallet_0", 10 * frame);
            store.Save();
            Assert.True(store.Flush());
        }
        // Changed after the last flush: not in the file until saved and flushed.
        store.SetInt("c_wallet_0", 999);
        Assert.True(store.WaitForWrites());

        // Every flush got its own write, 20 in all. The flag is false despite the 999 set above,
        // because it follows requests to save and not changed values; the Save further down turns
        // it true.
        Assert.Equal((20, false), (store.WriteCount, store.HasUnsavedChanges));
        var written = new PreferencesStore(PrefsPath, _log);
        // Reading 200 and not 999 shows that a background write uses the values captured at its
        // flush, not those in memory when it runs.
        Assert.Equal((20, 200), (written.GetInt("ls_current_level"), written.GetInt("c_wallet_0")));
        store.Save();
        Assert.True(store.HasUnsavedChanges);
        Assert.True(store.FlushBeforeExit());
        Assert.Equal(999, new PreferencesStore(PrefsPath, _log).GetInt("c_wallet_0"));
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public void A_background_write_that_fails_keeps_the_values_unsaved_warns_once_and_the_exit_writes_them()
    {
        var store = new PreferencesStore(PrefsPath, _log) { WritesInBackground = true };
        Directory.CreateDirectory(PrefsPath + ".tmp");
        for (var coins = 5; coins <= 7; coins++)
        {
            store.SetInt("c_wallet_0", coins);
            store.Save();
            // The result is not checked here: the write runs in the background, so its failure may
            // not be known yet when Flush returns.
            store.Flush();
        }
        // True although nothing could be written: it means the pending writes are over, not that
        // they succeeded. The unsaved flag and the write count carry the outcome.
        Assert.True(store.WaitForWrites());

        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(0, store.WriteCount);
        Assert.Contains($"could not save {PrefsPath}", Assert.Single(_lines.Lines).Message);
        Directory.Delete(PrefsPath + ".tmp");
        Assert.True(store.FlushBeforeExit());
        Assert.Equal(7, new PreferencesStore(PrefsPath, _log).GetInt("c_wallet_0"));
        Assert.Contains("can be written again", _lines.Lines[^1].Message);
    }

    [Fact]
    public void Unreadable_values_take_their_defaults_while_every_readable_key_is_kept()
    {
        // Five keys, two of them unreadable: text and a fraction where an integer is needed. Three
        // must survive, one of them after the bad entries.
        const string damaged = "{\"ls_current_level\": 3, \"c_wallet_0\": \"lots\", \"vibro_enabled\": 0, \"c_wallet_1\": 1.5, \"KP_ST_LSP_recorded_starts\": 4}";
        File.WriteAllText(PrefsPath, damaged);

        var store = new PreferencesStore(PrefsPath, _log);

        // The default of 1 for vibro_enabled would show through if its stored 0 had been lost.
        Assert.Equal((3, 0, 4), (store.GetInt("ls_current_level"), store.GetInt("vibro_enabled", 1), store.GetInt("KP_ST_LSP_recorded_starts")));
        Assert.Equal((false, false, 3), (store.HasKey("c_wallet_0"), store.HasKey("c_wallet_1"), store.Count));
        var warning = Assert.Single(_lines.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("'c_wallet_0', 'c_wallet_1'", warning.Message);
        var aside = Assert.Single(Directory.GetFiles(_dir, "preferences.json.damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));

        // The first frame's flush writes the file back without the unreadable values.
        Assert.True(store.Flush());
        var reread = new PreferencesStore(PrefsPath, _log);
        Assert.Equal((3, 3), (reread.Count, reread.GetInt("ls_current_level")));
        // Still the one warning from the first load, since the rewritten file reads without
        // complaint.
        Assert.Single(_lines.Lines);
    }

    [Fact]
    public void A_byte_order_mark_is_read_past()
    {
        File.WriteAllText(PrefsPath, "{\"ls_current_level\": 2}", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // Checks the setup: the UTF-8 mark is three bytes, so without them the test would pass
        // without testing anything.
        Assert.Equal(3, File.ReadAllBytes(PrefsPath).Length - "{\"ls_current_level\": 2}".Length);

        Assert.Equal(2, new PreferencesStore(PrefsPath, _log).GetInt("ls_current_level"));
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_reported_and_defaults_are_used()
    {
        Directory.CreateDirectory(PrefsPath);

        var store = new PreferencesStore(PrefsPath, _log);

        Assert.Equal(0, store.Count);
        var warning = Assert.Single(_lines.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains($"{PrefsPath} is a folder, not a file", warning.Message);
        // The folder is left in place, neither moved aside like a damaged file nor deleted.
        Assert.True(Directory.Exists(PrefsPath));
    }

    /// <summary>
    /// Bold and colour tags are handled, while a lone "&lt;" and the &lt;i&gt; tag stay as text. In
    /// the terminal form a colour becomes 38;2;r;g;b, so #ff0000 gives 255;0;0, and an unclosed tag
    /// still gets its reset at the end so that the colour cannot spill into later output.
    /// </summary>
    [Theory]
    [InlineData("<color=darkblue>LevelSpawner:</color> failed", "LevelSpawner: failed", "\u001b[38;2;0;0;160mLevelSpawner:\u001b[0m failed")]
    [InlineData("<b>bold</b> and <color=#ff0000>red</color>", "bold and red", "\u001b[1mbold\u001b[0m and \u001b[38;2;255;0;0mred\u001b[0m")]
    [InlineData("a < b and <i>kept</i>", "a < b and <i>kept</i>", "a < b and <i>kept</i>")]
    [InlineData("<color=red>unclosed", "unclosed", "\u001b[38;2;255;0;0munclosed\u001b[0m")]
    public void Rich_text_tags_become_terminal_colours_or_are_stripped(string message, string plain, string ansi)
    {
        Assert.Equal(plain, RichText.Strip(message));
        Assert.Equal(ansi, RichText.ToAnsi(message));
    }

    [Fact]
    public void The_file_sink_writes_plain_lines()
    {
        // The logs folder does not exist yet; the sink has to create it.
        var path = Path.Combine(_dir, "logs", "game.log");
        using (var sink = new FileLogSink(path))
        {
            _log.AddSink(sink);
            _log.Warning("<color=darkblue>Modules.BaseAds:</color> no provider");
        }
        // Read only after the using block has closed the sink, so that all its output is in the
        // file. The line starts with a timestamp, hence the check of its end alone.
        var line = Assert.Single(File.ReadAllLines(path));
        Assert.EndsWith("WARNING Modules.BaseAds: no provider", line);
    }

    [Fact]
    public void The_file_sink_writes_a_message_repeated_in_a_row_once_with_the_number_of_repeats()
    {
        var path = Path.Combine(_dir, "logs", "game.log");
        const string failure = "<color=darkblue>LevelSpawner:</color> load failed\nLOOK AT: here \n\n";
        using (var sink = new FileLogSink(path))
        {
            _log.AddSink(sink);
            // The first of the 1000 is written in full and the other 999 are only counted. The
            // warning that follows has the same text but another level, so it counts as a new
            // message.
            for (var i = 0; i < 1000; i++) _log.Error(failure);
            _log.Warning(failure);
            _log.Info("next");
            _log.Info("next");
            _log.Info("last");
            _log.Info("last");
            _log.Info("last");
        }
        // Without the timestamps; a message's second and later lines have none.
        var lines = File.ReadAllLines(path).Select(l => Regex.Replace(l, @"^\d{4}-\d\d-\d\dT[\d:.]+Z ", "")).ToArray();
        // A repeat count is written once a different message arrives or the sink closes; the last
        // one, for two repeats, can only come from closing. The message's own trailing line breaks
        // account for the two empty lines.
        Assert.Equal(
        [
            "ERROR   LevelSpawner: load failed", "LOOK AT: here ", "", "",
            "ERROR   (the message above was repeated 999 more times)",
            "WARNING LevelSpawner: load failed", "LOOK AT: here ", "", "",
            "INFO    next",
            "INFO    (the message above was repeated once more)",
            "INFO    last",
            "INFO    (the message above was repeated 2 more times)",
        ], lines);
    }
}
