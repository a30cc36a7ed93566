/*
 * Plays 150 game seconds without a window and tallies broken blocks, fragments, hit enemies and
 * moving bodies in a callback as the run goes on. Once the run has returned, it reads the stats
 * file and the analytics events and compares them with those tallies. Figures the callback can see
 * in full must match exactly; the others are only held within bounds.
 */
using System.Text.Json;
using Modules.BuildingDestruction;
using Modules.Skarnet.Components;
using Skarnet.Ecs;
using Skarnet.Game;

namespace Skarnet.Desktop.Tests.Stats;

/// <summary>
/// A headless autoplayed session on the shipped game with `--stats`: its summary agrees with what the analytics
/// file and a look at the world after every frame saw happen.
/// </summary>
[Collection(InProcessRuns.Name)]
public sealed class StatsSessionTests : IDisposable
{
    private const double SessionSeconds = 150;

    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_summary_counts_what_the_session_did()
    {
        var data = _folder.Combine("data");
        var statsPath = _folder.Combine("out", "stats.json");
        var settings = new RunSettings(AppContext.BaseDirectory + "content", data, new RunLimits(null, SessionSeconds), null, null)
        {
            Autoplay = true,
            StatsPath = statsPath,
        };
        // Sets, because the same entity can match the filter again on later frames and must count
        // once.
        var brokenBlocks = new HashSet<Entity>();
        var fragments = 0;
        var hitEnemies = new HashSet<Entity>();
        var mostDynamicBodies = 0;

        var exitCode = HeadlessRunner.Run(settings, runtime =>
        {
            // Sampled before the early return, so frames without a game world count too.
            mostDynamicBodies = Math.Max(mostDynamicBodies, runtime.Physics.DynamicBodyCount);
            if (InProcessRuns.GameWorld(runtime) is not { } world) return;
            // A broken block keeps its entity, without hit points, until its level goes.
            foreach (var block in world.Filter<Inc<Destructable, Block>, Exc<HP>>())
            {
                // Add is true only the first time a block is seen, so its chunks are counted once;
                // empty slots and chunks without a rigid body are left out.
                if (brokenBlocks.Add(block)) fragments += block.Get<Block>().Chunks.Count(c => c?.Rigidbody is not null);
            }
            foreach (var enemy in world.Filter<Inc<Enemy, DesroyedTag>>()) hitEnemies.Add(enemy);
        });

        Assert.Equal(0, exitCode);
        var stats = JsonDocument.Parse(File.ReadAllText(statsPath)).RootElement;
        long Count(string name) => stats.GetProperty(name).GetInt64();
        // The analytics file holds one JSON object per line, so each line is parsed by itself.
        var finishes = File.ReadAllLines(Path.Combine(data, GameHost.AnalyticsEventsFile))
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Where(e => e.GetProperty("name").GetString() == "level_finish")
            .Select(e => e.GetProperty("parameters").GetProperty("result").GetString())
            .ToList();
        var rounds = stats.GetProperty("rounds");
        var completed = rounds.GetProperty("completed").GetInt32();
        var failed = rounds.GetProperty("failed").GetInt32();

        // 150 seconds at 60 frames each is 9000, give or take one frame.
        Assert.Equal(SessionSeconds * 60, stats.GetProperty("frames").GetInt32(), 1.0);
        Assert.Equal(SessionSeconds, stats.GetProperty("game_seconds").GetDouble(), 0.01);
        // Keeps the comparisons below from passing on a session in which hardly anything was
        // played.
        Assert.True(completed >= 3, $"{completed} rounds completed");
        Assert.Equal(finishes.Count(r => r == "completed"), completed);
        Assert.Equal(finishes.Count(r => r == "failed"), failed);
        // One aircraft: every lock fires one missile.
        Assert.Equal(Count("enemies_locked"), Count("missiles"));
        // Every enemy hit in play exploded; with no round lost, every explosion was a missile's.
        Assert.InRange(Count("explosions"), hitEnemies.Count, failed == 0 ? Count("missiles") : long.MaxValue);
        // Without this, the equalities below would also hold at zero on both sides.
        Assert.True(brokenBlocks.Count > 0, "blocks broke");
        Assert.Equal(brokenBlocks.Count, Count("blocks_broken"));
        Assert.Equal(fragments, Count("fragments_thrown"));
        Assert.InRange(Count("chain_blocks"), 0, brokenBlocks.Count);
        // The callback sees the body count only at its own moments, so the recorded peak may be
        // higher but not lower.
        Assert.InRange(Count("peak_bodies"), mostDynamicBodies, long.MaxValue);
        Assert.True(mostDynamicBodies > 0, "fragments fell");
        var startup = stats.GetProperty("startup_ms").GetDouble();
        Assert.True(startup > 0, $"start-up took {startup} ms");
        var frames = stats.GetProperty("frame_ms");
        // Real durations vary by machine, so only their order is checked.
        Assert.True(frames.GetProperty("p50").GetDouble() <= frames.GetProperty("p99").GetDouble() &&
                    frames.GetProperty("p99").GetDouble() <= frames.GetProperty("max").GetDouble(), frames.ToString());
        // Headless, a frame's work is its tick: the same times.
        Assert.Equal(frames.ToString(), stats.GetProperty("frame_work_ms").ToString());
    }
}
