/*
 * Holds the last recorded result and answers LevelCompleted before any is set, whereas
 * SessionState.Result begins as LeftApp.
 */
using Modules.KelmarPack.StateData;

namespace Modules.KelmarPack.StateTrackers.LevelResultProvider;

public sealed class LevelResultProvider : ILevelResultProviderService
{
    private LevelResults recordedResult = LevelResults.LevelCompleted;

    public void SetLevelResult(LevelResults result) => recordedResult = result;

    public LevelResults GetResult() => recordedResult;
}
