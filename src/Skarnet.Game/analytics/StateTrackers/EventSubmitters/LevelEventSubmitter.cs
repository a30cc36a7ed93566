/*
 * Turns state entries into analytics reports. The base class detects the entry, refreshes the
 * session record and calls Submit, while a subclass chooses the state to watch and the event to
 * send. The systems must run after the trackers, the order in which StateTrackSystemsBuilder adds
 * them, or a report would miss the facts of its own frame.
 */
using Modules.EventGroup;
using Modules.KelmarPack.Analytics;
using Skarnet.Ecs;

namespace Modules.KelmarPack.StateTrackers.EventSubmitters;

/// <summary>In a frame in which <typeparamref name="TState"/> was entered, collects the session record and submits one report.</summary>
public abstract class LevelEventSubmitter<TState> : IRunSystem where TState : struct
{
    private readonly Filter<Inc<TState, StateEnter>> _signal = null!;
    protected readonly IAnalyticsService _analytics;

    protected LevelEventSubmitter(IAnalyticsService analytics) => _analytics = analytics;

    public void Run()
    {
        if (_signal.IsEmpty) return;
        // Has to precede Submit, otherwise the report would go out with the record left by an
        // earlier one.
        _analytics.CollectSessionStateDataFromProviders();
        Submit();
    }

    protected abstract void Submit();
}

public sealed class LevelStartedEventSubmiter(IAnalyticsService analytics) : LevelEventSubmitter<GamePlayState>(analytics)
{
    protected override void Submit() => _analytics.SendLevelStartedEvent();
}

public sealed class LevelCompletedEventSubmiter(IAnalyticsService analytics) : LevelEventSubmitter<RoundCompletedState>(analytics)
{
    protected override void Submit() => _analytics.SendLevelCompletedEvent();
}

public sealed class LevelFailedEventSubmiter(IAnalyticsService analytics) : LevelEventSubmitter<RoundFailedState>(analytics)
{
    /// <summary>
    /// Sends the same event as a completion. The call takes no outcome; LevelResultTrackSystem,
    /// when added, has already recorded LevelFailed in this frame.
    /// </summary>
    protected override void Submit() => _analytics.SendLevelCompletedEvent();
}
