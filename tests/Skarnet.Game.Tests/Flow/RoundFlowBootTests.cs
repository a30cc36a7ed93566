using Modules.EventGroup;
using Modules.LevelSpawner;
using Modules.Root.ECS;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Timing;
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

    /// <summary>One launch of the game on the shipped content, sharing the data folder with other launches.</summary>
    private sealed class Launch
    {
        private static readonly TimeSpan LoadWait = TimeSpan.FromSeconds(10);
        private readonly ManualClock _clock = new();
        private readonly MemoryLogSink _lines = new();

        public Launch(string dataDirectory)
        {
            var log = new Log();
            log.AddSink(_lines);
            Runtime = GameHost.CreateRuntime(new GameHostOptions(ShippedContentTests.RepositoryContent(), dataDirectory, _clock, log));
            Runtime.Boot();
            for (var frame = 0; Runtime.Scenes.ActiveSceneIndex != 1; frame++)
            {
                Assert.True(frame < 200, "The game scene did not load.");
                Frame();
            }
            World = Runtime.RootObjects.Single(o => o.Name == "ECS").GetComponent<EcsStartup>()!.World!;
        }

        public EngineRuntime Runtime { get; }
        public World World { get; }
        public IEnumerable<string> Problems => _lines.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Message);

        /// <summary>Screen ids requested so far, oldest first (nothing consumes requests in these runs).</summary>
        public List<int> ScreenRequests()
        {
            var ids = new List<int>();
            foreach (var request in World.Filter<Inc<ShowScreenTag>>()) ids.Add(request.Get<ShowScreenTag>().ID);
            return ids;
        }

        public List<string> RequestedLevels()
        {
            var addresses = new List<string>();
            foreach (var asset in World.Filter<Inc<AddressableLevelAsset>>()) addresses.Add(asset.Get<AddressableLevelAsset>().TargetAddres);
            return addresses;
        }

        public bool LevelJustSpawned => !World.Filter<Inc<LevelSpawnedSignal>>().IsEmpty;

        /// <summary>Names of the scene objects of level roots and templates bound to entities.</summary>
        public List<string> SpawnedLevelRoots()
        {
            var names = new List<string>();
            foreach (var entity in World.Filter<Inc<LevelEntityTag, CorvelView>>())
            {
                var view = entity.Get<CorvelView>().SceneObject;
                if (view.Transform.Parent is null) names.Add(view.Name);
            }
            return names;
        }

        public void Frame()
        {
            if (World is not null)
            {
                foreach (var asset in World.Filter<Inc<AddressableLevelAsset>>())
                {
                    var handle = asset.Get<AddressableLevelAsset>().Handle;
                    Assert.True(SpinWait.SpinUntil(() => handle.IsDone, LoadWait), $"'{handle.Address}' did not finish loading.");
                }
            }
            _clock.Advance(1.0 / 60);
            Runtime.Tick();
        }

        /// <summary>Runs frames until a level has just spawned; asserts tap-to-start was not offered before.</summary>
        public void UntilLevelSpawned()
        {
            for (var frame = 0; !LevelJustSpawned; frame++)
            {
                Assert.True(frame < 120, "No level spawned.");
                Assert.DoesNotContain(TapToStart, ScreenRequests());
                Frame();
            }
        }

        public void Enter<TState>() where TState : struct
        {
            StateFactory.CreateState<TState>(World);
            Frame();
        }

        public void ClearScreenRequests()
        {
            foreach (var request in World.Filter<Inc<ShowScreenTag>>()) request.Destroy();
        }
    }

    [Fact]
    public void The_first_launch_requests_level_0_hides_the_screens_and_offers_tap_to_start_in_the_run_that_sees_the_spawned_level()
    {
        var game = new Launch(_dataDirectory);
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
        var first = new Launch(_dataDirectory);
        first.UntilLevelSpawned();
        first.Enter<GamePlayState>();
        first.ClearScreenRequests();
        first.Enter<RoundCompletedState>();
        Assert.Equal([RoundCompleted], first.ScreenRequests());
        Assert.Empty(first.Problems);

        // Closed without pressing any button: the progress was written when the round completed.
        var second = new Launch(_dataDirectory);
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
        var game = new Launch(_dataDirectory);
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
