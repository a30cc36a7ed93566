using Modules.EventGroup;
using Modules.LevelSpawner;
using Skarnet.Ecs;
using Skarnet.Game.Tests.Root;
using UICoreECS;

namespace Skarnet.Game.Tests.Flow;

/// <summary>The round cycle over the shipped scenes, levels and providers, booted from the start scene.</summary>
[Collection(ContainerSingletons.Name)]
public sealed class RoundFlowBootTests : IDisposable
{
    private const int TapToStart = 0;
    private const int RoundCompleted = 2;
    private const int RoundFailed = 3;

    private readonly string _dataDirectory = Directory.CreateTempSubdirectory("skarnet-round-").FullName;

    public void Dispose() => Directory.Delete(_dataDirectory, recursive: true);

    [Fact]
    public void The_first_launch_requests_level_0_hides_the_screens_and_offers_tap_to_start_in_the_run_that_sees_the_spawned_level()
    {
        var game = new ShippedGameLaunch(_dataDirectory);
        // The scene load ran no group yet: the first run is the next frame.
        Assert.Empty(game.RequestedLevels());
        game.Frame();
        Assert.Equal([ShowScreenTag.HideAllID], game.ScreenRequests());
        // The spawner's group runs before the game's, so it takes the request up in the next run.
        Assert.Empty(game.RequestedLevels());
        game.Frame();
        var requestedAt = game.Runtime.Time.Time;
        Assert.Equal(["levels/level_01"], game.RequestedLevels());
        Assert.False(game.LevelJustSpawned);

        game.UntilLevelSpawned();

        Assert.True(game.Runtime.Time.Time - requestedAt > AddressableLevelSpawner.MinLoadSeconds);
        Assert.Equal([ShowScreenTag.HideAllID, TapToStart], game.ScreenRequests());
        Assert.Equal(["level_01"], game.SpawnedLevelRoots().Select(n => n.Replace("(Clone)", "")));
        game.Frame();
        Assert.Equal([ShowScreenTag.HideAllID, TapToStart], game.ScreenRequests());
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void A_completed_round_is_saved_at_once_so_the_next_launch_plays_the_next_level()
    {
        var first = new ShippedGameLaunch(_dataDirectory);
        first.UntilLevelSpawned();
        first.Enter<GamePlayState>();
        first.ClearScreenRequests();
        first.Enter<RoundCompletedState>();
        Assert.Equal([RoundCompleted], first.ScreenRequests());
        Assert.Empty(first.Problems);

        // Closed without pressing any button: the progress was written when the round completed.
        var second = new ShippedGameLaunch(_dataDirectory);
        second.Frame();
        second.Frame();
        Assert.Equal(["levels/level_02"], second.RequestedLevels());
        second.UntilLevelSpawned();
        Assert.Equal(["level_02"], second.SpawnedLevelRoots().Select(n => n.Replace("(Clone)", "")));
        Assert.Empty(second.Problems);
    }

    [Fact]
    public void A_failed_round_and_the_restart_button_reload_the_same_level_in_place_of_the_old_one()
    {
        var game = new ShippedGameLaunch(_dataDirectory);
        game.UntilLevelSpawned();
        game.Enter<GamePlayState>();
        game.ClearScreenRequests();
        game.Enter<RoundFailedState>();
        Assert.Equal([RoundFailed], game.ScreenRequests());

        game.ClearScreenRequests();
        game.Enter<RestartRoundState>();
        Assert.Equal([ShowScreenTag.HideAllID], game.ScreenRequests());
        Assert.Equal(1, game.World.Filter<Inc<NextLevelState>>().Count);
        Assert.True(game.World.Filter<Inc<RestartRoundState>>().IsEmpty);
        game.Frame();
        Assert.Equal(["levels/level_01", "levels/level_01"], game.RequestedLevels());

        game.UntilLevelSpawned();
        game.Frame();
        Assert.Equal(["levels/level_01"], game.RequestedLevels());
        Assert.Equal(["level_01"], game.SpawnedLevelRoots().Select(n => n.Replace("(Clone)", "")));
        Assert.Empty(game.Problems);
    }
}
