using Skarnet.Ecs;
using Skarnet.Engine.Content;

namespace Modules.LevelSpawner;

/// <summary>
/// In the frame in which a level was spawned, destroys the entities (and so the scene objects) of the level it
/// replaces, releases that level's asset and reclaims memory.
/// </summary>
public sealed class SpawnedLevelCleanupSystem : IRunSystem
{
    private readonly AssetLoader _assets;
    private readonly Action _collectGarbage;
    private readonly Filter<Inc<LevelSpawnedSignal>> _signal = null!;
    private readonly Filter<Inc<LevelEntityTag, CleanEntityTag>> _prevEntities = null!;
    private readonly Filter<Inc<AddressableLevelAsset, CleanEntityTag>> _prevLevel = null!;

    /// <param name="collectGarbage">Asks for the collection that reclaims the replaced level's memory beside the game.</param>
    public SpawnedLevelCleanupSystem(AssetLoader assets, Action collectGarbage)
    {
        _assets = assets;
        _collectGarbage = collectGarbage;
    }

    public void Run()
    {
        if (_signal.IsEmpty) return;
        foreach (var entity in _prevEntities) entity.Destroy();
        foreach (var entity in _prevLevel)
        {
            _assets.Release(entity.Get<AddressableLevelAsset>().Handle);
            entity.Destroy();
        }
        _assets.UnloadUnusedAssets();
        _collectGarbage();
    }
}
