namespace Modules.KelmarPack.StateTrackers.CurrentLevelProvider;

/// <summary>The level number reported to analytics (1-based in this game).</summary>
public interface ICurrentLevelProviderService
{
    void SetCurrentLevel(int level);
    int GetCurrentLevel();
}
