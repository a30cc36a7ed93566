/*
 * Stores progress as a fraction and turns it into a percentage only when read.
 */
namespace Modules.KelmarPack.StateTrackers.LevelProgressProvider;

public sealed class LevelProgressProviderService : ILevelProgressProviderService
{
    private float _recordedProgress;

    public void SetProgress(float normalizedValue) => _recordedProgress = normalizedValue;

    public void OnLevelStarted() => _recordedProgress = 0f;

    /// <summary>
    /// An unfinished attempt keeps its last fraction, so the progress reached is not lost.
    /// </summary>
    public void OnLevelCompleted(bool isFinished)
    {
        if (isFinished) _recordedProgress = 1f;
    }

    /// <summary>
    /// A fraction of 0.756 gives 75. Nothing is clamped, so callers must stay within 0 to 1.
    /// </summary>
    public int GetProgress() => (int)(_recordedProgress * 100f);
}
