namespace Modules.KelmarPack.StateData;

/// <summary>How a level attempt ended.</summary>
public enum LevelResults
{
    LevelCompleted = 0,
    LevelFailed = 1,
    LevelRestarted = 2,
    LeftApp = 3,
}
