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
                    Assert.Equal(completed + 1, e.Int("level_number"));
                    Assert.Equal(Catalogue[completed % Catalogue.Length], e.Text("level_name"));
                    Assert.Equal(completed / Catalogue.Length, e.Int("level_loop"));
                    break;
                case "level_finish":
                    Assert.NotNull(started);
                    Assert.Equal((started.Int("level_number"), started.Text("level_name")), (e.Int("level_number"), e.Text("level_name")));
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
}
