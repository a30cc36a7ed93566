using Modules.LevelSpawner;

namespace Modules.KelmarPack.StateTrackers.LevelInfoProvider;

/// <summary>Names, loops and the randomly-assigned flag from the level catalogue; every level is "normal".</summary>
public sealed class LevelInfoProvider : ILevelInfoProviderSerivce
{
    private const string Normal = "normal";

    private readonly LevelsCollection _targetCollection;

    public LevelInfoProvider(LevelsCollection targetCollection) =>
        _targetCollection = targetCollection ?? throw new ArgumentNullException(nameof(targetCollection));

    /// <summary>The catalogue address at <paramref name="levelID"/>, wrapping around the catalogue.</summary>
    public string GetLevelName(int levelID) => _targetCollection.Get(levelID);

    public string GetLevelDifficulty(int currentLevel) => Normal;

    /// <summary>How many times the catalogue has been played through; 0 for an empty catalogue.</summary>
    public int GetLoopCount(int currentLevel) => Length == 0 ? 0 : currentLevel / Length;

    /// <summary>True once the catalogue has run out and levels repeat.</summary>
    public bool IsRandomlyAsigned(int currentLevel) => currentLevel >= Length;

    public string GetLevelType(int currentLevel) => Normal;

    private int Length => _targetCollection.Levels.Length;
}
