using Skarnet.Engine.Content;

namespace Modules.LevelSpawner;

/// <summary>Request to spawn the current level.</summary>
public struct SpawnLevelSignal;

/// <summary>A level has just been instantiated; put on the level's asset entity.</summary>
public struct LevelSpawnedSignal;

/// <summary>Marks every entity created for a spawned level.</summary>
public struct LevelEntityTag;

/// <summary>Marks the entities of the level being replaced.</summary>
public struct CleanEntityTag;

/// <summary>Marks an asset entity whose level has been instantiated.</summary>
public struct AssetSpawnedTag;

/// <summary>One requested level: its load, when the load started and the address loaded.</summary>
public struct AddressableLevelAsset
{
    public AssetHandle Handle;
    public float StartTime;
    public string TargetAddres;
}
