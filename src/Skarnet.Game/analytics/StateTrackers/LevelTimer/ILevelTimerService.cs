namespace Modules.KelmarPack.StateTrackers.LevelTimer;

/// <summary>The duration of the current (or last) attempt.</summary>
public interface ILevelTimerService
{
    void LevelStarted();
    void LevelCompleted();
    /// <summary>Whole seconds since the start, up to now while running or up to the stop once stopped.</summary>
    int GetCurrentTime();
}
