/*
 * Plays rounds of the shipped game without a person at the controls. StartPlay saves the wanted
 * level to the preferences, boots the game on it, lets a test thin out the spawners and then
 * enters play. From there a test runs frames until something happens, stands in for the player by
 * adding TargetAcquiring to an enemy, and reads the result from the world, the scene, the recorded
 * haptics and the sound counters. Expected delays and distances mostly come from the game's own
 * configuration assets, so they follow its tuning.
 */
using System.Numerics;
using Modules.BuildingDestruction;
using Modules.EventGroup;
using Modules.LevelSpawner;
using Modules.Skarnet.Components;
using Modules.Skarnet.Data;
using Modules.Skarnet.Trackers;
using Modules.Skarnet.WeaponControll;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine;
using Skarnet.Engine.Animation;
using Skarnet.Engine.Device;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Physics;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.Scenes;
using Skarnet.Game.Tests.Flow;
using Skarnet.Game.Tests.Root;

namespace Skarnet.Game.Tests.Gameplay;

/// <summary>Enemies, shooting and the round's outcome over the shipped scenes and levels, booted from the start scene.</summary>
[Collection(ContainerSingletons.Name)]
public sealed class EnemyBootTests : IDisposable
{
    private const float Frame = 1f / 60;
    /// <summary>
    /// Lifts the checked point 2 units above the enemy's origin, to where its frame is aimed at.
    /// </summary>
    private static readonly Vector3 EnemyFrameHeight = new(0, 2, 0);
    /// <summary>
    /// Holds the preferences that StartPlay writes before the launch, so each test case needs a
    /// directory of its own.
    /// </summary>
    private readonly string _dataDirectory = Directory.CreateTempSubdirectory("skarnet-enemies-").FullName;

    public void Dispose() => Directory.Delete(_dataDirectory, recursive: true);

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Outcome { Completed, Failed }

    /// <summary>Boots the game on the level at <paramref name="level"/> of the catalogue and enters play as the tap-to-start button does.</summary>
    private ShippedGameLaunch StartPlay(int level = 0, Action<ShippedGameLaunch>? beforePlay = null)
    {
        // The level has to be on disk before the launch below, which is given the same directory.
        // The flush is asserted, as a lost write would start the round on the wrong level.
        var preferences = new PreferencesStore(Path.Combine(_dataDirectory, GameHost.PreferencesFile), new Log());
        preferences.SetInt(LevelProgressionInfo.LEVEL_SAVE_KEY, level);
        preferences.Save();
        Assert.True(preferences.Flush());
        var game = new ShippedGameLaunch(_dataDirectory);
        game.UntilLevelSpawned();
        game.Frame();
        // Runs after the level has spawned but before play begins, which lets a test remove
        // spawners before they can wake.
        beforePlay?.Invoke(game);
        game.Enter<GamePlayState>();
        return game;
    }

    private static Entity Aircraft(ShippedGameLaunch game) => game.World.Filter<Inc<Player, CorvelView>>().First();

    private static Transform AircraftTransform(ShippedGameLaunch game) => Aircraft(game).Get<CorvelView>().Transform;

    /// <summary>A section of the level on screen: the aircraft stands in its "Start".</summary>
    private static Transform LevelSection(ShippedGameLaunch game, string name) => AircraftTransform(game).Parent!.Parent!.Find(name)!;

    private static EnemyConfig Enemies(ShippedGameLaunch game) => game.Runtime.Content.LoadAsset<EnemyConfig>("data/enemy_config");

    /// <summary>
    /// The cast holds because the launch equips the runtime with a recorder in place of a device.
    /// </summary>
    private static RecordedFeedback Haptics(ShippedGameLaunch game) => (RecordedFeedback)game.Runtime.Haptics;

    /// <summary>
    /// Counts the times a sound was played since the launch, so a test can tell one play from two.
    /// </summary>
    private static long Sounds(ShippedGameLaunch game, string name) => game.Runtime.Stats.ValueOf("sound." + name);

    private static bool Ended(ShippedGameLaunch game) =>
        !game.World.Filter<Inc<RoundCompletedState>>().IsEmpty || !game.World.Filter<Inc<RoundFailedState>>().IsEmpty;

    /// <summary>Runs frames until <paramref name="until"/> holds, failing after <paramref name="seconds"/>.</summary>
    private static void RunUntil(ShippedGameLaunch game, Func<bool> until, float seconds, string what)
    {
        // The condition is tested before each frame, so no frame runs if it holds already. With a
        // limit of 3 s, 180 frames may run and the condition is tested once more before the
        // failure.
        for (var frame = 0; !until(); frame++)
        {
            Assert.True(frame < seconds * 60, $"{what} did not happen within {seconds} s.");
            game.Frame();
        }
    }

    private static List<Entity> All<TInc>(ShippedGameLaunch game) where TInc : struct, IInclude
    {
        // A copy, so that callers can destroy entities or change their components while they loop,
        // without disturbing the filter.
        var entities = new List<Entity>();
        foreach (var entity in game.World.Filter<TInc>()) entities.Add(entity);
        return entities;
    }

    /// <summary>
    /// Bullets of both sides carry the same component; the target entity tells an enemy's shot at
    /// the aircraft from the aircraft's shot at an enemy.
    /// </summary>
    private static List<Entity> BulletsAt(ShippedGameLaunch game, Entity target) =>
        All<Inc<BulletMovable, CorvelView>>(game).Where(b => b.Get<BulletMovable>().TargetEntity == target).ToList();

    /// <summary>
    /// Takes the last match among the root objects, or null before the first explosion.
    /// </summary>
    private static SceneObject? Explosion(ShippedGameLaunch game) => game.Runtime.RootObjects.LastOrDefault(static o => o.Name == "Explosion");

    /// <summary>The enemy's frame is where the aiming pointer can reach, when it appears and until its first shot.</summary>
    private static void AssertWithinAim(ShippedGameLaunch game, Entity enemy)
    {
        var camera = game.Runtime.RootObjects.Single(static o => o.Name == "Main Camera").GetComponent<Camera>()!;
        var aiming = game.Runtime.Content.LoadAsset<AimingConfig>("data/aiming_config");
        var at = camera.WorldToScreenPoint(enemy.Get<CorvelView>().Transform.Position + EnemyFrameHeight);
        // Dividing by the screen size gives fractions from 0 to 1, the scale on which the aiming
        // limits are set.
        var (x, y) = (at.X / game.Runtime.Screen.Width, at.Y / game.Runtime.Screen.Height);
        // The depth is checked too, because a point behind the camera can still project to
        // coordinates within the limits.
        Assert.True(at.Z > 0f && x >= aiming.XMin && x <= aiming.XMax && y >= aiming.YMin && y <= aiming.YMax,
            $"{enemy.Get<CorvelView>().SceneObject.Name} shows at ({x:F2}, {y:F2}), depth {at.Z:F1}, out of the pointer's reach");
    }

    private static List<float> ShownHoleHeights(ScreenEffects effects)
    {
        // Empty slots are skipped and the heights sorted, so the comparison does not depend on
        // which slot a hole was put in.
        var heights = new List<float>();
        for (var i = 0; i < ScreenEffects.MaxBulletHoles; i++)
            if (effects.Hole(i) is { } hole) heights.Add(hole.Position.Y);
        heights.Sort();
        return heights;
    }

    /// <summary>
    /// Leaves height out: from (0, 10, 0) to (3, 0, 4) is 5, however high the aircraft flies.
    /// </summary>
    private static float Horizontal(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void A_spawner_wakes_on_the_first_tick_within_reach_and_its_enemy_rises_and_activates_after_its_show_delay()
    {
        // Filled in by the callback, which StartPlay runs before it returns.
        Entity spawner = default;
        // The first spawner out of reach at the start; the others are taken away, so nothing shoots meanwhile.
        var game = StartPlay(beforePlay: game =>
        {
            // Spawners are ordered along the flight, and the 5 units beyond the trigger distance
            // make sure that the chosen one is still asleep when play begins.
            var start = AircraftTransform(game).Position;
            spawner = All<Inc<EnemySpawner, CorvelView>>(game).OrderBy(static s => s.Get<CorvelView>().Transform.Position.Z)
                .First(s => Horizontal(start, s.Get<CorvelView>().Transform.Position) > Enemies(game).TriggerDistance + 5f);
            foreach (var other in All<Inc<EnemySpawner>>(game)) if (other != spawner) other.Destroy();
        });
        var config = Enemies(game);
        var aircraft = AircraftTransform(game);
        var spawnerAt = spawner.Get<CorvelView>().Transform.Position;
        // The first enemy of the first wave is the one expected to appear.
        var firstEnemy = spawner.Get<EnemySpawner>().Enemies[0].EnemyData[0];
        var lastDistance = Horizontal(aircraft.Position, spawnerAt);

        for (var frame = 0; !spawner.Has<ActiveTag>(); frame++)
        {
            Assert.True(frame < 40 * 60, "The first spawner never woke.");
            // Read before the frame, so after the loop it holds the distance from just before the
            // spawner woke.
            lastDistance = Horizontal(aircraft.Position, spawnerAt);
            game.Frame();
        }
        // Woken on a tick frame within reach, and not on an earlier one: two frames of flight apart at most.
        Assert.InRange(Horizontal(aircraft.Position, spawnerAt), 0f, config.TriggerDistance);
        // Waking late would fail here: one frame earlier the aircraft must still have been less
        // than 1 unit inside the trigger distance, or outside it.
        Assert.True(lastDistance > config.TriggerDistance - 1f, $"woke {lastDistance} from the spawner");
        var waiting = Assert.Single(All<Inc<ShowTarget, CorvelView>>(game));
        var enemyObject = waiting.Get<CorvelView>().SceneObject;
        Assert.Same(firstEnemy.Target!.SceneObject, enemyObject);
        var refs = new List<EntityRef>();
        enemyObject.GetComponents(refs);
        // The object can carry several entity references; the last one has to lead to the entity
        // that is waiting.
        Assert.Equal(waiting, refs[^1].Entity);
        // The enemy has appeared but may not act until its show delay has run out.
        Assert.True(game.World.Filter<Inc<Enemy>>().IsEmpty);

        var spawnedAt = game.Runtime.Time.Time;
        RunUntil(game, () => waiting.Has<Enemy>(), 3f, "Activation");
        var activeAfter = game.Runtime.Time.Time - spawnedAt;
        // For a show delay of 1 s the range below is about 0.975 to 1.008 s: a frame and a half
        // early, for the countdown in the spawn frame and rounding, and half a frame late.
        var showDelay = firstEnemy.ShowDelay;
        // The spawn frame counts down too.
        Assert.InRange(activeAfter, showDelay - 1.5f * Frame, showDelay + Frame / 2);
        Assert.True(waiting.Has<ActiveTag>() && waiting.Has<ComplexEnemyTag>());
        // The full delay is still ahead at activation, so the time spent rising does not shorten
        // the player's chance to lock.
        Assert.Equal(config.ShootDelay, waiting.Get<Enemy>().CurrentShootDelay);
        // It has risen out of its roof.
        Assert.Equal("Appear", enemyObject.GetComponent<Animator>()!.CurrentStateName);
        // The body reaches its resting place at the end of the rise, which is the local origin.
        Assert.Equal(Vector3.Zero, enemyObject.Transform.Find("Body")!.LocalPosition);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void A_roof_hatch_opens_as_the_aircraft_nears_and_the_end_of_its_opening_sends_up_its_enemy()
    {
        const int levelWithAHatch = 2;
        Entity hatch = default;
        // Only the hatch: the spawners are taken away, so no other wave spawns anything meanwhile.
        var game = StartPlay(levelWithAHatch, game =>
        {
            // An animation trigger on a spawner is what marks a hatch. The list is a copy, so
            // destroying the other spawners in the loop below is possible.
            hatch = All<Inc<AnimationTrigger, EnemySpawner>>(game).First();
            foreach (var other in All<Inc<EnemySpawner>>(game)) if (other != hatch) other.Destroy();
        });
        var hatchObject = hatch.Get<CorvelView>().Transform;
        var animator = hatchObject.SceneObject.GetComponent<Animator>()!;
        var enemyObject = hatch.Get<EnemySpawner>().Enemies[0].EnemyData[0].Target!.SceneObject;

        RunUntil(game, () => hatch.Has<ActiveTag>(), 40f, "The hatch's wake-up");
        var openedAt = game.Runtime.Time.Time;
        // Waking starts the doors alone; the wave has to wait for the end of their animation.
        Assert.True(game.World.Filter<Inc<ShowTarget>>().IsEmpty);
        RunUntil(game, () => !game.World.Filter<Inc<ShowTarget>>().IsEmpty, 2f, "The hatch's wave");

        // The wave came when the doors stood open, at the end of the opening clip.
        Assert.Equal("Open", animator.CurrentStateName);
        // The bounds bracket the length of the opening clip, so a wave sent at once or long after
        // the doors stopped would fail.
        Assert.InRange(game.Runtime.Time.Time - openedAt, 0.6f, 0.9f);
        Assert.True(MathF.Abs(hatchObject.Find("Door Left")!.LocalEulerAngles.Z) > 90f, "the doors are not open");
        Assert.Same(enemyObject, game.World.Filter<Inc<ShowTarget, CorvelView>>().First().Get<CorvelView>().SceneObject);
        Assert.Equal(1, hatch.Get<EnemySpawner>().CurrentActive);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void A_lift_carries_its_enemy_to_its_end_when_its_spawner_s_first_wave_comes()
    {
        const int levelWithALift = 3;
        Entity spawner = default;
        // Only the lift's spawner: the others are taken away, so nothing shoots the aircraft before it gets there.
        var game = StartPlay(levelWithALift, game =>
        {
            // Expects exactly one spawner tied to a moving object in this level; none or two would
            // end the test here.
            spawner = All<Inc<EnemySpawner, MoveToPointRef>>(game).Single();
            foreach (var other in All<Inc<EnemySpawner>>(game)) if (other != spawner) other.Destroy();
        });
        // The end marker shares the lift's name with " End" added and so starts with "Lift" as
        // well. The lift has to come before its marker among the children for this to pick the
        // right one.
        var lift = LevelSection(game, "Movers").Children.First(static m => m.SceneObject.Name.StartsWith("Lift", StringComparison.Ordinal));
        var end = lift.Parent!.Find($"{lift.SceneObject.Name} End")!.Position;
        var mover = lift.SceneObject.GetComponent<Modules.Skarnet.MoveToPointBehavior>()!;
        var waiting = lift.Position;

        RunUntil(game, () => spawner.Has<ActiveTag>(), 30f, "The lift's spawner's wake-up");
        // The lift has not moved by the frame in which its spawner wakes; its ride belongs to the
        // wave that follows.
        Assert.Equal(waiting, lift.Position);
        // Runs the whole ride and 0.2 s more, to cover the gap between waking and the first wave.
        for (var i = 0; i < (mover.Duration + 0.2f) * 60; i++) game.Frame();

        Assert.True(Vector3.Distance(end, lift.Position) < 1e-3f, $"the lift stands at {lift.Position}, its end is {end}");
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void A_turbine_spins_while_it_stands_and_an_explosion_at_its_mast_throws_its_rotor_off()
    {
        const int levelWithATurbine = 1;
        var game = StartPlay(levelWithATurbine);
        var turbine = LevelSection(game, "Props").Children.First(static p => p.SceneObject.Name.StartsWith("Turbine", StringComparison.Ordinal));
        var rotor = turbine.Find("Rotor")!;
        var body = rotor.SceneObject.GetComponent<Skarnet.Engine.Physics.RigidBody>()!;
        // The rotor is turned by physics steps, so its rotation is compared across frames that
        // contain one.
        var before = rotor.Rotation;
        // Two frames hold at least one physics step.
        game.Frame();
        game.Frame();
        Assert.NotEqual(before, rotor.Rotation);

        // The blast is set 6 units up the mast, by the same signal a bullet's hit gives.
        game.World.NewEntity().Get<Modules.BuildingDestruction.ExplosionCenterSignal>().Point = turbine.Position + new Vector3(0, 6, 0);
        game.Frame();
        // While kinematic the rotor is not moved by forces; the explosion has to release it before
        // it can fly off.
        Assert.False(body.IsKinematic);
        // Taken after the blast frame, so the distance below is free flight over half a second.
        var stood = rotor.Position;
        for (var i = 0; i < 30; i++) game.Frame();
        Assert.True(Vector3.Distance(stood, rotor.Position) > 1f, "the rotor was not thrown");
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void Holding_an_enemy_frame_for_the_lock_time_locks_it_and_the_aircraft_fires_a_bullet_that_destroys_it()
    {
        var game = StartPlay();
        var config = Enemies(game);
        var playerConfig = game.Runtime.Content.LoadAsset<PlayerConfig>("data/player_config");
        // Whichever enemy activates first will do, since the lock and the shot work the same for
        // each.
        RunUntil(game, () => !game.World.Filter<Inc<Enemy>>().IsEmpty, 20f, "An enemy's activation");
        var enemy = game.World.Filter<Inc<Enemy>>().First();
        var enemyAt = enemy.Get<CorvelView>().Transform.Position;
        var body = enemy.Get<CorvelView>().Transform.Find("Body")!;
        var head = body.Find("Head")!;
        // Gives the head one frame to turn; the bound below allows it to be about 2.6 degrees off
        // the aircraft.
        game.Frame();
        Assert.True(Vector3.Dot(head.Forward, Vector3.Normalize(AircraftTransform(game).Position - head.Position)) > 0.999f, "the head does not face the aircraft");

        // As the target frames do when the pointer enters the enemy's frame.
        enemy.Get<TargetAcquiring>();
        // Adds up the time by frames. The loop fails once a full frame beyond the lock time has
        // passed, and the check after it fails if the lock came early, with 1e-4 for rounding in
        // the sum.
        var held = 0f;
        while (!enemy.Has<DisableTag>())
        {
            Assert.True(held < config.LockTime + Frame, $"still not locked after {held} s");
            // No bullet may leave before the lock is complete.
            Assert.Empty(BulletsAt(game, enemy));
            game.Frame();
            held += Frame;
        }
        Assert.True(held >= config.LockTime - 1e-4f, $"locked after {held} s");
        Assert.True(enemy.Has<DisableTag>());
        Assert.False(enemy.Has<TargetAcquiring>());
        var bullet = Assert.Single(BulletsAt(game, enemy));
        var leftMuzzle = Aircraft(game).Get<Player>().RochetLaunchPosition[0].Position;
        // The bullet may already have flown for one frame, so it can be that far from the first
        // launch position, with 0.2 units to spare.
        Assert.InRange(Vector3.Distance(bullet.Get<CorvelView>().Transform.Position, leftMuzzle), 0f, playerConfig.BulletSpeed * Frame + 0.2f);
        Assert.Equal(1, Haptics(game).Count(HapticType.LightImpact));
        Assert.Equal(1, Sounds(game, "lock_confirmed"));

        RunUntil(game, () => enemy.Has<DesroyedTag>(), 3f, "The hit");
        Assert.Equal(1, Sounds(game, "missile_launch"));
        // The bullet's entity is gone once it has hit, so it cannot strike again.
        Assert.False(bullet.IsAlive());
        Assert.True(Vector3.Distance(Explosion(game)!.Transform.Position, enemyAt) < 1e-3f);
        // The explosion took the enemy's hit points: it burst apart (its head thrown to physics, its lamp out, its
        // base slumping), and its head, tumbling, no longer turns to the aircraft.
        Assert.False(body.Find("Lamp")!.SceneObject.ActiveSelf);
        Assert.False(head.SceneObject.GetComponent<RigidBody>()!.IsKinematic);
        Assert.Equal("Wreck", enemy.Get<CorvelView>().SceneObject.GetComponent<Animator>()!.CurrentStateName);
        // Measured from the moment of the hit; half a second later the head must be more than 1
        // unit away.
        var headStood = head.Position;
        for (var i = 0; i < 30; i++) game.Frame();
        Assert.True(Vector3.Distance(headStood, head.Position) > 1f, "the head was not thrown");
        Assert.True(Vector3.Dot(head.Forward, Vector3.Normalize(AircraftTransform(game).Position - head.Position)) < 0.999f, "the thrown head still faces the aircraft");
        Assert.Equal(1, Haptics(game).Count(HapticType.MediumImpact));
        Assert.Equal(1, Sounds(game, "explosion_large"));
        // Locked before its first shot, it never fired.
        Assert.Empty(BulletsAt(game, Aircraft(game)));
        // Silence on both counters confirms that no enemy shot was fired and missed by the check
        // above.
        Assert.Equal((0, 0), (Sounds(game, "enemy_shot"), Sounds(game, "bullet_whizz")));
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void An_enemy_bullet_that_reaches_the_aircraft_fails_the_round_once_and_the_aircraft_falls_out_of_the_sky()
    {
        var game = StartPlay();
        // Nobody locks anything in this test, so the first enemy to activate gets its shot off.
        RunUntil(game, () => BulletsAt(game, Aircraft(game)).Count > 0, 20f, "An enemy shot");
        // One more frame lets the new bullet's sounds be counted.
        game.Frame();
        // The shot is heard where it leaves the enemy and whistles on its way.
        Assert.Equal((1, 1), (Sounds(game, "enemy_shot"), Sounds(game, "bullet_whizz")));
        RunUntil(game, () => Ended(game), 10f, "The end of the round");
        var aircraft = AircraftTransform(game);
        // Read in the frame the round ends, before the fall moves the aircraft.
        var hitAt = aircraft.Position;
        var failed = game.World.Filter<Inc<RoundFailedState>>().First();
        Assert.True(game.World.Filter<Inc<RoundCompletedState>>().IsEmpty);
        Assert.True(Vector3.Distance(Explosion(game)!.Transform.Position, hitAt) < 1e-3f);
        Assert.Equal(1, Haptics(game).Count(HapticType.Failure));
        Assert.Equal((1, 1), (Sounds(game, "aircraft_hit"), Sounds(game, "round_failed")));
        var effects = game.Runtime.ScreenEffects;
        Assert.Equal(1f, effects.GlitchStrength);
        // The two holes are listed from the lower to the upper, the order in which the helper
        // sorts them.
        Assert.Equal([RoundFailedTracker.LowerHoleHeight, RoundFailedTracker.UpperHoleHeight], ShownHoleHeights(effects));

        // Long enough for the fall, and for the enemies' later bullets to arrive.
        for (var i = 0; i < 8 * 60; i++) game.Frame();

        // An exact comparison: the fall has to end on its target and move the aircraft in height
        // alone.
        Assert.Equal(hitAt - new Vector3(0, RoundFailedTracker.FallDistance, 0), aircraft.Position);
        var fallen = MathUtil.FromEulerDegrees(RoundFailedTracker.FallenAngles);
        // The absolute value accepts either sign of the same rotation, and 0.9999 allows about 1.6
        // degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(fallen, aircraft.Rotation)) > 0.9999f, $"rotation {aircraft.EulerAngles}");
        // The failed state is still the same entity and has no other beside it, so later bullets
        // did not end the round again.
        Assert.Equal([failed], All<Inc<GameState>>(game));
        Assert.Equal(0f, effects.GlitchStrength);
        Assert.Empty(ShownHoleHeights(effects));
        Assert.Equal(1, Haptics(game).Count(HapticType.Failure));
        Assert.Equal((1, 1), (Sounds(game, "aircraft_hit"), Sounds(game, "round_failed")));
    }

    /// <summary>Every level of the catalogue, played quickly (completed) and not played at all (lost), and a slow player's round.</summary>
    public static TheoryData<int, float, Outcome> PlayersOfEveryLevel()
    {
        var data = new TheoryData<int, float, Outcome>();
        // Follows the catalogue, so a level added to it is played both ways without a change here.
        for (var level = 0; level < ShippedLevelsTests.CatalogueLevels().Count; level++)
        {
            data.Add(level, QuickReaction, Outcome.Completed);
            data.Add(level, Idle, Outcome.Failed);
        }
        // The slower players mark the limits: 1.2 s is still quick enough on level 2, while 2.6 s
        // is too slow on level 0.
        data.Add(2, 1.2f, Outcome.Completed);
        data.Add(0, 2.6f, Outcome.Failed);
        return data;
    }

    private const float QuickReaction = 0.4f;
    /// <summary>
    /// No elapsed time reaches infinity, so this player does not lock anything.
    /// </summary>
    private const float Idle = float.PositiveInfinity;

    /// <summary>
    /// A player who holds each enemy's frame <paramref name="reactionSeconds"/> after it activates: quick enough, every
    /// wave of the level is woken, spawned and locked before the finish, and the hits bring buildings down (more than
    /// one block an explosion, and blocks that fall because what they stood on broke); too slow, or not playing at
    /// all, an enemy fires first.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayersOfEveryLevel))]
    public void Locking_every_declared_enemy_in_time_completes_the_level_before_the_finish(int level, float reactionSeconds, Outcome expected)
    {
        var game = StartPlay(level);
        var fly = game.Runtime.Content.LoadAsset<FlyConfig>("data/fly_config");
        // Counted before play, as the number of enemies that a completed round must have activated
        // and locked.
        var declared = game.World.Filter<Inc<PotentialEnemy>>().Count;
        var activatedAt = new Dictionary<Entity, float>();
        // Adding to the set succeeds once per enemy, which limits the late aim check to a single
        // frame for each.
        var lastChance = new HashSet<Entity>();
        var config = Enemies(game);
        // Noted before anything breaks, because a block that falls with its support no longer
        // refers to it afterwards.
        var supported = All<Inc<Destructable>>(game).Where(static b => b.Get<Destructable>().Support is not null).ToList();

        for (var frame = 0; !Ended(game); frame++)
        {
            // The flight time plus 5 s bounds the round, since it must end by the finish at the
            // latest.
            Assert.True(frame < (fly.FlyTime + 5) * 60, "The round did not end.");
            foreach (var enemy in All<Inc<Enemy, ActiveTag>>(game))
            {
                var now = game.Runtime.Time.Time;
                // The first frame in which an enemy is seen active starts its clock, and its
                // position on screen is checked at that moment.
                if (!activatedAt.TryGetValue(enemy, out var at))
                {
                    activatedAt[enemy] = at = now;
                    AssertWithinAim(game, enemy);
                }
                // The last moment a lock can begin before the enemy's first shot.
                if (now - at >= config.ShootDelay - config.LockTime && lastChance.Add(enemy)) AssertWithinAim(game, enemy);
                // Get adds the component when it is missing, so enemies already locked or being
                // locked are passed over.
                if (now - at >= reactionSeconds && !enemy.Has<DisableTag>() && !enemy.Has<TargetAcquiring>()) enemy.Get<TargetAcquiring>();
            }
            game.Frame();
        }

        var finish = Aircraft(game).Get<Player>().Finish.Position;
        if (expected == Outcome.Completed)
        {
            Assert.True(game.World.Filter<Inc<RoundFailedState>>().IsEmpty);
            Assert.Equal(1, game.World.Filter<Inc<RoundCompletedState>>().Count);
            Assert.Equal(declared, game.World.Filter<Inc<Enemy, DisableTag>>().Count);
            Assert.Equal(declared, activatedAt.Count);
            // Reaching the finish could also end the round, so the aircraft must still be short of
            // the winning distance when it completes.
            Assert.True(AircraftTransform(game).Position.Z < finish.Z - fly.WinDistance, "completed by the flight, not by the locks");
            Assert.Equal(1, Haptics(game).Count(HapticType.Success));
            Assert.Equal((1, 0), (Sounds(game, "round_complete"), Sounds(game, "round_failed")));
            // The last bullets land after the round ends.
            for (var i = 0; i < 3 * 60; i++) game.Frame();
            var hits = game.World.Filter<Inc<Enemy, DesroyedTag>>().Count;
            // A block without HP is a broken one. With 5 hits, at least 10 blocks must have
            // broken.
            var broken = game.World.Filter<Inc<Destructable>, Exc<HP>>().Count;
            // Counts blocks that had a support at the start and have since lost both it and their
            // hit points, which tells a chained fall from a block that had none to begin with.
            var chained = supported.Count(static b => !b.Has<HP>() && b.Get<Destructable>().Support is null);
            Assert.True(broken >= 2 * hits, $"{broken} blocks broken by {hits} hits");
            Assert.True(chained >= 3, $"{chained} blocks fell because what they stood on broke");
        }
        else
        {
            Assert.Equal(1, game.World.Filter<Inc<RoundFailedState>>().Count);
            Assert.True(game.World.Filter<Inc<RoundCompletedState>>().IsEmpty);
        }
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void Steady_frames_with_an_enemy_firing_and_bullets_of_both_sides_in_flight_allocate_nothing()
    {
        // The setup brings the round to a steady state first: one enemy is destroyed, so the code
        // for locking, firing and exploding has already run once, and a second one is about to
        // shoot.
        var game = StartPlay();
        var aircraft = Aircraft(game);
        // The first enemy is locked at once; the first seconds of a round are not steady (the advert SDK loads).
        RunUntil(game, () => !game.World.Filter<Inc<Enemy>>().IsEmpty, 20f, "The first enemy's activation");
        var first = game.World.Filter<Inc<Enemy>>().First();
        first.Get<TargetAcquiring>();
        RunUntil(game, () => first.Has<DesroyedTag>(), 5f, "The first hit");
        // Excluding DisableTag leaves the locked first enemy out, so the next match is a new one.
        var active = game.World.Filter<Inc<Enemy, ActiveTag>, Exc<DisableTag>>();
        RunUntil(game, () => !active.IsEmpty, 30f, "The second enemy's activation");
        var second = active.First();
        for (var i = 0; i < 30; i++) game.Frame();
        Assert.True(game.Runtime.Time.Time > 10f);
        // The measurement must begin before the enemy's shot, so no bullet may be on its way to
        // the aircraft yet.
        Assert.Empty(BulletsAt(game, aircraft));

        var bullets = game.World.Filter<Inc<BulletMovable, CorvelView>>();
        var frames = 0;
        var shotAt = -1;
        // Counts allocations of this thread alone, the one that runs the ticks.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        // Through the enemy's shot, a lock on it that makes the aircraft fire back, and both bullets' flight,
        // up to just before either arrives.
        while (!AnyBulletArriving(bullets))
        {
            // The message is a constant on purpose: one built from values would itself allocate
            // inside the measured stretch.
            Assert.True(frames++ < 10 * 60, "The enemy did not fire.");
            // The first bullet seen is the enemy's. Locking that enemy now makes the aircraft fire
            // back, so both bullets share the air.
            if (shotAt < 0 && !bullets.IsEmpty)
            {
                shotAt = frames;
                second.Get<TargetAcquiring>();
            }
            // The clock and the runtime are driven directly, so the stretch holds engine frames
            // and the loop's own checks and nothing more.
            game.Clock.Advance(Frame);
            game.Runtime.Tick();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        Assert.Equal(0, allocated);
        // One bullet from each side is still flying, which shows that the stretch took in both
        // shots.
        Assert.Equal(2, bullets.Count);
        // More than half a second of flight has to be covered, or the result would say little
        // about bullets in motion.
        Assert.True(frames - shotAt > 30, $"{frames - shotAt} frames with bullets in flight");
        // The round is still being played, so no ending took place within the measurement.
        Assert.Equal(1, game.World.Filter<Inc<GamePlayState>>().Count);
    }

    private static bool AnyBulletArriving(Filter<Inc<BulletMovable, CorvelView>> bullets)
    {
        foreach (var bullet in bullets)
        {
            // Stops 6 units short of the target, so that the impact and its explosion stay out of
            // the measured frames.
            if (Vector3.Distance(bullet.Get<CorvelView>().Transform.Position, bullet.Get<BulletMovable>().Target.Position) < 6f) return true;
        }
        return false;
    }
}
