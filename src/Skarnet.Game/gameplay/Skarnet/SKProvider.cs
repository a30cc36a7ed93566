/*
 * GetSystems assembles one gameplay group and also registers entries on the two groups it
 * receives. Engine services come from Runtime and enter the systems through constructors, while
 * most configuration assets reach their fields by injection through mainSystems. Within a frame, a
 * system can raise a signal for a later one to consume before endFrame clears it. If there is no
 * application container, the method returns early with an empty group and leaves both received
 * groups untouched.
 */
using Modules.BuildingDestruction;
using Modules.EventGroup;
using Modules.Joystick;
using Modules.KelmarPack.StateTrackers.Builders;
using Modules.Root.ContainerComponentModel;
using Modules.Root.ECS;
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
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;
using Skarnet.Game;
using Skarnet.Systems;

namespace Modules.Skarnet;

/// <summary>
/// Builds the game's own group "SKGame": the round's systems in their fixed order, the aiming pointer and the
/// configuration assets shared with every group, and the gameplay signals cleared at the end of each frame.
/// Without the application container (the game scene was opened on its own) it sends the player back to the
/// start scene instead.
/// </summary>
public sealed class SKProvider : DataAsset, ISystemsProvider
{
    public const string GroupName = "SKGame";
    private const int StartSceneIndex = 0;

    /// <summary>
    /// Built once when the type is initialised; the article text comes from a method call, so this
    /// cannot be a const.
    /// </summary>
    public static readonly string MissingAppContainerWarning =
        "<color=darkblue>Quillbase:</color> App container not initialized, resolved via init scene load\nLOOK AT: " +
        KnowledgeBase.Article("startup/app-container-not-initialized");

    [Authored] private AimingConfig _aimingConfig = null!;
    [Authored] private FlyConfig _flyConfig = null!;
    [Authored] private EnemyConfig _enemyConfig = null!;
    [Authored] private PlayerConfig _playerConfig = null!;
    [Authored] private JoystickConfig _joystickConfig = null!;
    [Authored] private StateTrackSystemsBuilder _kelmarPackSystemsBuilder = null!;
    [Authored] private DestructionConfig _config = null!;

    /// <summary>Handed to the building destructor; not shared through injection.</summary>
    public DestructionConfig DestructionConfig => _config;

    /// <summary>The on-screen joystick's settings, carried for the joystick panel; no system of the game reads them.</summary>
    public JoystickConfig JoystickConfig => _joystickConfig;

    public SystemGroup GetSystems(World world, SystemGroup endFrame, SystemGroup mainSystems)
    {
        var runtime = Runtime ?? throw new InvalidOperationException($"{nameof(SKProvider)} '{Name}' has no runtime.");
        var systems = new SystemGroup(world, GroupName);
        // This check comes before any system is constructed, so on this path the pools, trackers
        // and sounds are not set up for a scene about to be replaced.
        if (AppContainer.Instance is null)
        {
            runtime.Log.Warning(MissingAppContainerWarning);
            runtime.Vibration.Vibrate();
            runtime.Scenes.LoadScene(StartSceneIndex);
            return systems;
        }

        var sessionTrackers = _kelmarPackSystemsBuilder.Build(world);
        var graph = runtime.Graph;
        // A system stands after those whose results it needs in the same frame. Both shooting
        // systems precede BulletMovementSystem, so a new bullet takes its first step in the frame
        // it is fired. BulletHitTracker comes before EnemyDestroySystem, which acts on BulletHit.
        systems
            .Add(new GameInit())
            .Add(new FixedTrackIssuer(runtime.Time.FixedDeltaTime))
            .Add(new AimPointerDisplacementSystem(runtime.Pointer, runtime.Screen, runtime.Log))
            .Add(new AimPointerUIDrawer())
            .Add(new FlySystem())
            .Add(new DistanceTriggerSystem())
            .Add(new ActivateTriggerSystem())
            .Add(new EnemyLockSystem())
            .Add(new EnemyShootSystem(graph, runtime.Log))
            .Add(new PlayerShootSystem(graph, runtime.Log, runtime.Haptics, runtime.Audio))
            .Add(new BulletMovementSystem())
            .Add(new BulletHitTracker())
            .Add(new PlayMoveSystem())
            .Add(new EnemyDestroySystem(new DeathBurst(graph, runtime.Assets, runtime.Log), runtime.Haptics))
            .AddBuildingDestruction(_config, runtime.Physics, runtime.Log, runtime.Haptics, runtime.Audio)
            .Add(new EnemyWaveTracker())
            .Add(new EnemySpawnSystem(runtime.Log))
            .Add(new EnemyAnimationSystem())
            .Add(new EnemyActivator())
            .Add(new LookAtPlayerSystem())
            .Add(new RoundFailedTracker(new DeathBurst(graph, runtime.Assets, runtime.Log), runtime.ScreenEffects, runtime.Tweens, runtime.Haptics, runtime.Audio))
            .Add(new RoundCompleteTracker(runtime.Haptics, runtime.Audio))
            .Add(new TargetPanelDrawer())
            .Add(new LevelInfoPanelDrawer())
            .Add(sessionTrackers.StateTrackSystems)
            .AddStateHandlers()
            .Add(new TimedDestructorSystem());

        // One AimPointer is created per call, and injection gives that same instance to the
        // systems that declare it, so what AimPointerDisplacementSystem writes is what they see.
        // The configs must be registered before initialisation, because Init in EnemyDestroySystem
        // and the shooting systems already reads them.
        mainSystems
            .Inject(new AimPointer())
            .Inject(_aimingConfig)
            .Inject(_enemyConfig)
            .Inject(_playerConfig)
            .Inject(_flyConfig);

        // A signal missing from this list would keep matching its filters in later frames. A
        // lasting BulletHit, for example, would make EnemyDestroySystem burst and vibrate again
        // every gameplay frame for as long as the enemy's entity kept it.
        endFrame
            .OneFrame<FixedTrack>()
            .OneFrame<BulletHit>()
            .OneFrame<ExplosionCenterSignal>()
            .OneFrame<ActiveSignal>()
            .OneFrame<DoSpawnSignal>()
            .OneFrame<StateEnter>()
            .OneFrame<TargetAcquiredSignal>()
            .OneFrame<ActivateTriggerSignal>();
        return systems;
    }
}
