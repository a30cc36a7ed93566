namespace Modules.KelmarPack.StateTrackers.LevelStartsProvider;

/// <summary>The number of gameplay entries ever, persisted.</summary>
public interface ILevelStartsProviderService
{
    void RegisterLevelStart();
    int GetLevelStart();
    void SetLevelStarts(int value);
}
