/*
 * Translates the three round-ending states into a stored result that the report submitters, added
 * later in the group, can rely on. Entering gameplay clears nothing, so the previous result stands
 * throughout the next attempt. The order of the checks in Run decides which ending is kept.
 */
using Modules.EventGroup;
using Modules.KelmarPack.StateData;
using Skarnet.Ecs;

namespace Modules.KelmarPack.StateTrackers.LevelResultProvider;

/// <summary>Records how the attempt ended; of several endings entered in one frame the last checked wins.</summary>
public sealed class LevelResultTrackSystem : IRunSystem
{
    private readonly Filter<Inc<RoundFailedState, StateEnter>> _roundFailed = null!;
    private readonly Filter<Inc<RoundCompletedState, StateEnter>> _roundCompleted = null!;
    private readonly Filter<Inc<RestartRoundState, StateEnter>> _enterRestart = null!;
    private readonly ILevelResultProviderService _levelResultProvider;

    public LevelResultTrackSystem(ILevelResultProviderService levelResultProvider) => _levelResultProvider = levelResultProvider;

    public void Run()
    {
        if (!_roundFailed.IsEmpty) _levelResultProvider.SetLevelResult(LevelResults.LevelFailed);
        if (!_roundCompleted.IsEmpty) _levelResultProvider.SetLevelResult(LevelResults.LevelCompleted);
        // Last, so a restart overrides the other endings: a failure and a restart entered in one
        // frame store LevelFailed, then LevelRestarted.
        if (!_enterRestart.IsEmpty) _levelResultProvider.SetLevelResult(LevelResults.LevelRestarted);
    }
}
