/*
 * Drives the attempt timer from state entries. Gameplay starts it, and a completed, failed or
 * restarted round stops it. After the stop the service keeps answering with the final duration,
 * which the report submitters later in the group can still read.
 */
using Modules.EventGroup;
using Skarnet.Ecs;

namespace Modules.KelmarPack.StateTrackers.LevelTimer;

/// <summary>Starts the attempt's timer with gameplay and stops it at any ending.</summary>
public sealed class LevelTimerTrackSystem : IRunSystem
{
    private readonly ILevelTimerService _levelTimerService;
    private readonly Filter<Inc<GamePlayState, StateEnter>> _enterGameplay = null!;
    private readonly Filter<Inc<RoundCompletedState, StateEnter>> _enterRoundCompleted = null!;
    private readonly Filter<Inc<RoundFailedState, StateEnter>> _enterRoundFailed = null!;
    private readonly Filter<Inc<RestartRoundState, StateEnter>> _enterRestart = null!;

    public LevelTimerTrackSystem(ILevelTimerService levelTimerService) => _levelTimerService = levelTimerService;

    public void Run()
    {
        if (!_enterGameplay.IsEmpty) _levelTimerService.LevelStarted();
        // Checked after the start, so an attempt that begins and ends in one frame lasts 0
        // seconds. Several endings in one frame stop the timer only once.
        if (!_enterRoundCompleted.IsEmpty || !_enterRoundFailed.IsEmpty || !_enterRestart.IsEmpty) _levelTimerService.LevelCompleted();
    }
}
