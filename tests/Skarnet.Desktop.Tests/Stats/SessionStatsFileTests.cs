/*
 * Fills a set of counters, writes the summary into memory and parses it back to check its JSON
 * shape. Dotted counter names come out as nested objects, while fields that were never counted are
 * still written as zero. The two frame-time summaries hold different values, so swapping them
 * would fail.
 */
using System.Text.Json;
using Skarnet.Desktop.Stats;
using Skarnet.Engine.Diagnostics;

namespace Skarnet.Desktop.Tests.Stats;

public class SessionStatsFileTests
{
    [Fact]
    public void The_summary_nests_rounds_and_sounds_and_names_every_field_even_when_nothing_counted_it()
    {
        var stats = new SessionStats();
        stats.Counter("rounds.completed").Increment(3);
        // Only the sound is counted here; the separate explosions field is expected to stay 0.
        stats.Counter("sound.explosion").Increment(7);
        stats.Counter("missiles").Increment(12);
        stats.Counter("sound.ui_tap").Increment();
        stats.Counter("peak_bodies").Max(96);
        using var output = new MemoryStream();

        SessionStatsFile.Write(output, 900, 15.0001, stats, new FrameTimeSummary(1.25, 2.5, 4, 9.125), new FrameTimeSummary(0.5, 1, 2.25, 8),
            startupMilliseconds: null);

        var root = JsonDocument.Parse(output.ToArray()).RootElement;
        // Compares a sequence, so the order of the fields is checked as well as their names.
        Assert.Equal(["frames", "game_seconds", "rounds", "missiles", "explosions", "blocks_broken", "chain_blocks", "fragments_thrown",
            "enemies_locked", "sounds", "frame_ms", "frame_work_ms", "startup_ms", "peak_bodies"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal(900, root.GetProperty("frames").GetInt32());
        // The 15.0001 seconds passed in must come out rounded to exactly 15.
        Assert.Equal(15.0, root.GetProperty("game_seconds").GetDouble());
        // Only completed rounds were counted, so failed shows the zero default inside a nested
        // object.
        Assert.Equal((3, 0), (root.GetProperty("rounds").GetProperty("completed").GetInt32(), root.GetProperty("rounds").GetProperty("failed").GetInt32()));
        Assert.Equal(12, root.GetProperty("missiles").GetInt32());
        Assert.Equal(0, root.GetProperty("explosions").GetInt32());
        Assert.Equal([("explosion", 7), ("ui_tap", 1)], root.GetProperty("sounds").EnumerateObject().Select(p => (p.Name, p.Value.GetInt32())));
        var frames = root.GetProperty("frame_ms");
        Assert.Equal([1.25, 2.5, 4, 9.125], new[] { "p50", "p95", "p99", "max" }.Select(p => frames.GetProperty(p).GetDouble()));
        var work = root.GetProperty("frame_work_ms");
        Assert.Equal([0.5, 1, 2.25, 8], new[] { "p50", "p95", "p99", "max" }.Select(p => work.GetProperty(p).GetDouble()));
        // An unknown start-up time keeps its field with a JSON null, rather than being left out or
        // written as 0.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("startup_ms").ValueKind);
        Assert.Equal(96, root.GetProperty("peak_bodies").GetInt32());
    }
}
