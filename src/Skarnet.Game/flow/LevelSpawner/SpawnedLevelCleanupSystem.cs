using Skarnet.Ecs;
using Skarnet.Engine;

namespace Modules.LevelSpawner;

/// <summary>
/// In the frame in which a level was spawned, destroys the entities (and so the scene objects) of the level it
/// replaces, releases that level's asset and reclaims memory.
/// </summary>
public sealed class SpawnedLevelCleanupSystem : IRunSystem
{
    private readonly EngineRuntime _runtime;
    private readonly Filter<Inc<LevelSpawnedSignal>> _signal = null!;
    private readonly Filter<Inc<LevelEntityTag, CleanEntityTag>> _prevEntities = null!;
    private readonly Filter<Inc<AddressableLevelAsset, CleanEntityTag>> _prevLevel = null!;

    public SpawnedLevelCleanupSystem(EngineRuntime runtime) => _runtime = runtime;

    public void Run()
    {
        if (_signal.IsEmpty) return;
        foreach (var entity in _prevEntities) entity.Destroy();
        foreach (var entity in _prevLevel)
        {
            _runtime.Assets.Release(entity.Get<AddressableLevelAsset>().Handle);
            entity.Destroy();
        }
        _runtime.Assets.UnloadUnusedAssets();
        _runtime.CollectGarbageIncrementally();
    }
}
