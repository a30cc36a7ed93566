/*
 * Checks, in the whole game booted from its shipped data, how the aircraft is wired, how long its
 * flight lasts and whether steady frames allocate. A test launches the game on a temporary
 * directory and waits for a level to spawn; the two tests that fly do so through StartPlay, which
 * also disarms the enemies and enters GamePlayState. From then on the test drives the frames
 * itself and reads results from the ECS world and from live scene transforms. Aircraft and
 * LevelObject need a spawned level and fail the test without one.
 */
using System.Numerics;
using Modules.EventGroup;
using Modules.LevelSpawner;
using Modules.Skarnet.Components;
using Modules.Skarnet.Data;
using Modules.Skarnet.UI;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.Scenes;
using Skarnet.Game.Tests.Flow;
using Skarnet.Game.Tests.Root;

namespace Skarnet.Game.Tests.Gameplay;

/// <summary>Flight over the shipped scenes and levels, booted from the start scene.</summary>
[Collection(ContainerSingletons.Name)]
public sealed class FlightBootTests : IDisposable
{
    private const float Frame = 1f / 60;
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test finds files that another
    /// one left behind.
    /// </summary>
    private readonly string _dataDirectory = Directory.CreateTempSubdirectory("skarnet-flight-").FullName;

    /// <summary>
    /// The delete is recursive because Directory.Delete otherwise throws on a directory that still
    /// has content.
    /// </summary>
    public void Dispose() => Directory.Delete(_dataDirectory, recursive: true);

    private static Entity Aircraft(ShippedGameLaunch game)
    {
        var flying = game.World.Filter<Inc<Player, CorvelView>>();
        // Exactly one match is required, since with two aircraft First() would pick one by mere
        // filter order.
        Assert.Equal(1, flying.Count);
        return flying.First();
    }

    private static Transform LevelObject(ShippedGameLaunch game, string name)
    {
        foreach (var entity in game.World.Filter<Inc<LevelEntityTag, CorvelView>>())
        {
            var root = entity.Get<CorvelView>().Transform;
            // Several entities can carry the level tag; the level's root is the one whose
            // transform has no parent, and the name is looked up from there.
            if (root.Parent is null) return root.Find(name) ?? throw new InvalidOperationException($"The level has no '{name}'.");
        }
        throw new InvalidOperationException("No level is spawned.");
    }

    /// <summary>Enters play as the tap-to-start button does, between two frames, in a level whose enemies never wake.</summary>
    private static void StartPlay(ShippedGameLaunch game)
    {
        // The level has to exist before its enemies can be disarmed, and play is entered last so
        // that no gameplay frame runs with them armed.
        game.UntilLevelSpawned();
        game.DisarmEnemies();
        game.Frame();
        game.Enter<GamePlayState>();
    }

    [Fact]
    public void The_spawned_aircraft_is_bound_to_its_markers_and_finish_and_the_gameplay_camera_follows_it()
    {
        var game = new ShippedGameLaunch(_dataDirectory);
        game.UntilLevelSpawned();

        var aircraft = Aircraft(game);
        var player = aircraft.Get<Player>();
        var view = aircraft.Get<CorvelView>().Transform;
        Assert.True(aircraft.Has<FlyTag>());
        Assert.Equal("Aircraft", view.SceneObject.Name);
        Assert.Same(LevelObject(game, "Finish"), player.Finish);
        // The comparison covers order as well as names: the left muzzle comes first.
        Assert.Equal(["Muzzle Left", "Muzzle Right"], player.RochetLaunchPosition.Select(static m => m.SceneObject.Name));
        Assert.All(player.RochetLaunchPosition, m => Assert.Same(view, m.Parent));
        Assert.Same(view.Find("Hit Target"), player.Target);

        var camera = game.Runtime.RootObjects.Single(o => o.Name == "Cameras").Transform.Find("Gameplay Camera")!.SceneObject.GetComponent<RigCamera>()!;
        Assert.Same(view, camera.Follow);
        Assert.Same(view.Find("Camera Target"), camera.LookAt);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void A_round_flies_the_course_to_the_finish_in_about_the_fly_time_and_completes_once()
    {
        var game = new ShippedGameLaunch(_dataDirectory);
        var config = game.Runtime.Content.LoadAsset<FlyConfig>("data/fly_config");
        StartPlay(game);
        // The transform is a live reference that follows the flight, while start and finish are
        // Vector3 copies taken before the first gameplay frame.
        var aircraft = Aircraft(game).Get<CorvelView>().Transform;
        var start = aircraft.Position;
        var finish = LevelObject(game, "Finish").Position;
        var startedAt = game.Runtime.Time.Time - Frame;
        var lastZ = start.Z;

        for (var frame = 0; game.World.Filter<Inc<RoundCompletedState>>().IsEmpty; frame++)
        {
            // The limit keeps a round that never completes from looping forever. It allows five
            // seconds beyond the fly time at 60 frames a second: a fly time of 10 would give 900
            // frames.
            Assert.True(frame < (config.FlyTime + 5) * 60, "The round did not complete.");
            Assert.True(aircraft.Position.Z >= lastZ, "The aircraft flew backwards.");
            // X and Y must match the start exactly, so this holds only for a course that runs
            // straight along Z at the start's height.
            Assert.Equal((start.X, start.Y), (aircraft.Position.X, aircraft.Position.Y));
            lastZ = aircraft.Position.Z;
            game.Frame();
        }
        var flown = game.Runtime.Time.Time - startedAt;
        var arrivedAt = aircraft.Position;
        // Speed is constant and the round completes WinDistance short of the finish, so that share
        // of the fly time is never flown. With a fly time of 10, a course of 100 and a win
        // distance of 10, the result is 9 seconds.
        var expected = config.FlyTime * (1f - config.WinDistance / (finish.Z - start.Z));
        // Time and place of arrival are captured above, before these extra frames, which give the
        // aircraft a chance to drift or the round to complete again.
        for (var i = 0; i < 120; i++) game.Frame();

        // Completion can only fall on a whole frame, hence a tolerance in frames and not an exact
        // time.
        Assert.InRange(flown, expected - 2 * Frame, expected + 2 * Frame);
        Assert.True(Vector3.Distance(arrivedAt, finish) <= config.WinDistance, $"arrived at {arrivedAt}, finish at {finish}");
        Assert.Equal(arrivedAt, aircraft.Position);
        Assert.Equal(1, game.World.Filter<Inc<GameState>>().Count);
        Assert.Equal(1, game.World.Filter<Inc<RoundCompletedState>>().Count);
        Assert.Equal([(int)MainScreens.RoundCompleted], game.ActiveScreens());
        // The camera came along: the main camera is behind and above the aircraft at the end.
        var main = game.Runtime.RootObjects.Single(o => o.Name == "Main Camera").Transform.Position;
        Assert.True(main.Z < arrivedAt.Z && main.Y > arrivedAt.Y && Vector3.Distance(main, arrivedAt) < 40f, $"main camera at {main}");
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void Steady_frames_of_flight_with_a_drag_in_progress_allocate_nothing()
    {
        var game = new ShippedGameLaunch(_dataDirectory);
        StartPlay(game);
        var pointer = game.Runtime.Pointer;
        // The pointer is never released, so the drag is still in progress in every measured frame.
        pointer.Press(new Vector2(360, 640));
        // The first seconds of a round are not steady: the advert SDK is still loading its first adverts.
        for (var i = 0; i < 600; i++) game.Frame();
        var aircraft = Aircraft(game).Get<CorvelView>().Transform;
        var before = aircraft.Position;

        // Windows of 100 frames, so even three of them stay within the 300 frames of steady flight measured here before.
        var allocated = SteadyAllocation.Fewest(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                // The position changes with each pass, so the measured frames handle real pointer
                // movement and not a resting finger.
                pointer.MoveTo(new Vector2(360 + i, 640 + i * 0.5f));
                game.Clock.Advance(Frame);
                game.Runtime.Tick();
            }
        });

        Assert.Equal(0, allocated);
        // A stalled or finished round could also allocate nothing. These two checks show that the
        // aircraft kept flying and that play lasted through the measurement, so the fly time must
        // outlast the warm-up and the measured windows.
        Assert.True(aircraft.Position.Z > before.Z);
        Assert.Equal(1, game.World.Filter<Inc<GamePlayState>>().Count);
    }
}
