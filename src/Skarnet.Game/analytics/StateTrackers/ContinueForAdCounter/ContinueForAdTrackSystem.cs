/*
 * Zeroes the continue counter in a frame in which the next-level state was entered; for a restart,
 * LevelRestartedEventSubmiter does the reset itself, after sending its report.
 */
using Modules.EventGroup;
using Skarnet.Ecs;

namespace Modules.KelmarPack.StateTrackers.ContinueForAdCounter;

/// <summary>Every new level attempt starts without continues.</summary>
public sealed class ContinueForAdTrackSystem : IRunSystem
{
    private readonly Filter<Inc<NextLevelState, StateEnter>> _onNextLevel = null!;
    private readonly IContinueForAdCounterService _continueForAdCounter;

    public ContinueForAdTrackSystem(IContinueForAdCounterService continueForAdCounter) => _continueForAdCounter = continueForAdCounter;

    public void Run()
    {
        if (!_onNextLevel.IsEmpty) _continueForAdCounter.ResetCounter();
    }
}
