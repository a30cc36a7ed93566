/*
 * Checks the game's rules for triggers, enemy waves, locking, shooting, hits, death effects and
 * round outcomes, with small groups of systems on a headless runtime and a private world. A
 * typical case passes its systems to Build, starts the gameplay state if they need it, creates
 * entities with the helpers, and calls Frame, then reads components, probes, log lines or recorded
 * haptics. Systems run in the order given to Build and one-frame signals are cleared after them,
 * so a signal set before Frame lasts for that frame alone. Other cases skip the frame loop and
 * call a pool, a shooter or a template directly. xUnit makes a new instance per case, so the
 * fields are not shared between cases.
 */
using System.Numerics;
using Modules.EventGroup;
using Modules.LevelSpawner;
using Modules.Skarnet;
using Modules.Skarnet.Components;
using Modules.Skarnet.Data;
using Modules.Skarnet.Shooting;
using Modules.Skarnet.Template;
using Modules.Skarnet.Trackers;
using Modules.Utils;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.Scenes;
using Skarnet.Game.Tests.Utils;
using Skarnet.Systems;

namespace Skarnet.Game.Tests.Gameplay;

/// <summary>The enemy, shooting and outcome systems on a world of their own, frame by frame at 0.1 s.</summary>
// Some cases count haptics, which follow the process-wide vibration flag.
[Collection(VibroFlag.Name)]
public sealed class EnemySystemsTests
{
    /// <summary>
    /// The step for both the injected time service and the runtime's own frames. A case may change
    /// the time service's step, but Frame keeps passing this one to the runtime.
    /// </summary>
    private const float Dt = 0.1f;
    private readonly HeadlessRuntime _h = new();
    private readonly World _world = new();
    private readonly TimeService _time = new() { DeltaTime = Dt };
    /// <summary>
    /// The worked numbers below rest on these values: at 0.1 s a frame, the 0.5 s lock takes five
    /// held frames, and a trigger without a radius of its own reaches 10 units.
    /// </summary>
    private readonly EnemyConfig _enemyConfig = new() { TriggerDistance = 10f, ShootDelay = 1f, LockTime = 0.5f, BulletSpeed = 5f, BulletLifeTime = 9f };
    private readonly PlayerConfig _playerConfig = new() { BulletSpeed = 20f, BulletLifeTime = 2f, BulletHitDistance = 1f };
    /// <summary>
    /// Null until Build runs, so Frame can't be called before it. Cases that call pools or
    /// templates directly leave it unset.
    /// </summary>
    private SystemGroup _systems = null!;

    /// <summary>
    /// Both configs share one bullet template, made directly and not through the runtime. A case
    /// that needs a side without bullets sets that config's BulletView back to null before Build.
    /// </summary>
    public EnemySystemsTests()
    {
        var bullet = new SceneObject("Bullet");
        bullet.AddComponent<ViewElement>();
        _enemyConfig.BulletView = bullet.GetComponent<ViewElement>();
        _playerConfig.BulletView = bullet.GetComponent<ViewElement>();
    }

    /// <summary>Counts, in every run, the entities that carry <typeparamref name="T"/> just before signals are cleared.</summary>
    private sealed class Seen<T> : IRunSystem where T : struct
    {
        /// <summary>
        /// Nothing here assigns the filter; the system group fills it in, so a probe works only
        /// once it has been through Build.
        /// </summary>
        private readonly Filter<Inc<T>> _filter = null!;

        public List<int> PerFrame { get; } = [];

        /// <summary>
        /// Adds an entry even when the count is zero, so the entry at index i belongs to frame i +
        /// 1 and the last entry to the frame just run.
        /// </summary>
        public void Run() => PerFrame.Add(_filter.Count);
    }

    /// <summary>
    /// Registers the systems in the order given, then the clearing of signals, then the injected
    /// objects, and only then initialises the group. Probes go last in the list so that they see
    /// what the systems before them raised.
    /// </summary>
    private void Build(params ISystem[] systems)
    {
        _systems = new SystemGroup(_world);
        foreach (var system in systems) _systems.Add(system);
        // The clearing steps come after the systems, so a signal raised early in a run reaches the
        // later systems and is gone by the next run. A component not named here, such as
        // DesroyedTag or LevelSpawnedSignal, stays until something removes it.
        _systems.OneFrame<FixedTrack>().OneFrame<BulletHit>().OneFrame<Modules.BuildingDestruction.ExplosionCenterSignal>().OneFrame<ActiveSignal>()
            .OneFrame<DoSpawnSignal>().OneFrame<StateEnter>().OneFrame<TargetAcquiredSignal>().OneFrame<ActivateTriggerSignal>()
            .Inject(_time).Inject(_enemyConfig).Inject(_playerConfig);
        _systems.Init();
    }

    /// <summary>
    /// With tick false the systems still run, but no entity carries FixedTrack; this is how cases
    /// show that a rule waits for a tick. The marker is cleared at the end of the run, so a tick
    /// never carries over into the next frame.
    /// </summary>
    private void Frame(bool tick = true)
    {
        if (tick) _world.NewEntity().Get<FixedTrack>();
        _systems.Run();
        // The runtime advances after the systems, so whatever they spawned or destroyed in this
        // run is in place when its own frame passes.
        _h.Frames(1, Dt);
    }

    private void StartGamePlay() => StateFactory.CreateState<GamePlayState>(_world);

    private SceneObject Placed(string name, Vector3 position)
    {
        var obj = _h.Runtime.CreateObject(name);
        obj.Transform.Position = position;
        return obj;
    }

    /// <summary>
    /// Get adds a component that is missing and returns a reference to it. The ref local matters:
    /// without it the two assignments would change a copy and the entity would keep an empty view.
    /// </summary>
    private Entity Viewed(SceneObject obj)
    {
        var entity = _world.NewEntity();
        ref var view = ref entity.Get<CorvelView>();
        view.SceneObject = obj;
        view.Transform = obj.Transform;
        return entity;
    }

    /// <summary>
    /// Passing no muzzles leaves an empty launch list, the case in which shots leave from the
    /// aircraft itself. FlyTag marks it as moving; a wave that stops the player takes the tag away.
    /// </summary>
    private Entity Aircraft(Vector3 position, params Transform[] muzzles)
    {
        var obj = Placed("Aircraft", position);
        var entity = Viewed(obj);
        ref var player = ref entity.Get<Player>();
        player.RochetLaunchPosition = muzzles;
        player.Target = obj.Transform;
        entity.Get<FlyTag>();
        return entity;
    }

    private static EnemyData Data(SceneObject enemy, float showDelay) => new() { Target = enemy.Transform, ShowDelay = showDelay };

    private static EnemyTemplate Wave(params EnemyData[] enemies) => new() { EnemyData = enemies };

    /// <summary>A spawner as its template leaves it, already woken by its trigger this frame.</summary>
    private Entity WokenSpawner(params EnemyTemplate[] waves)
    {
        // The wake-up signal lasts one frame, so a Frame has to follow before it is lost. Each
        // spawner's object is named 'Spawner', which the log checks below rely on.
        var entity = Viewed(Placed("Spawner", Vector3.Zero));
        entity.Get<EnemySpawner>().Enemies = waves;
        entity.Get<ActiveTag>();
        entity.Get<ActivateTriggerSignal>();
        return entity;
    }

    /// <summary>
    /// Looks first among enemies still waiting for their show delay, then among active ones, so it
    /// finds an enemy at either stage. Entity.Null means that nothing was spawned for the object,
    /// which is how a held-back wave is recognised.
    /// </summary>
    private Entity BoundTo(SceneObject enemy)
    {
        foreach (var entity in _world.Filter<Inc<CorvelView, ShowTarget>>()) if (entity.Get<CorvelView>().SceneObject == enemy) return entity;
        foreach (var entity in _world.Filter<Inc<CorvelView, Enemy>>()) if (entity.Get<CorvelView>().SceneObject == enemy) return entity;
        return Entity.Null;
    }

    private static void Hit(Entity enemy)
    {
        // As a bullet hit and the enemy's destruction mark it.
        enemy.Get<BulletHit>();
        // Unlike BulletHit, this tag is not cleared after the frame, so a destroyed enemy stays
        // marked for later wave checks.
        enemy.Get<DesroyedTag>();
    }

    /// <summary>
    /// With no override the reach is 10 and includes its edge: offsets 6 and 8 give exactly 10 and
    /// fire, 10.1 does not. Height is ignored, so 100 units up with 9.9 ahead still fires. An
    /// override replaces the config value both ways: 7 shuts out a distance of 8, and 20 lets in
    /// one of 15.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 100f, 9.9f, true, true, true)]
    [InlineData(0f, 6f, 0f, 8f, true, true, true)]
    [InlineData(0f, 0f, 0f, 10.1f, true, true, false)]
    [InlineData(7f, 0f, 0f, 8f, true, true, false)]
    [InlineData(20f, 0f, -3f, 15f, true, true, true)]
    [InlineData(0f, 0f, 0f, 5f, false, true, false)]
    [InlineData(0f, 0f, 0f, 5f, true, false, false)]
    public void A_trigger_fires_once_on_a_gameplay_tick_within_its_horizontal_reach(float overrideDistance, float dx, float dy, float dz, bool tick, bool gamePlay, bool fires)
    {
        var activated = new Seen<ActivateTriggerSignal>();
        var spawns = new Seen<DoSpawnSignal>();
        Build(new DistanceTriggerSystem(), new ActivateTriggerSystem(), activated, spawns);
        if (gamePlay) StartGamePlay();
        // The aircraft stands away from the origin, about 40 units horizontally from the spawner's
        // object and beyond each radius in the table. A firing row therefore proves that distance
        // is measured from the trigger point and not from the spawner.
        Aircraft(new Vector3(3f, 18f, 40f));
        var spawner = Viewed(Placed("Spawner", Vector3.Zero));
        spawner.Get<EnemySpawner>().Enemies = [];
        ref var trigger = ref spawner.Get<DistanceTrigger>();
        trigger.Trigger = Placed("Trigger", new Vector3(3f + dx, 18f + dy, 40f + dz)).Transform;
        trigger.OverrideDistance = overrideDistance;

        // The aircraft stays in reach for all three frames, so an expected [1, 0, 0] shows that a
        // trigger which has fired does not fire again.
        for (var i = 0; i < 3; i++) Frame(tick);

        int[] expected = fires ? [1, 0, 0] : [0, 0, 0];
        Assert.Equal(expected, activated.PerFrame);
        Assert.Equal(expected, spawns.PerFrame);
        Assert.Equal(fires, spawner.Has<ActiveTag>());
    }

    [Fact]
    public void Waves_advance_when_the_last_standing_wave_enemy_is_destroyed_for_every_woken_spawner_then_spawners_run_out()
    {
        // The order lets a wave advance within one run: the tracker notices that the wave is
        // finished, the spawn system binds the next one, and the activator then makes an enemy
        // without delay active. The checks after a single Frame depend on this.
        Build(new ActivateTriggerSystem(), new EnemyWaveTracker(), new EnemySpawnSystem(_h.Runtime.Log), new EnemyActivator());
        StartGamePlay();
        var aircraft = Aircraft(Vector3.Zero);
        var (a1, a2, a3, b1) = (Placed("A1", Vector3.One), Placed("A2", Vector3.One), Placed("A3", Vector3.One), Placed("B1", Vector3.One));
        // A2's 0.25 s delay outlasts the frame of the spawn and the one after it, and has run out
        // by the fourth frame at 0.1 s each. That leaves a gap in which A1 is destroyed while A2
        // is not yet an active enemy.
        var twoWaves = WokenSpawner(Wave(Data(a1, 0f), Data(a2, 0.25f)), Wave(Data(a3, 0f)));
        var oneWave = WokenSpawner(Wave(Data(b1, 0f)));

        Frame();
        // Wave 0 of both; no delay means active in the frame of the spawn; only the two-wave spawner's enemies are wave enemies at once.
        var (e1, e2, f1) = (BoundTo(a1), BoundTo(a2), BoundTo(b1));
        Assert.True(e1.Has<Enemy>() && f1.Has<Enemy>() && !e2.Has<Enemy>());
        Assert.True(e2.Has<ComplexEnemyTag>() && f1.Has<ComplexEnemyTag>());
        Assert.True(twoWaves.Has<PlayMove>() && oneWave.Has<PlayMove>());
        // CurrentActive counts the waves spawned so far, so it reads 1 once wave 0 is out.
        Assert.Equal((1, 1), (twoWaves.Get<EnemySpawner>().CurrentActive, oneWave.Get<EnemySpawner>().CurrentActive));
        Assert.True(aircraft.Has<FlyTag>());
        Assert.Same(a1.Transform, e1.Get<CorvelView>().Transform);
        Assert.Equal(e1, a1.GetComponent<EntityRef>()!.Entity);

        // A wave enemy still waiting for its show delay holds the next wave back.
        Hit(e1);
        Hit(f1);
        Frame();
        // A null result means A3 is neither waiting nor active, so the second wave has not been
        // started at all.
        Assert.True(BoundTo(a3).IsNull);
        Frame();
        Frame();
        Assert.True(e2.Has<Enemy>());

        Hit(e2);
        Frame();
        var e3 = BoundTo(a3);
        Assert.True(e3.Has<Enemy>());
        Assert.Equal(2, twoWaves.Get<EnemySpawner>().CurrentActive);
        // The single-wave spawner has run out and is tagged as finished, while the other one, with
        // a wave still standing, must not be. Each spawner's progress is its own.
        Assert.True(oneWave.Has<DisableTag>() && oneWave.Has<DesroyedTag>());
        Assert.False(twoWaves.Has<DisableTag>());

        Hit(e3);
        Frame();
        Assert.True(twoWaves.Has<DisableTag>() && twoWaves.Has<DesroyedTag>());
        // The count stays at the number of waves and does not step past it when the spawner runs
        // out.
        Assert.Equal(2, twoWaves.Get<EnemySpawner>().CurrentActive);
        // No system in this build removes hit enemies, so A1, A2, A3 and B1 still carry Enemy.
        // Exactly four means that no wave was spawned twice.
        Assert.Equal(4, _world.Filter<Inc<Enemy>>().Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stopping_spawner_halts_the_aircraft_only_with_a_wave_that_has_enemies(bool stop)
    {
        Build(new ActivateTriggerSystem(), new EnemySpawnSystem(_h.Runtime.Log));
        StartGamePlay();
        var aircraft = Aircraft(Vector3.Zero);
        // A wave without enemies would leave nobody to destroy and so nothing to release the
        // aircraft; the stop flag must have no effect here, though the wave is still counted.
        var empty = WokenSpawner(Wave());
        empty.Get<EnemySpawner>().StopPlayerMovement = true;
        Frame();
        Assert.True(aircraft.Has<FlyTag>());

        // The enemy has a 1 s show delay and no activator runs in this build, so a halt seen after
        // one frame comes from the spawn of the wave and not from the enemy appearing.
        var spawner = WokenSpawner(Wave(Data(Placed("E", Vector3.One), 1f)));
        spawner.Get<EnemySpawner>().StopPlayerMovement = stop;
        Frame();

        Assert.Equal(!stop, aircraft.Has<FlyTag>());
        // The empty spawner's wake-up signal was cleared after the first frame, so the second
        // frame must not advance it again.
        Assert.Equal(1, empty.Get<EnemySpawner>().CurrentActive);
    }

    /// <summary>
    /// Five held frames of 0.1 s reach the 0.5 s lock time and four do not. A break starts the
    /// count afresh: '1111011111' locks in frame 10, five frames after the gap, while '11110111'
    /// holds for seven frames in total and never locks. The last row shows that an enemy not yet
    /// activated can't be locked.
    /// </summary>
    [Theory]
    [InlineData("11111", true, 5)]
    [InlineData("1111", true, 0)]
    [InlineData("1111011111", true, 10)]
    [InlineData("11110111", true, 0)]
    [InlineData("11111", false, 0)]
    public void An_enemy_locks_once_its_frame_is_held_unbroken_for_the_lock_time(string heldFrames, bool activated, int lockedInFrame)
    {
        var locks = new Seen<TargetAcquiredSignal>();
        Build(new EnemyLockSystem(), locks);
        StartGamePlay();
        var enemy = Viewed(Placed("Enemy", Vector3.Zero));
        enemy.Get<ActiveTag>();
        if (activated) enemy.Get<Enemy>();

        // Frames are counted from one here, so zero is free to mean that no lock happened.
        var locked = 0;
        for (var frame = 1; frame <= heldFrames.Length; frame++)
        {
            // As the target frames do: added when the pointer enters the frame, removed with its time when it leaves.
            if (heldFrames[frame - 1] == '0') enemy.Del<TargetAcquiring>();
            else if (!enemy.Has<TargetAcquiring>() && !enemy.Has<DisableTag>()) enemy.Get<TargetAcquiring>();
            Frame();
            if (locks.PerFrame[^1] == 1) locked = frame;
        }

        Assert.Equal(lockedInFrame, locked);
        // DisableTag is the lasting mark of a lock and TargetAcquiredSignal its one-frame notice,
        // so the tag is checked on the entity and the signal through the probe's sum.
        Assert.Equal(lockedInFrame > 0, enemy.Has<DisableTag>());
        Assert.Equal(lockedInFrame > 0 ? 1 : 0, locks.PerFrame.Sum());
    }

    /// <summary>
    /// The 1 s delay is used up by four frames of 0.3 s (1.2 s), and the next delay starts again at
    /// a full second, giving 4, 8, 12. Carrying the extra 0.2 s over would move the second shot to
    /// frame 7. Four frames of 0.25 s reach zero exactly, which already counts as run out.
    /// </summary>
    [Theory]
    [InlineData(0.3f, new[] { 4, 8, 12 })]
    [InlineData(0.25f, new[] { 4, 8, 12 })]
    [InlineData(0.5f, new[] { 2, 4, 6, 8, 10, 12 })]
    public void An_active_enemy_fires_each_time_its_delay_runs_out_dropping_the_overshoot(float dt, int[] shotFrames)
    {
        // The group holds this same time object, so the new step reaches the shooting system,
        // while the runtime's frames go on at the constant step.
        _time.DeltaTime = dt;
        Build(new EnemyShootSystem(_h.Runtime.Graph, _h.Runtime.Log));
        StartGamePlay();
        var aircraft = Aircraft(new Vector3(0, 18, 50));
        var enemy = Viewed(Placed("Enemy", new Vector3(10, 8, 60)));
        // A full delay is set by hand because a new component starts at zero, which would spoil
        // the expected frame of the first shot.
        enemy.Get<Enemy>().CurrentShootDelay = _enemyConfig.ShootDelay;
        enemy.Get<ActiveTag>();
        // This enemy has no delay left, so only its DisableTag keeps it from firing. A shot from
        // it would add bullets outside the expected frames.
        var locked = Viewed(Placed("Locked", Vector3.Zero));
        locked.Get<Enemy>().CurrentShootDelay = 0f;
        locked.Get<ActiveTag>();
        locked.Get<DisableTag>();

        var shots = new List<int>();
        var bullets = _world.Filter<Inc<BulletMovable, CorvelView>>();
        for (var frame = 1; frame <= 12; frame++)
        {
            // Nothing in this build moves, ages or removes bullets, so the count only grows and a
            // rise means a shot in this frame. For the same reason the bullets still have their
            // starting position and full life time below.
            var before = bullets.Count;
            Frame();
            if (bullets.Count > before) shots.Add(frame);
        }

        Assert.Equal(shotFrames, shots);
        foreach (var bullet in bullets)
        {
            var movable = bullet.Get<BulletMovable>();
            Assert.Equal((aircraft, _enemyConfig.BulletSpeed), (movable.TargetEntity, movable.Speed));
            Assert.Equal(_enemyConfig.BulletLifeTime, bullet.Get<LiveTime>().RemainingTime);
            Assert.True(bullet.Has<BulletTag>() && bullet.Has<LevelEntityTag>());
        }
        Assert.Equal(new Vector3(10, 8, 60), bullets.First().Get<CorvelView>().Transform.Position);
    }

    [Fact]
    public void Without_a_bullet_template_a_side_is_reported_once_and_holds_its_fire()
    {
        _enemyConfig.BulletView = null;
        Build(new EnemyShootSystem(_h.Runtime.Graph, _h.Runtime.Log));
        StartGamePlay();
        Aircraft(Vector3.Zero);
        var enemy = Viewed(Placed("Enemy", Vector3.One));
        enemy.Get<Enemy>();
        enemy.Get<ActiveTag>();

        // Thirty frames are 3 s, three times the shoot delay, so the enemy is due to fire
        // repeatedly and a report made per attempt would show up as several errors.
        for (var i = 0; i < 30; i++) Frame();

        Assert.True(_world.Filter<Inc<BulletMovable>>().IsEmpty);
        var error = Assert.Single(_h.LogLines.Lines, static l => l.Level == Skarnet.Engine.Logging.LogLevel.Error);
        Assert.Contains("has no BulletView", error.Message);
    }

    // The fixture's content has no sound files; the sound service's reports of them are not the systems' errors.
    private IEnumerable<string> Errors => _h.LogLines.Lines
        .Where(static l => l.Level == Skarnet.Engine.Logging.LogLevel.Error && !l.Message.Contains("Audio:</color> there is no sound", StringComparison.Ordinal))
        .Select(static l => l.Message);

    /// <summary>The haptics played, with vibration switched on as a fresh install has it.</summary>
    private Skarnet.Engine.Device.RecordedFeedback Haptics => (Skarnet.Engine.Device.RecordedFeedback)_h.Runtime.Haptics;

    /// <summary>
    /// Must run before the frames whose haptics are counted, since the flag may have been left in
    /// another state by an earlier case.
    /// </summary>
    private void EnableHaptics() => new Modules.VibroService.VibroSettings(new Skarnet.Engine.Preferences.PreferencesStore(null, _h.Log)).SetVibro(true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_aircraft_without_a_bullet_template_holds_its_fire_and_plays_no_shot_haptic(bool withBulletView)
    {
        EnableHaptics();
        if (!withBulletView) _playerConfig.BulletView = null;
        Build(new PlayerShootSystem(_h.Runtime.Graph, _h.Runtime.Log, _h.Runtime.Haptics, _h.Runtime.Audio));
        StartGamePlay();
        Aircraft(Vector3.Zero, Placed("Muzzle", Vector3.UnitY).Transform);
        var enemy = Viewed(Placed("Enemy", new Vector3(0, 0, 50)));
        enemy.Get<Enemy>();

        for (var i = 0; i < 2; i++)
        {
            // The signal is cleared after each run, so it is added again for every shot: two
            // frames give two bullets and two light impacts. Without a template the same two
            // frames give one error and no haptic.
            enemy.Get<TargetAcquiredSignal>();
            Frame();
        }

        var shots = withBulletView ? 2 : 0;
        Assert.Equal(shots, _world.Filter<Inc<BulletMovable>>().Count);
        Assert.Equal(shots, Haptics.Count(Skarnet.Engine.Device.HapticType.LightImpact));
        Assert.Equal(withBulletView ? 0 : 1, Errors.Count(static e => e.Contains("has no BulletView")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hit_enemies_burst_the_configured_death_effect_and_a_config_without_one_is_reported_once(bool withEffect)
    {
        EnableHaptics();
        // The template is created outside the runtime, so it is not among the root objects, and
        // the count below covers spawned copies only.
        if (withEffect) _enemyConfig.OnDeathParticle = new SceneObject("Enemy Burst");
        _enemyConfig.Name = "Enemy Config";
        Build(new Modules.Skarnet.Effectors.EnemyDestroySystem(new Modules.Skarnet.Effectors.DeathBurst(_h.Runtime.Graph, _h.Runtime.Assets, _h.Runtime.Log), _h.Runtime.Haptics));
        StartGamePlay();

        // Each enemy is hit in a frame of its own. The earlier ones have lost BulletHit by then,
        // so they are not handled twice and the medium impacts come to exactly three.
        for (var i = 0; i < 3; i++)
        {
            var enemy = Viewed(Placed($"Enemy {i}", new Vector3(i, 0, 0)));
            enemy.Get<Enemy>();
            enemy.Get<BulletHit>();
            Frame();
            // The enemy is marked destroyed in both rows: a missing effect must not keep a hit
            // enemy alive, or its wave would never end.
            Assert.True(enemy.Has<DesroyedTag>());
        }

        Assert.Equal(withEffect ? 3 : 0, _h.Runtime.RootObjects.Count(static o => o.Name.StartsWith("Enemy Burst", StringComparison.Ordinal)));
        Assert.Equal(3, Haptics.Count(Skarnet.Engine.Device.HapticType.MediumImpact));
        if (withEffect) Assert.Empty(Errors);
        else Assert.Contains("'Enemy Config' has no OnDeathParticle", Assert.Single(Errors));
    }

    [Fact]
    public void An_enemy_burst_after_an_earlier_one_has_cleared_is_that_copy_spawned_again_where_the_enemy_stood()
    {
        _enemyConfig.OnDeathParticle = new SceneObject("Enemy Burst");
        Build(new Modules.Skarnet.Effectors.EnemyDestroySystem(new Modules.Skarnet.Effectors.DeathBurst(_h.Runtime.Graph, _h.Runtime.Assets, _h.Runtime.Log), _h.Runtime.Haptics));
        StartGamePlay();
        // Hits one new enemy and returns the only burst among the root objects. The single match
        // is itself a check: it fails if the earlier burst is still in the scene when the next one
        // appears.
        SceneObject Burst(int i)
        {
            var enemy = Viewed(Placed($"Enemy {i}", new Vector3(i, 0, 0)));
            enemy.Get<Enemy>();
            enemy.Get<BulletHit>();
            Frame();
            return Assert.Single(_h.Runtime.RootObjects.ToArray(), static o => o.Name.StartsWith("Enemy Burst", StringComparison.Ordinal));
        }

        var first = Burst(0);
        _h.Runtime.Destroy(first);
        // The first enemy's hit signal is already cleared, so this frame spawns no burst; it only
        // lets time pass between the destruction and the next use.
        Frame();
        var second = Burst(1);

        // Being the same object is not enough: the copy must also count as alive again and stand
        // at the second enemy's place, x = 1, not at the first one's.
        Assert.Same(first, second);
        Assert.False(second.IsDestroyed);
        Assert.Equal(new Vector3(1, 0, 0), second.Transform.Position);
    }

    [Fact]
    public void An_aircraft_shot_down_without_a_death_effect_still_falls_and_fails_the_round_and_the_lack_is_reported_once()
    {
        EnableHaptics();
        _playerConfig.Name = "Player Config";
        Build(RoundFailedTrackerOf(_h.Runtime));
        StartGamePlay();
        var aircraft = Aircraft(new Vector3(0, 20, 0));

        // The aircraft is hit twice to separate what happens per hit from what happens once: two
        // failed states and two failure haptics, but a single error about the missing effect.
        for (var i = 0; i < 2; i++)
        {
            aircraft.Get<BulletHit>();
            Frame();
        }

        Assert.Equal(2, _world.Filter<Inc<RoundFailedState>>().Count);
        Assert.Equal(2, Haptics.Count(Skarnet.Engine.Device.HapticType.Failure));
        Assert.Contains("'Player Config' has no OnDeathParticle", Assert.Single(Errors));
    }

    [Fact]
    public void A_shot_down_aircraft_cracks_the_screen_at_two_random_places_that_repeat_run_after_run()
    {
        // The second run uses a new fixture with its own runtime and world, so equal holes mean
        // that the random places do not depend on anything left over from the first.
        var firstRun = HolesOfAShotDownAircraft(this);
        var secondRun = HolesOfAShotDownAircraft(new EnemySystemsTests());

        Assert.Equal(firstRun, secondRun);
        // The order is part of the check: the upper hole takes the earlier slot. X is a fraction
        // of the screen, hence the range from 0 to 1.
        Assert.Equal([RoundFailedTracker.UpperHoleHeight, RoundFailedTracker.LowerHoleHeight], firstRun.Select(static hole => hole.Y));
        Assert.All(firstRun, static hole => Assert.InRange(hole.X, 0f, 1f));
        Assert.NotEqual(firstRun[0].X, firstRun[1].X);
    }

    /// <summary>
    /// Takes the runtime as an argument so that each fixture's tracker acts on its own screen
    /// effects and haptics.
    /// </summary>
    private static RoundFailedTracker RoundFailedTrackerOf(Skarnet.Engine.EngineRuntime runtime) =>
        new(new Modules.Skarnet.Effectors.DeathBurst(runtime.Graph, runtime.Assets, runtime.Log), runtime.ScreenEffects, runtime.Tweens, runtime.Haptics, runtime.Audio);

    /// <summary>
    /// Static, so it can touch only the fixture it is given. It expects one on which Build has not
    /// been called and nothing is placed, and uses it up.
    /// </summary>
    private static List<Vector2> HolesOfAShotDownAircraft(EnemySystemsTests run)
    {
        run.Build(RoundFailedTrackerOf(run._h.Runtime));
        run.StartGamePlay();
        run.Aircraft(new Vector3(0, 20, 0)).Get<BulletHit>();
        run.Frame();
        var holes = new List<Vector2>();
        // Slots without a hole return null and are skipped, so the list holds just the holes made,
        // in slot order.
        for (var i = 0; i < ScreenEffects.MaxBulletHoles; i++)
            if (run._h.Runtime.ScreenEffects.Hole(i) is { } hole) holes.Add(hole.Position);
        return holes;
    }

    [Fact]
    public void The_aircraft_fires_from_its_muzzles_in_turn_and_from_itself_without_any()
    {
        // Kept in a variable because the case calls SpawnBullet itself, with no frame and no
        // gameplay state. Build is still needed first, to hand the shooter its config and world.
        var shooter = new PlayerShootSystem(_h.Runtime.Graph, _h.Runtime.Log, _h.Runtime.Haptics, _h.Runtime.Audio);
        Build(shooter);
        var muzzles = new[] { Placed("M0", new Vector3(1, 0, 0)).Transform, Placed("M1", new Vector3(2, 0, 0)).Transform, Placed("M2", new Vector3(3, 0, 0)).Transform };
        var aircraft = Aircraft(new Vector3(0, 5, 0), muzzles);
        var bare = Aircraft(new Vector3(0, 9, 0));
        var enemy = Viewed(Placed("Enemy", new Vector3(0, 0, 80)));
        var bullets = _world.Filter<Inc<BulletMovable, CorvelView>>();

        var from = new List<float>();
        for (var i = 0; i < 7; i++)
        {
            // The player component goes in by reference, so the launch counter advanced by the
            // shot is kept on the aircraft for the next one.
            shooter.SpawnBullet(ref aircraft.Get<Player>(), aircraft.Get<CorvelView>().Transform, enemy.Get<CorvelView>().Transform, enemy);
            Entity newest = default;
            // The loop ends on the entity the filter lists last, which is the newest bullet as
            // long as none leaves the filter; no frame runs here, so none does.
            foreach (var bullet in bullets) newest = bullet;
            from.Add(newest.Get<CorvelView>().Transform.Position.X);
        }
        shooter.SpawnBullet(ref bare.Get<Player>(), bare.Get<CorvelView>().Transform, enemy.Get<CorvelView>().Transform, enemy);

        // Seven shots over three muzzles wrap twice, so the seventh leaves from the first muzzle
        // again. The counter itself is not wrapped and reads 7.
        Assert.Equal([1f, 2f, 3f, 1f, 2f, 3f, 1f], from);
        Assert.Equal(7, aircraft.Get<Player>().CurrentLaunchPosition);
        Assert.Equal(8, bullets.Count);
        Entity last = default;
        foreach (var bullet in bullets) last = bullet;
        Assert.Equal(new Vector3(0, 9, 0), last.Get<CorvelView>().Transform.Position);
        // Fired facing its target.
        Assert.True(Vector3.Dot(last.Get<CorvelView>().Transform.Forward, Vector3.Normalize(new Vector3(0, -9, 80))) > 0.9999f);
    }

    /// <summary>
    /// The hit distance is 1 and includes its edge, so a bullet at exactly 1.0 hits and one at 1.01
    /// flies on.
    /// </summary>
    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(1.01f, false)]
    public void A_bullet_hits_on_a_tick_when_at_most_the_hit_distance_from_its_target_and_its_copy_waits_for_the_next_shot(float distance, bool hits)
    {
        var hitsSeen = new Seen<BulletHit>();
        // A pool of one copy leaves no spare, so the second shot at the end can only be served by
        // the copy that comes back from the first.
        var pool = new BulletPool(_h.Runtime.Graph, _world, _playerConfig.BulletView!, 1);
        Build(new BulletHitTracker(), hitsSeen);
        var target = Viewed(Placed("Target", new Vector3(0, 0, 10)));
        var bullet = pool.Fire(new Vector3(0, 0, 10 - distance), target.Get<CorvelView>().Transform, target, 0f, 1f);
        var copy = bullet.Get<CorvelView>().SceneObject;

        // The bullet is already where it will be judged, but without a tick it must survive; the
        // leading zero in the expected counts comes from this frame.
        Frame(tick: false);
        Assert.True(bullet.IsAlive());
        Frame(tick: true);

        Assert.Equal([0, hits ? 1 : 0], hitsSeen.PerFrame);
        Assert.Equal(!hits, bullet.IsAlive());
        // The bullet's entity ends with the hit while its scene object lives on, switched off, to
        // be fired again.
        Assert.True(EngineObject.IsAlive(copy));
        Assert.Equal(!hits, copy.ActiveSelf);
        // After a miss the copy is still in flight, so there is no returned copy to check.
        if (!hits) return;
        var next = pool.Fire(Vector3.Zero, target.Get<CorvelView>().Transform, target, 0f, 1f);
        Assert.Same(copy, next.Get<CorvelView>().SceneObject);
        // The reused object has to point at the new entity; a link to the old one would lead to a
        // bullet that no longer exists.
        Assert.Equal(next, copy.GetComponent<EntityRef>()!.Entity);
    }

    [Fact]
    public void A_pool_makes_its_copies_a_few_per_fill_and_counts_a_copy_made_for_an_early_shot()
    {
        // The size is two full fills plus one. The early shot takes the odd copy, so the remainder
        // falls evenly: 2n, then n, then 0, where n is CopiesPerFill.
        var pool = new BulletPool(_h.Runtime.Graph, _world, _playerConfig.BulletView!, 2 * BulletPool.CopiesPerFill + 1);
        Assert.Equal(2 * BulletPool.CopiesPerFill + 1, pool.CopiesToMake);
        var target = Viewed(Placed("Target", new Vector3(0, 0, 10)));

        // A shot before any fill gets a copy made for it, one of the pool's own.
        var early = pool.Fire(Vector3.Zero, target.Get<CorvelView>().Transform, target, 0f, 1f);
        Assert.True(EngineObject.IsAlive(early.Get<CorvelView>().SceneObject));
        Assert.Equal(2 * BulletPool.CopiesPerFill, pool.CopiesToMake);

        var left = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            pool.Fill();
            left.Add(pool.CopiesToMake);
        }
        // The third fill finds nothing left to make and leaves the count at zero.
        Assert.Equal([BulletPool.CopiesPerFill, 0, 0], left);
        // The copies are made and waiting: the next shots take them instead of making new ones.
        var objects = _h.Runtime.Graph.Roots.Count;
        pool.Fire(Vector3.Zero, target.Get<CorvelView>().Transform, target, 0f, 1f);
        // Waiting copies are already in the scene graph, so an unchanged number of roots shows
        // that the shot took one of them.
        Assert.Equal(objects, _h.Runtime.Graph.Roots.Count);
    }

    [Fact]
    public void Two_bullets_hitting_one_target_in_a_tick_leave_the_later_ones_place_as_the_explosion_centre()
    {
        Vector3 centre = default;
        var pool = new BulletPool(_h.Runtime.Graph, _world, _playerConfig.BulletView!, 2);
        Build(new BulletHitTracker(), new CentreProbe(p => centre = p));
        var target = Viewed(Placed("Target", Vector3.Zero));
        // Both bullets are 0.5 from the target, inside the hit distance of 1, and each lies on its
        // own axis, so the reported centre tells which one wrote last.
        pool.Fire(new Vector3(0.5f, 0, 0), target.Get<CorvelView>().Transform, target, 0f, 1f);
        pool.Fire(new Vector3(0, 0.5f, 0), target.Get<CorvelView>().Transform, target, 0f, 1f);

        Frame();

        Assert.Equal(new Vector3(0, 0.5f, 0), centre);
        // The second bullet is used up as well, even though the first has already hit the same
        // target in this tick.
        Assert.True(_world.Filter<Inc<BulletMovable>>().IsEmpty);
    }

    private sealed class CentreProbe(Action<Vector3> seen) : IRunSystem
    {
        /// <summary>
        /// Asks for both signals together, so only a target that was hit is reported. Both are
        /// cleared at the end of the run, so the probe has to stand after the hit tracker.
        /// </summary>
        private readonly Filter<Inc<Modules.BuildingDestruction.ExplosionCenterSignal, BulletHit>> _hit = null!;

        public void Run()
        {
            foreach (var entity in _hit) seen(entity.Get<Modules.BuildingDestruction.ExplosionCenterSignal>().Point);
        }
    }

    /// <summary>
    /// Completion compares locked enemies with declared ones, so a level that declares none
    /// completes on its first gameplay tick. One lock out of two is not enough, and full locks
    /// without a tick or without the gameplay state change nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, true, true)]
    [InlineData(2, 2, true, true, true)]
    [InlineData(2, 1, true, true, false)]
    [InlineData(2, 2, false, true, false)]
    [InlineData(2, 2, true, false, false)]
    public void The_round_completes_on_a_gameplay_tick_once_every_declared_enemy_is_locked(int declared, int locked, bool tick, bool gamePlay, bool completes)
    {
        Build(new RoundCompleteTracker(_h.Runtime.Haptics, _h.Runtime.Audio));
        if (gamePlay) StartGamePlay();
        // The declared slots are entities apart from the enemies themselves, so the goal is known
        // before later waves have spawned.
        for (var i = 0; i < declared; i++) _world.NewEntity().Get<PotentialEnemy>();
        for (var i = 0; i < declared; i++)
        {
            var enemy = Viewed(Placed($"Enemy {i}", Vector3.Zero));
            enemy.Get<Enemy>();
            if (i < locked) enemy.Get<DisableTag>();
        }
        // A locked slot of another kind (a spawner run out) is no enemy.
        _world.NewEntity().Get<DisableTag>();

        Frame(tick);

        Assert.Equal(completes ? 1 : 0, _world.Filter<Inc<RoundCompletedState>>().Count);
    }

    /// <summary>
    /// Without a trigger point the spawner still takes its authored radius of 7, but the animation
    /// trigger ignores it and keeps 0, leaving the config's distance to apply. With a point both
    /// take the authored value.
    /// </summary>
    [Theory]
    [InlineData(false, 7f, 0f)]
    [InlineData(true, 3f, 3f)]
    [InlineData(true, 0f, 0f)]
    public void Templates_declare_one_slot_per_wave_enemy_and_take_the_radius_with_or_without_a_trigger_point(bool withTriggerPoint, float overrideDistance, float animationRadius)
    {
        var enemies = Enumerable.Range(0, 5).Select(i => Placed($"E{i}", Vector3.Zero)).ToArray();
        var spawnerObject = Placed("Spawner", Vector3.Zero);
        var spawner = spawnerObject.AddComponent<EnemySpawnerTemplate>();
        // Three enemies and two make the five slots expected below. The private fields are set by
        // name, so renaming one in a template means changing the string here.
        AuthoredField.Set(spawner, "_enemies", new[] { Wave(Data(enemies[0], 0), Data(enemies[1], 0), Data(enemies[2], 0)), Wave(Data(enemies[3], 0), Data(enemies[4], 0)) });
        AuthoredField.Set(spawner, "_overrideDistance", overrideDistance);
        var animationObject = Placed("Animated", Vector3.Zero);
        var animation = animationObject.AddComponent<AnimationTriggerTemplate>();
        AuthoredField.Set(animation, "_overrideDistance", overrideDistance);
        AuthoredField.Set(animation, "_hideOnStart", true);
        var point = Placed("Point", Vector3.One).Transform;
        if (withTriggerPoint)
        {
            AuthoredField.Set(spawner, "_distanceTrigger", point);
            AuthoredField.Set(animation, "_distanceTrigger", point);
        }
        // A spawner whose enemies were never authored must spawn without failing and add no slot
        // to the five.
        var empty = Placed("Empty", Vector3.Zero).AddComponent<EnemySpawnerTemplate>();

        var spawnerEntity = _world.NewEntity();
        spawner.Spawn(spawnerEntity, _world);
        var animationEntity = _world.NewEntity();
        animation.Spawn(animationEntity, _world);
        empty.Spawn(_world.NewEntity(), _world);

        Assert.Equal(5, _world.Filter<Inc<PotentialEnemy, LevelEntityTag>>().Count);
        Assert.Equal(overrideDistance, spawnerEntity.Get<DistanceTrigger>().OverrideDistance);
        // Without a trigger point each template falls back to the transform of its own object.
        Assert.Same(withTriggerPoint ? point : spawnerObject.Transform, spawnerEntity.Get<DistanceTrigger>().Trigger);
        Assert.Equal(animationRadius, animationEntity.Get<DistanceTrigger>().OverrideDistance);
        Assert.Same(withTriggerPoint ? point : animationObject.Transform, animationEntity.Get<DistanceTrigger>().Trigger);
        Assert.False(animationObject.ActiveSelf);
        Assert.Equal(0, spawnerEntity.Get<EnemySpawner>().CurrentActive);
    }

    [Fact]
    public void An_enemy_without_a_scene_object_is_reported_and_neither_declared_nor_spawned()
    {
        Build(new ActivateTriggerSystem(), new EnemySpawnSystem(_h.Runtime.Log), new EnemyActivator());
        StartGamePlay();
        var placed = Placed("E", Vector3.Zero);
        var spawner = Placed("Spawner", Vector3.Zero).AddComponent<EnemySpawnerTemplate>();
        // The entry without a target comes first, so the case also shows that the spawn goes on to
        // the valid enemy after it.
        AuthoredField.Set(spawner, "_enemies", new[] { Wave(new EnemyData { ShowDelay = 0f }, Data(placed, 0f)) });
        var entity = _world.NewEntity();
        spawner.Spawn(entity, _world);
        // The template leaves the spawner asleep, so the tag and the signal that a fired trigger
        // would leave are added by hand.
        entity.Get<ActiveTag>();
        entity.Get<ActivateTriggerSignal>();

        Frame();

        // Only the enemy with an object is declared. A slot for the other could never be locked,
        // and the round could never complete.
        Assert.Equal(1, _world.Filter<Inc<PotentialEnemy>>().Count);
        Assert.Equal(placed, Assert.Single(All<Enemy>()).Get<CorvelView>().SceneObject);
        var error = Assert.Single(_h.LogLines.Lines, static l => l.Level == Skarnet.Engine.Logging.LogLevel.Error);
        // The message counts enemies and waves from one, so index 0 of wave 0 is named as enemy 1
        // of wave 1.
        Assert.Contains("enemy 1 of wave 1 of the spawner on 'Spawner' has no target", error.Message);
    }

    [Fact]
    public void Enemies_without_a_scene_object_are_reported_once_per_level_not_at_every_wave()
    {
        Build(new ActivateTriggerSystem(), new EnemySpawnSystem(_h.Runtime.Log));
        StartGamePlay();
        var missing = new EnemyData { ShowDelay = 5f };
        WokenSpawner(Wave(missing, Data(Placed("E1", Vector3.Zero), 5f)), Wave(Data(Placed("E2", Vector3.Zero), 5f), missing));
        WokenSpawner(Wave(missing));
        Frame();
        // Stands in for the wave tracker, which is not in this build: it asks both spawners for
        // another wave, including the one that has none left.
        foreach (var spawner in _world.Filter<Inc<EnemySpawner>>()) spawner.Get<DoSpawnSignal>();
        Frame();
        // E1 and E2 wait out a 5 s delay with no activator running, so both are still waiting. The
        // three attempts to spawn a missing enemy, over two spawners and two waves, bind nothing
        // and share one error.
        Assert.Equal(2, _world.Filter<Inc<ShowTarget>>().Count);
        Assert.Contains("enemy 1 of wave 1 of the spawner on 'Spawner' has no target", Assert.Single(Errors));

        // The next level brings its own report.
        var levelSpawned = _world.NewEntity();
        levelSpawned.Get<LevelSpawnedSignal>();
        Frame();
        // The level signal is not among those cleared after a run, so its entity is destroyed by
        // hand; otherwise the following frames would look like new levels too.
        levelSpawned.Destroy();
        WokenSpawner(Wave(missing));
        Frame();
        Frame();

        Assert.Equal(2, Errors.Count());
    }

    /// <summary>
    /// Copies the matches into a list so that an assertion can take them as an ordinary collection.
    /// </summary>
    private List<Entity> All<T>() where T : struct
    {
        var entities = new List<Entity>();
        foreach (var entity in _world.Filter<Inc<T>>()) entities.Add(entity);
        return entities;
    }

    [Fact]
    public void An_animation_trigger_that_fires_sets_its_animator_trigger_and_shows_its_object_while_a_spawner_on_it_waits()
    {
        Build(new ActivateTriggerSystem(), new Seen<DoSpawnSignal>());
        var obj = Placed("Gate", Vector3.Zero);
        var animator = obj.AddComponent<Skarnet.Engine.Animation.Animator>();
        // Switched off first, so that finding it active after the frame proves the trigger showed
        // it.
        obj.SetActive(false);
        var entity = Viewed(obj);
        ref var trigger = ref entity.Get<AnimationTrigger>();
        trigger.Animator = animator;
        trigger.Name = "Open";
        // The same entity is both an animation trigger and a spawner. In that combination the
        // wake-up must not start a wave; the spawn is left to SpawnEnemy, called on the object
        // later.
        entity.Get<EnemySpawner>().Enemies = [Wave()];
        entity.Get<ActivateTriggerSignal>();
        var spawnEnemy = obj.AddComponent<SpawnEnemyComponent>();
        spawnEnemy.EntityInit(entity, _world, true);

        Frame();
        Assert.True(obj.ActiveSelf);
        Assert.False(entity.Has<DoSpawnSignal>());

        // Called outside a frame, so the spawn signal is still on the entity for the check and
        // would be picked up by the next run.
        spawnEnemy.SpawnEnemy();
        Assert.True(entity.Has<DoSpawnSignal>());
    }

    [Fact]
    public void A_look_at_part_turns_to_the_aircraft_only_while_its_entity_has_hit_points_left()
    {
        Build(new LookAtPlayerSystem());
        var aircraft = Aircraft(new Vector3(0, 0, 20));
        var head = Placed("Head", Vector3.Zero).Transform;
        var entity = _world.NewEntity();
        new LookAtPlayerComponent { Target = head }.EntityInit(entity, _world, true);
        var headless = Placed("Other", Vector3.Zero).Transform;
        // This entity never receives hit points, so its part must keep its starting rotation
        // through all three frames.
        new LookAtPlayerComponent { Target = headless }.EntityInit(_world.NewEntity(), _world, true);

        Frame();
        Assert.Equal(Quaternion.Identity, head.Rotation);
        entity.Get<Modules.BuildingDestruction.HP>().Amount = 1f;
        // The aircraft moves to the positive X side, so a forward vector close to UnitX shows that
        // the part has turned to its new place.
        aircraft.Get<CorvelView>().Transform.Position = new Vector3(20, 0, 0);
        Frame();
        var facing = head.Rotation;
        Assert.True(Vector3.Distance(head.Forward, Vector3.UnitX) < 1e-4f);
        // With hit points at zero the part must stop following: the aircraft jumps to the negative
        // Z side and the rotation saved above has to stay exactly as it was.
        entity.Get<Modules.BuildingDestruction.HP>().Amount = 0f;
        aircraft.Get<CorvelView>().Transform.Position = new Vector3(0, 0, -20);
        Frame();

        Assert.Equal(facing, head.Rotation);
        Assert.Equal(Quaternion.Identity, headless.Rotation);
    }
}
