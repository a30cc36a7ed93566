using System.Numerics;
using Modules.EventGroup;
using Modules.LevelSpawner;
using Modules.Skarnet.Components;
using Modules.Skarnet.Data;
using Modules.Skarnet.Interactors;
using Modules.Utils;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine.Scenes;

namespace Skarnet.Game.Tests.Gameplay;

public sealed class FlySystemTests
{
    private static readonly Vector3 Start = new(0, 18, 0);
    private static readonly Vector3 Finish = new(0, 18, 100);

    /// <summary>The flight system between a level spawner and the state cleanup, as in the game's frame.</summary>
    private sealed class FlightRig
    {
        private readonly TimeService _time = new();
        private readonly SystemGroup _systems;

        public FlightRig(float flyTime, float winDistance)
        {
            _systems = new SystemGroup(World)
                .Add(new FlySystem())
                .Add(new CompletionCounter(this))
                .Add(new StateCleanupSystem())
                .OneFrame<StateEnter>()
                .OneFrame<LevelSpawnedSignal>()
                .Inject(_time)
                .Inject(new FlyConfig { FlyTime = flyTime, WinDistance = winDistance });
            _systems.Init();
            StateFactory.CreateState<NextLevelState>(World);
        }

        public World World { get; } = new();
        public int Completions { get; private set; }

        /// <summary>A level's aircraft at <paramref name="start"/> with its finish, bound as the level spawner binds it.</summary>
        public Entity SpawnAircraft(Vector3 start, Vector3 finish)
        {
            var aircraft = new SceneObject("Aircraft");
            aircraft.Transform.Position = start;
            var end = new SceneObject("Finish");
            end.Transform.Position = finish;
            var entity = World.NewEntity();
            ref var view = ref entity.Get<CorvelView>();
            view.SceneObject = aircraft;
            view.Transform = aircraft.Transform;
            entity.Get<Player>().Finish = end.Transform;
            entity.Get<FlyTag>();
            World.NewEntity().Get<LevelSpawnedSignal>();
            return entity;
        }

        public void Enter<TState>() where TState : struct => StateFactory.CreateState<TState>(World);

        public void Frames(int count, float dt)
        {
            _time.DeltaTime = dt;
            for (var i = 0; i < count; i++) _systems.Run();
        }

        private sealed class CompletionCounter(FlightRig rig) : IRunSystem
        {
            private readonly Filter<Inc<RoundCompletedState, StateEnter>> _entered = null!;

            public void Run() => rig.Completions += _entered.Count;
        }
    }

    private static Vector3 Position(Entity aircraft) => aircraft.Get<CorvelView>().Transform.Position;

    private static void AssertAt(Vector3 expected, Entity aircraft) =>
        Assert.True(Vector3.Distance(expected, Position(aircraft)) < 1e-3f, $"at {Position(aircraft)}, expected {expected}");

    public static TheoryData<Vector3, float, float, float, int, Vector3> Courses() => new()
    {
        // finish, fly time, win distance, frame delta; the gameplay frame that completes and where it leaves the aircraft
        { Finish, 10f, 0f, 0.5f, 21, Finish },
        // Completes in the first frame whose place lies within the win distance: 10 short of the end.
        { Finish, 10f, 12f, 0.5f, 19, new Vector3(0, 18, 90) },
        // A finish above the start is flown to at the start's height.
        { new Vector3(0, 23, 100), 10f, 0f, 0.5f, 21, Finish },
        { new Vector3(40, 18, 80), 4f, 0f, 0.25f, 17, new Vector3(40, 18, 80) },
        // No fly time: the first frame stands at the start, the second at the end.
        { Finish, 0f, 0f, 0.5f, 2, Finish },
    };

    [Theory]
    [MemberData(nameof(Courses))]
    public void The_aircraft_flies_its_course_in_the_fly_time_and_completes_the_round_once_within_the_win_distance(
        Vector3 finish, float flyTime, float winDistance, float dt, int completingFrame, Vector3 completedAt)
    {
        var rig = new FlightRig(flyTime, winDistance);
        var aircraft = rig.SpawnAircraft(Start, finish);
        rig.Frames(1, dt);
        rig.Enter<GamePlayState>();
        var end = new Vector3(finish.X, Start.Y, finish.Z);
        var positions = new List<Vector3>();
        for (var frame = 1; frame <= completingFrame + 30; frame++)
        {
            rig.Frames(1, dt);
            positions.Add(Position(aircraft));
        }

        Assert.Equal(Start, positions[0]);
        for (var frame = 1; frame < completingFrame; frame++)
        {
            var progress = frame == 1 ? 0f : Math.Clamp((frame - 1) * dt / flyTime, 0f, 1f);
            var expected = Vector3.Lerp(Start, end, progress);
            Assert.True(Vector3.Distance(expected, positions[frame - 1]) < 1e-3f, $"frame {frame}: {positions[frame - 1]}, expected {expected}");
            Assert.Equal(Start.Y, positions[frame - 1].Y);
        }
        Assert.True(Vector3.Distance(completedAt, positions[completingFrame - 1]) < 1e-3f, $"completed at {positions[completingFrame - 1]}");
        Assert.Equal(1, rig.Completions);
        Assert.False(aircraft.Has<FlyTag>());
        // After arriving the aircraft is left where it arrived.
        Assert.All(positions.Skip(completingFrame), p => Assert.Equal(positions[completingFrame - 1], p));
        Assert.Equal(1, rig.World.Filter<Inc<RoundCompletedState>>().Count);
    }

    [Fact]
    public void Outside_gameplay_the_aircraft_neither_moves_nor_advances_its_course()
    {
        var rig = new FlightRig(10f, 0f);
        var aircraft = rig.SpawnAircraft(Start, Finish);
        rig.Frames(30, 0.5f);
        AssertAt(Start, aircraft);

        rig.Enter<GamePlayState>();
        rig.Frames(5, 0.5f);
        AssertAt(new Vector3(0, 18, 20), aircraft);

        // A lost round leaves the aircraft flagged as flying, but no longer in play. Entered between two frames,
        // the new state replaces the old one only at the cleanup, after the flight has made that frame's move.
        rig.Enter<RoundFailedState>();
        rig.Frames(1, 0.5f);
        AssertAt(new Vector3(0, 18, 25), aircraft);
        rig.Frames(30, 0.5f);
        AssertAt(new Vector3(0, 18, 25), aircraft);
        Assert.Equal(0, rig.Completions);
    }

    [Fact]
    public void A_level_spawn_starts_a_new_course_from_the_new_aircraft_whatever_the_old_one_reached()
    {
        var rig = new FlightRig(10f, 0f);
        var first = rig.SpawnAircraft(Start, Finish);
        rig.Enter<GamePlayState>();
        rig.Frames(8, 0.5f);
        AssertAt(new Vector3(0, 18, 35), first);

        // The next level: the old aircraft goes with its level, the new one starts elsewhere.
        rig.Enter<NextLevelState>();
        rig.Frames(1, 0.5f);
        first.Destroy();
        var second = rig.SpawnAircraft(new Vector3(10, 30, -20), new Vector3(10, 30, 180));
        rig.Frames(3, 0.5f);
        rig.Enter<GamePlayState>();
        rig.Frames(2, 0.5f);

        AssertAt(new Vector3(10, 30, -10), second);
    }

    [Fact]
    public void An_aircraft_stopped_mid_course_stays_put_until_the_next_level_spawn_restarts_from_where_it_is()
    {
        var rig = new FlightRig(10f, 0f);
        var aircraft = rig.SpawnAircraft(Start, Finish);
        rig.Enter<GamePlayState>();
        rig.Frames(5, 0.5f);
        aircraft.Del<FlyTag>();
        rig.Frames(10, 0.5f);
        AssertAt(new Vector3(0, 18, 20), aircraft);

        var again = rig.SpawnAircraft(new Vector3(0, 18, 50), Finish);
        rig.Frames(3, 0.5f);

        // The restarted course runs from 50 to 100 in the fly time: 2.5 per half second.
        AssertAt(new Vector3(0, 18, 55), again);
        AssertAt(new Vector3(0, 18, 20), aircraft);
        Assert.Equal(0, rig.Completions);
    }
}
