using Modules.KelmarPack.Analytics.EventReceivers;
using Modules.KelmarPack.StateData;
using Modules.KelmarPack.StateTrackers.ConnectionStatus;
using Modules.KelmarPack.StateTrackers.ContinueForAdCounter;
using Modules.KelmarPack.StateTrackers.CurrentLevelProvider;
using Modules.KelmarPack.StateTrackers.LevelInfoProvider;
using Modules.KelmarPack.StateTrackers.LevelProgressProvider;
using Modules.KelmarPack.StateTrackers.LevelResultProvider;
using Modules.KelmarPack.StateTrackers.LevelStartsProvider;
using Modules.KelmarPack.StateTrackers.LevelTimer;
using Modules.Root.ContainerComponentModel;

namespace Modules.KelmarPack.Analytics;

/// <summary>
/// Fills the shared <see cref="SessionState"/> and <see cref="AdsStateData"/> records from the tracker services,
/// turns their values into the event schema's strings, and hands every report to each receiver in list order.
/// A receiver that throws ends the fan-out of that report; the error reaches the caller.
/// </summary>
public sealed class KelmarAnalyticsService : IAnalyticsService
{
    private const string NextLevelPlacement = "ad_on_next_level";
    /// <summary>
    /// Equal in text to the banner's advert type name but sent in a different field, so the two can
    /// change independently.
    /// </summary>
    private const string BannerPlacement = "banner";

    /// <summary>
    /// The trackers are filled in by the container, not by the constructor, so the collecting
    /// methods and the advert sends work only after injection. Each interface used needs a binding,
    /// either from the pack's defaults or from elsewhere.
    /// </summary>
    [Inject] private ILevelInfoProviderSerivce _levelInfoProvider = null!;
    [Inject] private ILevelProgressProviderService _levelProgressProvider = null!;
    [Inject] private ILevelStartsProviderService _levelStartsProvider = null!;
    [Inject] private ILevelTimerService _levelTimer = null!;
    [Inject] private IContinueForAdCounterService _continueForAdCounter = null!;
    [Inject] private ICurrentLevelProviderService _currentLevelProvider = null!;
    [Inject] private ILevelResultProviderService _levelResultProviderService = null!;
    [Inject] private IConnectionStatusService _connectionStatus = null!;
    /// <summary>
    /// Holds the caller's list itself, not a copy: receivers added to or removed from that list
    /// later affect the following reports. The service must not be in its own list, as each report
    /// would then call itself without end.
    /// </summary>
    private List<IAnalyticsEventsReceiver> _eventReceivers;

    /// <summary>Keeps the receivers and starts both shared records afresh.</summary>
    public KelmarAnalyticsService(List<IAnalyticsEventsReceiver> eventReceivers)
    {
        _eventReceivers = eventReceivers ?? throw new ArgumentNullException(nameof(eventReceivers));
        // Both records are static, so constructing another service also clears the values an
        // earlier one collected.
        SessionState.Reset();
        AdsStateData.Reset();
    }

    /// <summary>
    /// Replacing the list redirects later reports only; null is refused, so the loops below can
    /// rely on having a list.
    /// </summary>
    public List<IAnalyticsEventsReceiver> EventReceivers
    {
        get => _eventReceivers;
        set => _eventReceivers = value ?? throw new ArgumentNullException(nameof(value));
    }

    public void CollectSessionStateDataFromProviders()
    {
        SessionState.LevelNumber = _currentLevelProvider.GetCurrentLevel();
        // The catalogue facts are asked with the 1-based number, as the dashboards have always read them: the name
        // is the entry after the one played, and the tenth level of ten already counts as loop 1, randomly assigned.
        SessionState.LevelName = _levelInfoProvider.GetLevelName(SessionState.LevelNumber);
        SessionState.LevelCount = _levelStartsProvider.GetLevelStart();
        SessionState.LevelDiff = _levelInfoProvider.GetLevelDifficulty(SessionState.LevelNumber);
        SessionState.LevelLoop = _levelInfoProvider.GetLoopCount(SessionState.LevelNumber);
        SessionState.LevelRandom = _levelInfoProvider.IsRandomlyAsigned(SessionState.LevelNumber);
        SessionState.LevelType = _levelInfoProvider.GetLevelType(SessionState.LevelNumber);
        SessionState.Time = _levelTimer.GetCurrentTime();
        SessionState.Progress = _levelProgressProvider.GetProgress();
        SessionState.ContinueForAdCount = _continueForAdCounter.GetContinueForAdAmount();
        SessionState.Result = _levelResultProviderService.GetResult();
    }

    /// <summary>The placement is only ever set by interstitial reports, so later reports of any type carry it on.</summary>
    public void CollectAdsStateDataFromProviders()
    {
        // Read at each advert report, so the flag describes the connection at the time of the
        // report, not when the advert was requested.
        AdsStateData.Connection = _connectionStatus.HasConnection();
        if (AdsStateData.AdType == AdTypes.Interstitial) AdsStateData.Placement = NextLevelPlacement;
    }

    public void SendAdAvailableEvent()
    {
        CollectAdsStateDataFromProviders();
        // Goes through the public report method, so this path and direct callers share one
        // fan-out.
        OnVideoAdsAvailable(AdTypeName(AdsStateData.AdType), AdsStateData.Placement, AdResultName(AdsStateData.Result), AdsStateData.Connection);
    }

    public void SendAdStartedEvent()
    {
        CollectAdsStateDataFromProviders();
        OnVideoAdsStarted(AdTypeName(AdsStateData.AdType), AdsStateData.Placement, AdResultName(AdsStateData.Result), AdsStateData.Connection);
    }

    /// <summary>A banner's watch report names its own placement without changing the recorded one.</summary>
    public void SendAdWatchEvent()
    {
        CollectAdsStateDataFromProviders();
        // A local value is used because writing "banner" to the record would make a following
        // rewarded report carry it as its placement.
        var placement = AdsStateData.AdType == AdTypes.Banner ? BannerPlacement : AdsStateData.Placement;
        OnVideoAdsWatch(AdTypeName(AdsStateData.AdType), placement, AdResultName(AdsStateData.Result), AdsStateData.Connection);
    }

    /// <summary>
    /// Does not collect first: without a preceding session collection it sends the values of the
    /// last one, or the reset values if there was none.
    /// </summary>
    public void SendLevelStartedEvent() =>
        OnLevelStart(SessionState.LevelNumber, SessionState.LevelName, SessionState.LevelCount, SessionState.LevelDiff,
            SessionState.LevelLoop, SessionState.LevelRandom, SessionState.LevelType);

    /// <summary>The level-finish report of every outcome; the recorded result tells them apart.</summary>
    public void SendLevelCompletedEvent() =>
        OnLevelFinish(SessionState.LevelNumber, SessionState.LevelName, SessionState.LevelCount, SessionState.LevelDiff,
            SessionState.LevelLoop, SessionState.LevelRandom, SessionState.LevelType, LevelResultName(SessionState.Result),
            SessionState.Time, SessionState.Progress, SessionState.ContinueForAdCount);

    public void OnVideoAdsAvailable(string adType, string placement, string result, bool connection)
    {
        // Receivers are called one after another on the caller's thread. The count is read again
        // on each pass, so a receiver appended during the loop also gets this report; an empty
        // list makes the report do nothing.
        for (var i = 0; i < _eventReceivers.Count; i++) _eventReceivers[i].OnVideoAdsAvailable(adType, placement, result, connection);
    }

    public void OnVideoAdsStarted(string adType, string placement, string result, bool connection)
    {
        for (var i = 0; i < _eventReceivers.Count; i++) _eventReceivers[i].OnVideoAdsStarted(adType, placement, result, connection);
    }

    public void OnVideoAdsWatch(string adType, string placement, string result, bool connection)
    {
        for (var i = 0; i < _eventReceivers.Count; i++) _eventReceivers[i].OnVideoAdsWatch(adType, placement, result, connection);
    }

    /// <summary>
    /// Does not touch the shared records: the purchase values come wholly from the caller.
    /// </summary>
    public void OnPaymentSucceed(string inAppId, string currency, float price, string inappType)
    {
        for (var i = 0; i < _eventReceivers.Count; i++) _eventReceivers[i].OnPaymentSucceed(inAppId, currency, price, inappType);
    }

    public void OnRateUs(string showReason, int rateResult)
    {
        for (var i = 0; i < _eventReceivers.Count; i++) _eventReceivers[i].OnRateUs(showReason, rateResult);
    }

    public void OnLevelStart(int levelNumber, string levelName, int levelCount, string levelDiff, int levelLoop,
        bool levelRandom, string LevelType)
    {
        for (var i = 0; i < _eventReceivers.Count; i++)
            _eventReceivers[i].OnLevelStart(levelNumber, levelName, levelCount, levelDiff, levelLoop, levelRandom, LevelType);
    }

    /// <summary>
    /// The result arrives as text here; direct callers should use the strings of LevelResultName,
    /// such as "completed" or "leave", to stay consistent with the session reports.
    /// </summary>
    public void OnLevelFinish(int levelNumber, string levelName, int levelCount, string levelDiff, int levelLoop,
        bool levelRandom, string LevelType, string result, int time, int progress, int continueForAdCount)
    {
        for (var i = 0; i < _eventReceivers.Count; i++)
            _eventReceivers[i].OnLevelFinish(levelNumber, levelName, levelCount, levelDiff, levelLoop, levelRandom, LevelType,
                result, time, progress, continueForAdCount);
    }

    public void OnTutorial(string stepName)
    {
        for (var i = 0; i < _eventReceivers.Count; i++) _eventReceivers[i].OnTutorial(stepName);
    }

    public void OnTechincal(string stepName, bool firtsStart)
    {
        for (var i = 0; i < _eventReceivers.Count; i++) _eventReceivers[i].OnTechincal(stepName, firtsStart);
    }

    public void OnLevelUp(int level)
    {
        for (var i = 0; i < _eventReceivers.Count; i++) _eventReceivers[i].OnLevelUp(level);
    }

    /// <summary>
    /// A receiver's own exception is not turned into an error report; it leaves through this loop
    /// like any other.
    /// </summary>
    public void OnError(string type, string place, string errorName)
    {
        for (var i = 0; i < _eventReceivers.Count; i++) _eventReceivers[i].OnError(type, place, errorName);
    }

    public void OnSkinUnlock(string skinType, string skinName, string skinRarity, string unlockType)
    {
        for (var i = 0; i < _eventReceivers.Count; i++) _eventReceivers[i].OnSkinUnlock(skinType, skinName, skinRarity, unlockType);
    }

    /// <summary>The schema's strings; values outside the enumeration are reported as not detected.</summary>
    public static string AdTypeName(AdTypes type) => type switch
    {
        AdTypes.Interstitial => "interstitial",
        AdTypes.Rewarded => "rewarded",
        AdTypes.Banner => "banner",
        _ => "non_detected",
    };

    /// <summary>The schema's strings, its spellings kept; values outside the enumeration are reported as not detected.</summary>
    public static string AdResultName(AdResults result) => result switch
    {
        AdResults.Watched => "watched",
        AdResults.Sucess => "sucess",
        AdResults.NotAvailable => "not_available",
        AdResults.Cliclked => "clicked",
        AdResults.Canceled => "canceled",
        AdResults.Start => "start",
        AdResults.Available => "available",
        _ => "non_detected",
    };

    /// <summary>The schema's strings; a value outside the enumeration is reported as the empty string.</summary>
    public static string LevelResultName(LevelResults result) => result switch
    {
        LevelResults.LevelCompleted => "completed",
        LevelResults.LevelFailed => "failed",
        LevelResults.LevelRestarted => "restarted",
        LevelResults.LeftApp => "leave",
        _ => "",
    };
}
