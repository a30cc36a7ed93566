using Modules.Automation;
using Skarnet.Engine.Audio;
using Skarnet.Game.Tests.Flow;
using Skarnet.Game.Tests.Root;

namespace Skarnet.Game.Tests.Automation;

/// <summary>A session played by the autoplayer with no sound device: the game is silent, and every sound it would have played is counted.</summary>
[Collection(ContainerSingletons.Name)]
public sealed class AutoPlayerSoundTests
{
    private const int SessionFrames = 240 * 60;

    [Fact]
    public void A_played_session_counts_the_sounds_of_every_moment_of_a_round()
    {
        var game = new ShippedGameLaunch();
        var player = new AutoPlayer();
        for (var frame = 0; frame < SessionFrames; frame++)
        {
            player.Feed(game.Runtime);
            game.Frame();
        }

        var counts = game.Runtime.Stats.Counters.Where(static c => c.Name.StartsWith(SoundService.CounterPrefix, StringComparison.Ordinal))
            .ToDictionary(static c => c.Name[SoundService.CounterPrefix.Length..], static c => c.Value);
        // The autoplayer locks every enemy before it fires and wins every round, so enemy fire and a lost round are
        // left to tests of their own.
        string[] moments = ["missile_launch", "lock_tick", "lock_confirmed", "explosion_large", "explosion_small",
            "engine_loop", "music_loop", "ui_click", "round_complete", "coin_count"];
        Assert.All(moments, name => Assert.True(counts.GetValueOrDefault(name) > 0, $"'{name}' was never played: {string.Join(", ", counts.Select(static c => $"{c.Key} {c.Value}"))}"));
        // One missile per lock, and every lock was heard ticking first.
        Assert.Equal(counts["lock_confirmed"], counts["missile_launch"]);
        Assert.True(counts["lock_tick"] >= counts["lock_confirmed"]);
        // Each completed round is heard once, and its coins are counted up on its screen.
        Assert.Equal(counts["round_complete"], counts["coin_count"]);
    }
}
