using System.Text.Json;

namespace Skarnet.Desktop.Tests;

/// <summary>A whole headless session played by the autoplayer, read back from the analytics file it leaves.</summary>
public sealed class AutoplaySessionTests : IDisposable
{
    // The shipped catalogue, as the executable beside the tests reads it.
    private static readonly string[] Catalogue = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "data", "levels.json")))
        .RootElement.GetProperty("fields").GetProperty("Levels").EnumerateArray().Select(static l => l.GetString()!).ToArray();
    // The shipped pacing: no interstitial below the fourth level, none within 30 s of the last.
    private const int FirstLevelWithInterstitials = 4;

    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private sealed record Event(string Name, JsonElement Parameters)
    {
        public int Int(string key) => Parameters.GetProperty(key).GetInt32();

        public string Text(string key) => Parameters.GetProperty(key).GetString()!;
    }

    [Fact]
    public void A_played_session_completes_every_level_in_order_and_shows_interstitials_only_at_the_paced_levels()
    {
        var data = _folder.Combine("data");

        var (exitCode, _, error) = SkarnetProcess.Run(_folder.Path, "--headless", "--autoplay", "--seconds", "900", "--data-dir", data);

        Assert.True(exitCode == 0, error);
        var events = File.ReadAllLines(Path.Combine(data, "analytics", "events.jsonl"))
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Select(e => new Event(e.GetProperty("name").GetString()!, e.GetProperty("parameters")))
            .ToList();

        var completed = 0;
        Event? started = null;
        var interstitialsShown = 0;
        foreach (var e in events)
        {
            switch (e.Name)
            {
                case "level_start":
                    Assert.Null(started);
                    started = e;
                    var number = completed + 1;
                    Assert.Equal(number, e.Int("level_number"));
                    // Catalogue facts of the 1-based number: the entry after the one played, and the third level
                    // of three already in loop 1, randomly assigned.
                    Assert.Equal(Catalogue[number % Catalogue.Length], e.Text("level_name"));
                    Assert.Equal(number / Catalogue.Length, e.Int("level_loop"));
                    Assert.Equal(number >= Catalogue.Length, e.Parameters.GetProperty("level_random").GetBoolean());
                    break;
                case "level_finish":
                    Assert.NotNull(started);
                    Assert.Equal((started.Int("level_number"), started.Text("level_name"), started.Int("level_loop")),
                        (e.Int("level_number"), e.Text("level_name"), e.Int("level_loop")));
                    if (e.Text("result") == "completed")
                    {
                        Assert.Equal(100, e.Int("progress"));
                        completed++;
                    }
                    started = null;
                    break;
                case "video_ads_started" when e.Text("ad_type") == "interstitial" && e.Text("result") == "watched":
                    // Shown on the way into the next level, between a finish and the next start.
                    Assert.Null(started);
                    Assert.True(completed + 1 >= FirstLevelWithInterstitials, $"an interstitial before level {completed + 1}");
                    interstitialsShown++;
                    break;
            }
        }

        Assert.True(completed >= Catalogue.Length, $"{completed} of {Catalogue.Length} levels completed");
        Assert.InRange(interstitialsShown, 1, completed - FirstLevelWithInterstitials + 1);
        Assert.Contains("Interstitial dismissed", error);
    }

    [Fact]
    public void Two_runs_with_the_same_options_report_the_same_events_whatever_the_machine_is_doing()
    {
        // Side by side, so the two runs compete for the machine and their background loads finish at different moments.
        string[] Arguments(string data) => ["--headless", "--autoplay", "--seconds", "90", "--fixed-dt", "0.0166667", "--data-dir", data];
        string[] data = [_folder.Combine("first"), _folder.Combine("second")];
        using var first = SkarnetProcess.Start(_folder.Path, Arguments(data[0]));
        using var second = SkarnetProcess.Start(_folder.Path, Arguments(data[1]));
        Assert.True(first.WaitForExit() == 0, first.Error);
        Assert.True(second.WaitForExit() == 0, second.Error);

        var events = data.Select(EventsWithoutTimeOrSession).ToArray();
        Assert.Contains(events[0], line => line.StartsWith("level_finish ", StringComparison.Ordinal));
        Assert.Equal(events[0], events[1]);
    }

    private static List<string> EventsWithoutTimeOrSession(string data) =>
        File.ReadAllLines(Path.Combine(data, "analytics", "events.jsonl"))
            .Select(line =>
            {
                var root = JsonDocument.Parse(line).RootElement;
                return $"{root.GetProperty("name").GetString()} {root.GetProperty("parameters").GetRawText()}";
            })
            .ToList();
}
