using Modules.KelmarPack.StateData;

namespace Modules.KelmarPack.StateTrackers.LevelResultProvider;

/// <summary>How the current (or last) attempt ended.</summary>
public interface ILevelResultProviderService
{
    void SetLevelResult(LevelResults result);
    LevelResults GetResult();
}
