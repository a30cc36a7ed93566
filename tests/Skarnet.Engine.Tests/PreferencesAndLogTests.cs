using System.Text.RegularExpressions;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Preferences;

namespace Skarnet.Engine.Tests;

public sealed class PreferencesAndLogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("skarnet-prefs-").FullName;
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();

    public PreferencesAndLogTests() => _log.AddSink(_lines);

    private string PrefsPath => Path.Combine(_dir, "preferences.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Saved_values_come_back_in_a_new_store()
    {
        var store = new PreferencesStore(PrefsPath, _log);
        store.SetInt("ls_current_level", 4);
        store.SetInt("c_wallet_0", -12);
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        Assert.True(store.Save());

        var reloaded = new PreferencesStore(PrefsPath, _log);
        Assert.Equal((4, -12, false, 9), (reloaded.GetInt("ls_current_level"), reloaded.GetInt("c_wallet_0"), reloaded.HasKey("gone"), reloaded.GetInt("gone", 9)));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Empty(_lines.Lines);
    }

    [Fact]
    public void A_save_interrupted_before_the_rename_leaves_the_previous_values()
    {
        var store = new PreferencesStore(PrefsPath, _log);
        store.SetInt("vibro_enabled", 1);
        store.Save();
        // What a crash between writing the temporary file and renaming it leaves behind.
        File.WriteAllText(PrefsPath + ".tmp", "{\"vibro_enabled\": 0, \"half");

        var reloaded = new PreferencesStore(PrefsPath, _log);
        Assert.Equal(1, reloaded.GetInt("vibro_enabled"));
        Assert.False(File.Exists(PrefsPath + ".tmp"));
        Assert.Empty(_lines.Lines);
    }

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
        var aside = Assert.Single(Directory.GetFiles(_dir, "preferences.json.damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));

        store.SetInt("a", 2);
        Assert.True(store.Save());
        Assert.Equal(2, new PreferencesStore(PrefsPath, _log).GetInt("a"));
    }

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
        var path = Path.Combine(_dir, "logs", "game.log");
        using (var sink = new FileLogSink(path))
        {
            _log.AddSink(sink);
            _log.Warning("<color=darkblue>Modules.BaseAds:</color> no provider");
        }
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
