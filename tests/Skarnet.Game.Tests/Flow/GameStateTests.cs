/*
 * Checks how game states follow one another in a bare system group, without the rest of the game.
 * Harness runs a watcher first, then the systems a test supplies, then StateCleanupSystem, and
 * last drops the StateEnter marker. Tests create the first state between runs and later ones
 * inside a run through EnterState, then look at which entities survive.
 */
using Modules.EventGroup;
using Skarnet.Ecs;

namespace Skarnet.Game.Tests.Flow;

public sealed class GameStateTests
{
    /// <summary>Enters a state during its run, at a chosen position of the group.</summary>
    private sealed class EnterState<T>(Func<int, bool> when) : IRunSystem where T : struct
    {
        private readonly World _world = null!;
        private int _frame;

        public void Run()
        {
            // The run number starts at 0 and grows on every run, whether or not a state is
            // entered; a condition of 1 means the second run.
            if (when(_frame++)) StateFactory.CreateState<T>(_world);
        }
    }

    /// <summary>Counts, each run, the entered states it can see.</summary>
    private sealed class EnterWatcher : IRunSystem
    {
        private readonly Filter<Inc<GameState, StateEnter>> _entered = null!;

        public List<int> Seen { get; } = new();

        public void Run() => Seen.Add(_entered.Count);
    }

    private sealed class Harness
    {
        public Harness(params ISystem[] beforeCleanup)
        {
            World = new World();
            Systems = new SystemGroup(World);
            Systems.Add(Before);
            foreach (var system in beforeCleanup) Systems.Add(system);
            // Must come after the systems that enter states and before the marker is dropped, so
            // that cleanup runs while states entered in this run still carry StateEnter.
            Systems.Add(new StateCleanupSystem());
            Systems.OneFrame<StateEnter>();
            Systems.Init();
        }

        public World World { get; }
        public SystemGroup Systems { get; }
        public EnterWatcher Before { get; } = new();
        public Filter<Inc<GameState>> States => World.Filter<Inc<GameState>>();
    }

    [Fact]
    public void A_state_entity_holds_its_tag_game_state_and_the_entry_marker_only_in_its_first_frame()
    {
        var h = new Harness();
        var state = StateFactory.CreateState<NextLevelState>(h.World);
        h.Systems.Run();

        Assert.True(state.IsAlive());
        Assert.Equal((true, true, false), (state.Has<NextLevelState>(), state.Has<GameState>(), state.Has<StateEnter>()));
        // The state was created before the run, so even the watcher at the head of the group sees
        // its entry.
        Assert.Equal([1], h.Before.Seen);
        Assert.Equal(1, h.States.Count);
    }

    [Fact]
    public void Entering_a_state_replaces_the_current_one_after_the_frame()
    {
        var h = new Harness(new EnterState<GamePlayState>(frame => frame == 1));
        var first = StateFactory.CreateState<NextLevelState>(h.World);
        h.Systems.Run();
        h.Systems.Run();

        Assert.False(first.IsAlive());
        var only = h.States.First();
        Assert.Equal(1, h.States.Count);
        Assert.True(only.Has<GamePlayState>());
        Assert.False(only.Has<StateEnter>());
        // The watcher runs before the creator, so it never saw the gameplay entry.
        Assert.Equal([1, 0], h.Before.Seen);
    }

    [Fact]
    public void Two_states_entered_in_one_frame_both_survive_its_cleanup()
    {
        // Both states are entered in the second run; the gameplay state, entered one run earlier,
        // is the only one to go.
        var h = new Harness(new EnterState<RoundCompletedState>(f => f == 1), new EnterState<RoundFailedState>(f => f == 1));
        StateFactory.CreateState<GamePlayState>(h.World);
        h.Systems.Run();
        h.Systems.Run();

        var tags = new List<string>();
        foreach (var e in h.States) tags.Add(e.Has<RoundCompletedState>() ? "completed" : e.Has<RoundFailedState>() ? "failed" : "other");
        // The list also fixes the order: survivors are visited in the order in which they were
        // created.
        Assert.Equal(["completed", "failed"], tags);
    }

    [Fact]
    public void Entering_the_current_state_again_leaves_one_entity_of_it()
    {
        var h = new Harness(new EnterState<GamePlayState>(f => f == 1));
        var first = StateFactory.CreateState<GamePlayState>(h.World);
        h.Systems.Run();
        h.Systems.Run();
        // Being of the same state type does not save the old entity; the newly entered one takes
        // its place.
        Assert.False(first.IsAlive());
        Assert.Equal(1, h.States.Count);
        Assert.True(h.States.First().Has<GamePlayState>());
    }
}
