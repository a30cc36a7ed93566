namespace Modules.KelmarPack.StateTrackers.LevelProgressProvider;

/// <summary>How far the player got in the current attempt.</summary>
public interface ILevelProgressProviderService
{
    /// <param name="normalizedValue">0 to 1.</param>
    void SetProgress(float normalizedValue);
    void OnLevelStarted();
    void OnLevelCompleted(bool isFinished);
    /// <summary>Percent, truncated toward zero.</summary>
    int GetProgress();
}
