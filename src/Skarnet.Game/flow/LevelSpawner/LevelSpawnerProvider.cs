using Modules.Root.ECS;
using Skarnet.Ecs;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Modules.LevelSpawner;

/// <summary>
/// Builds the "LevelSpawner" group (spawned-signal removal, spawner, request removal, cleanup) and shares the
/// level progress record, loaded from the preferences, with every group.
/// </summary>
public sealed class LevelSpawnerProvider : SceneComponent, ISystemsProvider
{
    public const string GroupName = "LevelSpawner";

    [Authored] private LevelsCollection _levels = null!;
    [Authored] private LevelLoadingView? _levelLoadingView = null;

    public SystemGroup GetSystems(World world, SystemGroup endFrame, SystemGroup mainSystems)
    {
        var systems = new SystemGroup(world, GroupName)
            .OneFrame<LevelSpawnedSignal>()
            .Add(new AddressableLevelSpawner(_levels, _levelLoadingView, Runtime.Graph, Runtime.Assets, Runtime.Log))
            .OneFrame<SpawnLevelSignal>()
            .Add(new SpawnedLevelCleanupSystem(Runtime.Assets, Runtime.CollectGarbageIncrementally));
        mainSystems.Inject(new LevelProgressionInfo(Runtime.Preferences).Load());
        return systems;
    }
}
