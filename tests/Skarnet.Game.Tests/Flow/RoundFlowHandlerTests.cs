/*
 * Runs the round state handlers in a bare ECS world, with no scenes, screens or real level
 * spawner. Launch writes a preferences file, and Harness builds one system group over it:
 * GameInit, the handlers, then a Recorder that notes their requests before the one-frame
 * components are removed. A test creates a state or posts LevelSpawnedSignal, calls Run, and
 * compares the returned record with the wallets, the progress and the remaining state entity.
 * Saved values are checked through a newly opened store, as the next launch would read them.
 */
using Modules.Currency;
using Modules.EventGroup;
using Modules.LevelSpawner;
using Modules.Skarnet;
using Modules.Skarnet.EventHandlers;
using Skarnet.Ecs;
using Skarnet.Engine.Preferences;
using Skarnet.Game.Tests.Utils;
using UICoreECS;

namespace Skarnet.Game.Tests.Flow;

public sealed class RoundFlowHandlerTests : IDisposable
{
    /// <summary>
    /// The two amounts differ, so a credited balance of 17 cannot be mistaken for either of them.
    /// </summary>
    private const int PlayerBalance = 10;
    private const int Reward = 7;

    private readonly string _directory = Directory.CreateTempSubdirectory("skarnet-flow-").FullName;
    private readonly CapturedLog _log = new();

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    /// <summary>A store over the test's file, as a new run of the game opens it.</summary>
    private PreferencesStore OpenStore() => new(Path.Combine(_directory, "preferences.json"), _log.Log);

    /// <summary>What the handlers left for the systems after them in one run.</summary>
    private sealed record RunRecord(int[] ScreenIds, int[] ScreenLayers, int SpawnRequests, int UIUpdates);

    /// <summary>Stands after the handlers, where the screen switcher and the level spawner would consume their requests.</summary>
    private sealed class Recorder : IRunSystem
    {
        /// <summary>
        /// The filters are null until the system group fills them in, so Run works only as part of
        /// an initialised group.
        /// </summary>
        private readonly Filter<Inc<ShowScreenTag>> _screens = null!;
        private readonly Filter<Inc<SpawnLevelSignal>> _spawns = null!;
        private readonly Filter<Inc<UIUpdate>> _uiUpdates = null!;

        public List<RunRecord> Runs { get; } = new();

        /// <summary>
        /// Throws if no run has been recorded yet.
        /// </summary>
        public RunRecord Last => Runs[^1];

        public void Run()
        {
            // Copies the requests in filter order, which the tests compare. The record keeps its
            // own arrays, so it stays valid after the components are removed at the end of the
            // run.
            var ids = new List<int>();
            var layers = new List<int>();
            foreach (var entity in _screens)
            {
                ids.Add(entity.Get<ShowScreenTag>().ID);
                layers.Add(entity.Get<ShowScreenTag>().Layer);
            }
            Runs.Add(new RunRecord([.. ids], [.. layers], _spawns.Count, _uiUpdates.Count));
        }
    }

    /// <summary>The start-up system, the cleanup and the five handlers in their order, with the signals they meet.</summary>
    private sealed class Harness
    {
        private readonly PreferencesStore _store;

        /// <summary>
        /// Wallets and progress load from the store here, so the file must be filled beforehand.
        /// They must also exist before the group is built, because the handlers receive them by
        /// injection.
        /// </summary>
        public Harness(PreferencesStore store)
        {
            _store = store;
            World = new World();
            Wallets = new WalletsFacade(3, World, store);
            Progression = new LevelProgressionInfo(store).Load();
            // Order matters: the recorder stands after the handlers to see their requests, and
            // before the OneFrame entries, which remove them. StateEnter goes the same way, so a
            // state counts as newly entered for one run only.
            Systems = new SystemGroup(World)
                .Add(new GameInit())
                .AddStateHandlers()
                .Add(Recorder)
                .OneFrame<StateEnter>()
                .OneFrame<SpawnLevelSignal>()
                .OneFrame<LevelSpawnedSignal>()
                .OneFrame<ShowScreenTag>()
                .OneFrame<UIUpdate>()
                .OneFrame<CurrencyChangedSignal>()
                .Inject(Wallets)
                .Inject(Progression);
            // Comes last, when all systems and injected objects are in place.
            Systems.Init();
        }

        public World World { get; }
        public WalletsFacade Wallets { get; }
        public LevelProgressionInfo Progression { get; }
        public SystemGroup Systems { get; }
        /// <summary>
        /// The initialiser runs before the constructor body, so the recorder exists when it is
        /// added to the group.
        /// </summary>
        public Recorder Recorder { get; } = new();

        public Filter<Inc<GameState>> States => World.Filter<Inc<GameState>>();

        /// <summary>
        /// Also flushes after the run, so a test can reopen the file straight away and find what
        /// the handlers saved.
        /// </summary>
        public RunRecord Run()
        {
            Systems.Run();
            // The engine writes what a frame saved at its end.
            Assert.True(_store.Flush());
            return Recorder.Last;
        }

        /// <summary>What the level spawner posts once the level is instantiated.</summary>
        public void LevelSpawned() => World.NewEntity().Get<LevelSpawnedSignal>();
    }

    private Harness Launch(int storedLevel = 0)
    {
        // One store writes the starting values and another reads them, so the harness starts from
        // the file and not from values left in memory.
        var store = OpenStore();
        store.SetInt(LevelProgressionInfo.LEVEL_SAVE_KEY, storedLevel);
        store.SetInt("c_wallet_0", PlayerBalance);
        store.Save();
        store.Flush();
        return new Harness(OpenStore());
    }

    [Fact]
    public void The_first_frame_requests_the_current_level_clears_the_reward_and_hides_the_main_screens()
    {
        var h = Launch();
        // A reward credited before the first frame is cleared as well.
        h.Wallets.AddRoundReward(3);

        var first = h.Run();
        var second = h.Run();

        Assert.Equal([ShowScreenTag.HideAllID], first.ScreenIds);
        Assert.Equal([0], first.ScreenLayers);
        Assert.Equal((1, 1), (first.SpawnRequests, first.UIUpdates));
        Assert.Equal((0, 0), (h.Progression.CurrentLevel, h.Wallets.RoundReward.Amount));
        // The default of -1 tells a stored 0 from a missing key, so this proves that the cleared
        // reward was written.
        Assert.Equal(0, OpenStore().GetInt("c_wallet_1", -1));
        // Nothing is posted again in the second run, because the entry mark was removed at the end
        // of the first.
        Assert.Equal((0, 0, 0), (second.ScreenIds.Length, second.SpawnRequests, second.UIUpdates));
        var state = h.States.First();
        // The state itself outlives its entry mark and stays current.
        Assert.Equal((1, true, false), (h.States.Count, state.Has<NextLevelState>(), state.Has<StateEnter>()));
    }

    public enum CurrentState { NextLevelEnteredEarlier, NextLevelEnteredThisFrame, GamePlay, RoundFailed }

    [Theory]
    [InlineData(CurrentState.NextLevelEnteredEarlier, new[] { 0 })]
    // The tap-to-start request comes first, the entry's hide-all after it.
    [InlineData(CurrentState.NextLevelEnteredThisFrame, new[] { 0, ShowScreenTag.HideAllID })]
    [InlineData(CurrentState.GamePlay, new int[0])]
    [InlineData(CurrentState.RoundFailed, new int[0])]
    public void A_spawned_level_requests_tap_to_start_only_while_the_next_level_state_is_current(CurrentState current, int[] screens)
    {
        var h = Launch();
        // Skipping this run leaves the first state entry pending, so it meets the spawn signal in
        // the same run.
        if (current != CurrentState.NextLevelEnteredThisFrame) h.Run();
        if (current is CurrentState.GamePlay or CurrentState.RoundFailed)
        {
            StateFactory.CreateState<GamePlayState>(h.World);
            h.Run();
        }
        if (current == CurrentState.RoundFailed)
        {
            StateFactory.CreateState<RoundFailedState>(h.World);
            h.Run();
        }
        // Posted just before the run under test, since the signal lasts for one run only.
        h.LevelSpawned();

        var run = h.Run();

        // Compares order as well as content: with both requests in one run, 0 must come before the
        // hide-all.
        Assert.Equal(screens, run.ScreenIds);
        Assert.All(run.ScreenLayers, layer => Assert.Equal(0, layer));
    }

    public enum Entered { GamePlay, RoundCompleted, RoundFailed, RestartRound, NextLevel }

    /// <summary>
    /// The last arm serves NextLevel and would also take any value added to the enum without an arm
    /// of its own.
    /// </summary>
    private static Entity Enter(World world, Entered state) => state switch
    {
        Entered.GamePlay => StateFactory.CreateState<GamePlayState>(world),
        Entered.RoundCompleted => StateFactory.CreateState<RoundCompletedState>(world),
        Entered.RoundFailed => StateFactory.CreateState<RoundFailedState>(world),
        Entered.RestartRound => StateFactory.CreateState<RestartRoundState>(world),
        _ => StateFactory.CreateState<NextLevelState>(world),
    };

    /// <summary>
    /// Each row starts from level 4, a balance of 10 and a reward of 7. Completing gives level 5
    /// and a balance of 17 while the reward stays 7 for display; restart and next level clear the
    /// reward without crediting it.
    /// </summary>
    [Theory]
    [InlineData(Entered.GamePlay, 1, new[] { 1 }, 0, 4, PlayerBalance, Reward)]
    [InlineData(Entered.RoundCompleted, 1, new[] { 2 }, 0, 5, PlayerBalance + Reward, Reward)]
    // Two completions in one frame still credit and advance once.
    [InlineData(Entered.RoundCompleted, 2, new[] { 2 }, 0, 5, PlayerBalance + Reward, Reward)]
    [InlineData(Entered.RoundFailed, 1, new[] { 3 }, 0, 4, PlayerBalance, Reward)]
    [InlineData(Entered.RestartRound, 1, new[] { ShowScreenTag.HideAllID }, 1, 4, PlayerBalance, 0)]
    [InlineData(Entered.NextLevel, 1, new[] { ShowScreenTag.HideAllID }, 1, 4, PlayerBalance, 0)]
    public void Each_state_entry_posts_its_screen_and_moves_rewards_and_progress_once(
        Entered state, int entries, int[] screens, int spawnRequests, int level, int player, int reward)
    {
        var h = Launch(storedLevel: 4);
        // Two runs use up the requests of the start-up entry and of the spawned level, so the run
        // measured below holds only those of the tested state. The reward is added afterwards
        // because the start-up entry clears it.
        h.Run();
        h.LevelSpawned();
        h.Run();
        h.Wallets.AddRoundReward(Reward);

        // All entries are created before a single run, so with two of them the handlers meet both
        // at once.
        for (var i = 0; i < entries; i++) Enter(h.World, state);
        var run = h.Run();

        Assert.Equal(screens, run.ScreenIds);
        Assert.All(run.ScreenLayers, layer => Assert.Equal(0, layer));
        Assert.Equal(spawnRequests, run.SpawnRequests);
        Assert.Equal((level, player, reward), (h.Progression.CurrentLevel, h.Wallets.Player.Amount, h.Wallets.RoundReward.Amount));
        // What the next launch reads: progress and balance were flushed when the state was entered.
        var store = OpenStore();
        Assert.Equal((level, player), (new LevelProgressionInfo(store).Load().CurrentLevel, store.GetInt("c_wallet_0")));
    }

    [Fact]
    public void A_restart_after_a_failed_round_requests_the_same_level_with_the_reward_cleared_and_leaves_one_next_level_state()
    {
        // Walks through a real sequence of states, with a run after each, so the restart replaces
        // a failed round and not the start-up state.
        var h = Launch(storedLevel: 2);
        h.Run();
        h.LevelSpawned();
        h.Run();
        StateFactory.CreateState<GamePlayState>(h.World);
        h.Run();
        h.Wallets.AddRoundReward(Reward);
        StateFactory.CreateState<RoundFailedState>(h.World);
        Assert.Equal([3], h.Run().ScreenIds);

        var restart = StateFactory.CreateState<RestartRoundState>(h.World);
        // One run handles the restart and the next-level entry that follows from it: the screens
        // are hidden, one spawn is requested, level 2 is kept and the reward drops to 0.
        var run = h.Run();

        Assert.Equal([ShowScreenTag.HideAllID], run.ScreenIds);
        Assert.Equal((1, 2, 0), (run.SpawnRequests, h.Progression.CurrentLevel, h.Wallets.RoundReward.Amount));
        // The restart entity is destroyed within that run, which leaves the next-level state as
        // the only one.
        Assert.False(restart.IsAlive());
        var state = h.States.First();
        Assert.Equal((1, true, false), (h.States.Count, state.Has<NextLevelState>(), state.Has<StateEnter>()));

        // The respawned level brings the tap-to-start screen back.
        h.LevelSpawned();
        // Shows that the state left by the restart reacts to a spawned level just as the start-up
        // state does.
        Assert.Equal([0], h.Run().ScreenIds);
    }
}
