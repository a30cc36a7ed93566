/*
 * Remembers the last level number set and answers 0 until there is one.
 */
namespace Modules.KelmarPack.StateTrackers.CurrentLevelProvider;

public sealed class CurrentLevelProvider : ICurrentLevelProviderService
{
    private int savedLevel;

    public void SetCurrentLevel(int level) => savedLevel = level;

    public int GetCurrentLevel() => savedLevel;
}
