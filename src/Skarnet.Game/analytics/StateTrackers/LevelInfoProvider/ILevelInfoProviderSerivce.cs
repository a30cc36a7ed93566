namespace Modules.KelmarPack.StateTrackers.LevelInfoProvider;

/// <summary>Catalogue facts about a level number, as analytics reports them.</summary>
public interface ILevelInfoProviderSerivce
{
    string GetLevelName(int levelID);
    string GetLevelDifficulty(int currentLevel);
    int GetLoopCount(int currentLevel);
    bool IsRandomlyAsigned(int currentLevel);
    string GetLevelType(int currentLevel);
}
