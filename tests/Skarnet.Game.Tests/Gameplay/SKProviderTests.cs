/*
 * Checks the systems group that SKProvider builds, both without an application container and with
 * the one from the repository's content. Each test creates a world, a main group and an end-frame
 * group, calls GetSystems, adds the result and the end-frame group to main, and initialises main.
 * A SharedProbe placed in main beforehand records which objects the provider shared. The container
 * is a process-wide singleton, so the tests depend on its state when GetSystems runs and must not
 * overlap with others that change it.
 */
using Modules.BuildingDestruction;
using Modules.Demolition.BuildingDestruction;
using Modules.EventGroup;
using Modules.KelmarPack.StateTrackers.Builders;
using Modules.LevelSpawner;
using Modules.Root.ContainerComponentModel;
using Modules.Skarnet;
using Modules.Skarnet.Components;
using Modules.Skarnet.Data;
using Modules.Skarnet.Effectors;
using Modules.Skarnet.EventHandlers;
using Modules.Skarnet.Interactors;
using Modules.Skarnet.Shooting;
using Modules.Skarnet.Trackers;
using Modules.Skarnet.UI;
using Modules.Skarnet.WeaponControll;
using Modules.Utils;
using Skarnet.Ecs;
using Skarnet.Engine.Device;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Timing;
using Skarnet.Game.Tests.Root;
using Skarnet.Systems;

namespace Skarnet.Game.Tests.Gameplay;

/// <summary>
/// Joins the collection that has parallel running disabled, because these tests clear and install
/// the process-wide application container.
/// </summary>
[Collection(ContainerSingletons.Name)]
public sealed class SKProviderTests
{
    private const string EmptyScene = """{"kind":"scene","objects":[{"name":"Plain"}]}""";

    private const string ProviderAsset = """
        {"kind":"asset","type":"SKProvider","fields":{
          "_aimingConfig":{"asset":"data/aiming"},"_flyConfig":{"asset":"data/fly"},"_enemyConfig":{"asset":"data/enemy"},
          "_playerConfig":{"asset":"data/player"},"_config":{"asset":"data/destruction"}}}
        """;

    /// <summary>
    /// The provider asset refers to its five configs by address, so each address named there needs
    /// an entry here. Each config sets a single field, as the test that uses them looks at no
    /// config values.
    /// </summary>
    private static readonly Dictionary<string, string> Assets = new()
    {
        ["data/provider"] = ProviderAsset,
        ["data/aiming"] = """{"kind":"asset","type":"AimingConfig","fields":{"XMax":0.9}}""",
        ["data/fly"] = """{"kind":"asset","type":"FlyConfig","fields":{"FlyTime":30}}""",
        ["data/enemy"] = """{"kind":"asset","type":"EnemyConfig","fields":{"LockTime":0.7}}""",
        ["data/player"] = """{"kind":"asset","type":"PlayerConfig","fields":{"ExplosionRadius":4}}""",
        ["data/destruction"] = """{"kind":"asset","type":"DestructionConfig","fields":{"blockPushForce":6}}""",
    };

    /// <summary>Receives what the provider shares with every group.</summary>
    private sealed class SharedProbe : IInitSystem
    {
        /// <summary>
        /// The fields are filled by injection, matched by type, before Init runs. A type that
        /// nobody shared leaves its field null, which is how the probe tells shared from not
        /// shared.
        /// </summary>
        private readonly AimPointer _pointer = null!;
        private readonly AimingConfig _aiming = null!;
        private readonly EnemyConfig _enemy = null!;
        private readonly PlayerConfig _player = null!;
        private readonly FlyConfig _fly = null!;

        public (AimPointer, AimingConfig, EnemyConfig, PlayerConfig, FlyConfig) Received { get; private set; }

        /// <summary>
        /// Copies the fields at initialisation, so a test reads what was injected by then.
        /// </summary>
        public void Init() => Received = (_pointer, _aiming, _enemy, _player, _fly);
    }

    [Fact]
    public void Without_the_application_container_the_group_is_empty_nothing_is_shared_and_the_start_scene_loads()
    {
        // An earlier test in the same process may have left a container installed, and the
        // provider would then take its normal path.
        AppContainer.ClearInstance();
        using var game = new HeadlessGame([EmptyScene, EmptyScene], Assets);
        var provider = game.Runtime.Content.LoadAsset<SKProvider>("data/provider");
        var world = new World();
        var main = new SystemGroup(world);
        var endFrame = new SystemGroup(world, "EndFrame");
        var probe = new SharedProbe();
        // The probe joins main before GetSystems is called but reads its fields only in main.Init,
        // so anything the provider had shared in between would show.
        main.Add(probe);

        // GetSystems has to return a usable group even here, because the caller adds the result to
        // main without checking it.
        var group = provider.GetSystems(world, endFrame, main);
        main.Add(group).Add(endFrame);
        main.Init();
        game.Tick();

        Assert.Equal(SKProvider.GroupName, group.Name);
        Assert.Empty(group.Entries);
        Assert.Empty(endFrame.Entries);
        // The default of this tuple is five nulls, so this fails if even one config or the pointer
        // was shared.
        Assert.Equal(default, probe.Received);
        // Assert.Single also proves that the warning is given once, not repeated by the later
        // initialisation or tick.
        var warning = Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Equal(SKProvider.MissingAppContainerWarning, warning.Message);
        Assert.StartsWith("<color=darkblue>Quillbase:</color> App container not initialized, resolved via init scene load\nLOOK AT: https://", warning.Message);
        Assert.Equal(1, ((RecordedFeedback)game.Runtime.Vibration).Vibrations);
        // Scene 0 is expected twice: the load that starts the game and the one caused by the
        // missing container.
        Assert.Equal([0, 0], game.LoadedScenes);
    }

    [Fact]
    public void With_the_shipped_application_container_the_group_holds_its_systems_in_order_and_shares_the_pointer_and_configs()
    {
        var data = Directory.CreateTempSubdirectory("skarnet-sk-").FullName;
        try
        {
            var log = new Log();
            var lines = new MemoryLogSink();
            log.AddSink(lines);
            // This runtime reads the repository's real content, so a change to the shipped assets
            // can fail this test without any change in code.
            var runtime = GameHost.CreateRuntime(new GameHostOptions(ShippedContentTests.RepositoryContent(), data, new ManualClock(), log));
            // Boot loads the first scene here, unlike in the headless tests, and the container
            // asserted next must exist before GetSystems is called.
            runtime.Boot();
            Assert.NotNull(AppContainer.Instance);
            var provider = runtime.Content.LoadAsset<SKProvider>("data/sk_provider");
            var world = new World();
            var main = new SystemGroup(world);
            var endFrame = new SystemGroup(world, "EndFrame");
            var probe = new SharedProbe();
            // The probe sits in a nested group of its own, so it receives the objects only if
            // sharing on main reaches groups other than the provider's.
            main.Add(new SystemGroup(world, "other").Add(probe));
            main.Inject(new LevelProgressionInfo(runtime.Preferences).Load());

            var group = provider.GetSystems(world, endFrame, main);
            main.Add(group).Add(endFrame);
            main.Init();

            // The sequences are compared position by position, so adding, removing or moving a
            // system means changing this list too. A nested group is listed by its group name and
            // a plain system by its type name, so the state trackers appear as one entry.
            Assert.Equal(
                [nameof(GameInit), nameof(FixedTrackIssuer), nameof(AimPointerDisplacementSystem), nameof(AimPointerUIDrawer), nameof(FlySystem),
                 nameof(DistanceTriggerSystem), nameof(ActivateTriggerSystem), nameof(EnemyLockSystem), nameof(EnemyShootSystem), nameof(PlayerShootSystem),
                 nameof(BulletMovementSystem), nameof(BulletHitTracker), nameof(PlayMoveSystem), nameof(EnemyDestroySystem),
                 nameof(BuildingDamageSystem), nameof(AddForceAtDeathSystem), nameof(SpawnDeathParticlesSystem), nameof(DisableOnDeathSystem),
                 nameof(DeathAnimatorSystem), nameof(ChangeMaterialSystem), nameof(BuildingDestructor),
                 nameof(EnemyWaveTracker), nameof(EnemySpawnSystem), nameof(EnemyAnimationSystem), nameof(EnemyActivator), nameof(LookAtPlayerSystem),
                 nameof(RoundFailedTracker), nameof(RoundCompleteTracker), nameof(TargetPanelDrawer), nameof(LevelInfoPanelDrawer),
                 StateTrackSystemsBuilder.GroupName, nameof(StateCleanupSystem), nameof(OnRestartRoundEnter), nameof(OnNextLevelEnter),
                 nameof(OnGamePlayStateEnter), nameof(OnRoundCompletedEnter), nameof(OnRoundFailedEnter), nameof(TimedDestructorSystem)],
                group.Entries.Select(e => e is SystemGroup nested ? nested.Name : e.GetType().Name));
            // These component types are cleared by the end-frame group, which was added to main
            // after the provider's group, so the systems above can still see them within the
            // frame.
            Assert.Equal(
                [typeof(FixedTrack), typeof(BulletHit), typeof(ExplosionCenterSignal), typeof(ActiveSignal),
                 typeof(DoSpawnSignal), typeof(StateEnter), typeof(TargetAcquiredSignal), typeof(ActivateTriggerSignal)],
                endFrame.OneFrameTypes);

            var (pointer, aiming, enemy, player, fly) = probe.Received;
            // Checked after Init and before any run, so this is the pointer's starting position,
            // not one moved by input.
            Assert.Equal("(0.5, 0.5)", pointer.ToString());
            // Assert.Same compares references: loading an address again must give the instance
            // that was shared, so the systems and other users of the asset work on one object.
            Assert.Same(runtime.Content.LoadAsset<AimingConfig>("data/aiming_config"), aiming);
            Assert.Same(runtime.Content.LoadAsset<EnemyConfig>("data/enemy_config"), enemy);
            Assert.Same(runtime.Content.LoadAsset<PlayerConfig>("data/player_config"), player);
            Assert.Same(runtime.Content.LoadAsset<FlyConfig>("data/fly_config"), fly);
            Assert.Same(runtime.Content.LoadAsset<DestructionConfig>("data/destruction_config"), provider.DestructionConfig);
            // The first state exists as soon as the systems are initialised.
            Assert.Equal(1, world.Filter<Inc<NextLevelState, StateEnter>>().Count);
            Assert.DoesNotContain(lines.Lines, l => l.Level != LogLevel.Info);
        }
        finally
        {
            // Runs in the finally block so that a failed assertion does not leave the temporary
            // folder behind.
            Directory.Delete(data, recursive: true);
        }
    }
}
