using Modules.EventGroup;
using Modules.KelmarPack.Analytics;
using Modules.KelmarPack.StateTrackers.ContinueForAdCounter;

namespace Modules.KelmarPack.StateTrackers.EventSubmitters;

/// <summary>A restart finishes the attempt with its own report; the new attempt starts without continues.</summary>
public sealed class LevelRestartedEventSubmiter : LevelEventSubmitter<RestartRoundState>
{
    private readonly IContinueForAdCounterService _continueForAdCounter;

    public LevelRestartedEventSubmiter(IAnalyticsService analytics, IContinueForAdCounterService continueForAdCounter) : base(analytics) =>
        _continueForAdCounter = continueForAdCounter;

    protected override void Submit()
    {
        _analytics.SendLevelCompletedEvent();
        _continueForAdCounter.ResetCounter();
    }
}
