using Modules.BaseAds;
using Modules.KelmarPack.Analytics.EventReceivers;
using Modules.KelmarPack.StateTrackers.ConnectionStatus;
using Modules.KelmarPack.StateTrackers.ContinueForAdCounter;
using Modules.KelmarPack.StateTrackers.CurrentLevelProvider;
using Modules.KelmarPack.StateTrackers.LevelInfoProvider;
using Modules.KelmarPack.StateTrackers.LevelProgressProvider;
using Modules.KelmarPack.StateTrackers.LevelResultProvider;
using Modules.KelmarPack.StateTrackers.LevelStartsProvider;
using Modules.KelmarPack.StateTrackers.LevelTimer;
using Modules.LevelSpawner;
using Modules.Root.ContainerComponentModel;
using Skarnet.Engine.Device.Analytics;
using Skarnet.Engine.Device.Network;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.Timing;

namespace Skarnet.Game.Tests.Analytics;

/// <summary>One reported event as the SDK received it: name, keys in order, value kinds and values as text.</summary>
internal sealed record ReportedEvent(string Name, (string Key, EventValueKind Kind, string Value)[] Parameters, bool SentAtOnce);

/// <summary>An SDK that keeps every report and notes whether a send followed it before the next report.</summary>
internal sealed class RecordingAnalyticsSdk : IAnalyticsSdk
{
    /// <summary>
    /// Kept in report order. An entry is replaced only while it is the last one, when a send marks
    /// it.
    /// </summary>
    private readonly List<ReportedEvent> _events = new();

    public IReadOnlyList<ReportedEvent> Events => _events;

    public int Sends { get; private set; }

    public AnalyticsActivationSettings? Activation { get; private set; }

    public void Activate(AnalyticsActivationSettings settings) => Activation = settings;

    public EventParameters NewParameters() => new();

    /// <summary>
    /// Flattens the parameters to text at the moment of the call, so a recorded event no longer
    /// depends on the EventParameters object. The kind is stored beside the text because the text
    /// alone can't tell the integer 1 from the string "1".
    /// </summary>
    public void ReportEvent(string name, EventParameters parameters)
    {
        var recorded = new (string, EventValueKind, string)[parameters.Count];
        for (var i = 0; i < parameters.Count; i++)
            recorded[i] = (parameters.KeyAt(i), parameters.ValueAt(i).Kind, parameters.ValueAt(i).ToString());
        // Starts as not sent; only a following SendEventsBuffer changes that.
        _events.Add(new ReportedEvent(name, recorded, false));
    }

    public void SendEventsBuffer()
    {
        // Counts calls even when nothing has been reported, so a test can also detect a send
        // without an event.
        Sends++;
        // Only the newest event is marked. After reporting A, reporting B and sending once, A
        // keeps false and B gets true, although a real buffer would hold both. The record is
        // immutable, so a changed copy takes its slot.
        if (_events.Count > 0) _events[^1] = _events[^1] with { SentAtOnce = true };
    }

    /// <summary>
    /// Recorded as already sent without touching Sends, so that counter reflects explicit
    /// SendEventsBuffer calls alone.
    /// </summary>
    public void ReportUnhandledException(Exception exception) =>
        _events.Add(new ReportedEvent("unhandled_exception", [("type", EventValueKind.String, exception.GetType().FullName!)], SentAtOnce: true));
}

/// <summary>A receiver that writes each call as "Operation(arg, arg, ...)" into a shared list.</summary>
internal sealed class RecordingReceiver(string label, List<string> calls) : IAnalyticsEventsReceiver
{
    /// <summary>
    /// Gives the receiver a list of its own. Use the primary constructor to hand several receivers
    /// one list: the label then tells them apart and the list shows the order in which they were
    /// called.
    /// </summary>
    public RecordingReceiver() : this("", new List<string>())
    {
    }

    public List<string> Calls => calls;

    /// <summary>
    /// Formats with the invariant culture, so a price reads 1.99 on a machine whose locale uses a
    /// comma. A null argument becomes empty text. For example, OnPaymentSucceed("coins_pack",
    /// "USD", 1.99f, "consumable") adds "OnPaymentSucceed(coins_pack, USD, 1.99, consumable)" after
    /// the label.
    /// </summary>
    private void Add(string operation, params object?[] args) =>
        calls.Add(label + operation + "(" + string.Join(", ", args.Select(a => a is bool b ? (b ? "True" : "False") : Convert.ToString(a, System.Globalization.CultureInfo.InvariantCulture))) + ")");

    /// <summary>
    /// The operation text comes from nameof, here and in the methods below, so renaming an
    /// interface method changes the recorded text, and expected strings in tests must follow.
    /// </summary>
    public void OnVideoAdsAvailable(string adType, string placement, string result, bool connection) => Add(nameof(OnVideoAdsAvailable), adType, placement, result, connection);
    public void OnVideoAdsStarted(string adType, string placement, string result, bool connection) => Add(nameof(OnVideoAdsStarted), adType, placement, result, connection);
    public void OnVideoAdsWatch(string adType, string placement, string result, bool connection) => Add(nameof(OnVideoAdsWatch), adType, placement, result, connection);
    public void OnPaymentSucceed(string inAppId, string currency, float price, string inappType) => Add(nameof(OnPaymentSucceed), inAppId, currency, price, inappType);
    public void OnRateUs(string showReason, int rateResult) => Add(nameof(OnRateUs), showReason, rateResult);
    public void OnLevelStart(int levelNumber, string levelName, int levelCount, string levelDiff, int levelLoop, bool levelRandom, string LevelType) =>
        Add(nameof(OnLevelStart), levelNumber, levelName, levelCount, levelDiff, levelLoop, levelRandom, LevelType);
    public void OnLevelFinish(int levelNumber, string levelName, int levelCount, string levelDiff, int levelLoop, bool levelRandom, string LevelType,
        string result, int time, int progress, int continueForAdCount) =>
        Add(nameof(OnLevelFinish), levelNumber, levelName, levelCount, levelDiff, levelLoop, levelRandom, LevelType, result, time, progress, continueForAdCount);
    public void OnTutorial(string stepName) => Add(nameof(OnTutorial), stepName);
    public void OnTechincal(string stepName, bool firtsStart) => Add(nameof(OnTechincal), stepName, firtsStart);
    public void OnLevelUp(int level) => Add(nameof(OnLevelUp), level);
    public void OnError(string type, string place, string errorName) => Add(nameof(OnError), type, place, errorName);
    public void OnSkinUnlock(string skinType, string skinName, string skinRarity, string unlockType) => Add(nameof(OnSkinUnlock), skinType, skinName, skinRarity, unlockType);
}

/// <summary>A receiver that fails on every report.</summary>
internal sealed class FailingReceiver : IAnalyticsEventsReceiver
{
    /// <summary>
    /// Returns the exception instead of throwing it, so each method below can be a single throw
    /// expression. Every call gets a new exception object.
    /// </summary>
    private static Exception Fail() => new InvalidOperationException("receiver failed");

    public void OnVideoAdsAvailable(string adType, string placement, string result, bool connection) => throw Fail();
    public void OnVideoAdsStarted(string adType, string placement, string result, bool connection) => throw Fail();
    public void OnVideoAdsWatch(string adType, string placement, string result, bool connection) => throw Fail();
    public void OnPaymentSucceed(string inAppId, string currency, float price, string inappType) => throw Fail();
    public void OnRateUs(string showReason, int rateResult) => throw Fail();
    public void OnLevelStart(int levelNumber, string levelName, int levelCount, string levelDiff, int levelLoop, bool levelRandom, string LevelType) => throw Fail();
    public void OnLevelFinish(int levelNumber, string levelName, int levelCount, string levelDiff, int levelLoop, bool levelRandom, string LevelType,
        string result, int time, int progress, int continueForAdCount) => throw Fail();
    public void OnTutorial(string stepName) => throw Fail();
    public void OnTechincal(string stepName, bool firtsStart) => throw Fail();
    public void OnLevelUp(int level) => throw Fail();
    public void OnError(string type, string place, string errorName) => throw Fail();
    public void OnSkinUnlock(string skinType, string skinName, string skinRarity, string unlockType) => throw Fail();
}

/// <summary>A pacing object that records what the trackers ask of it and allows nothing.</summary>
internal sealed class RecordingDecider(IAdsService service, GameTime clock) : InterstitialShowDecider(30f, service, 4, clock)
{
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Does not call the base method, so the request is written down but the inherited pacing state
    /// stays as it was.
    /// </summary>
    public override void SetIgnoreNextShowCall(bool ignore) => Calls.Add($"SetIgnoreNextShowCall({ignore})");

    /// <summary>
    /// The constant false tells the caller that no interstitial was shown, whatever the level or
    /// the elapsed time.
    /// </summary>
    public override bool Show(int currentLevel)
    {
        Calls.Add($"Show({currentLevel})");
        return false;
    }
}

/// <summary>The eight default tracker services, kept at hand and bound under their interfaces.</summary>
internal sealed class DefaultTrackers(GameTime clock, LevelsCollection catalogue, PreferencesStore preferences, IInternetReachability reachability)
{
    /// <summary>
    /// These properties are set once during construction and have no setter, so the objects a test
    /// reads here are the ones BindInto passes on.
    /// </summary>
    public ConnectionStatusService Connection { get; } = new(reachability);
    public ContinueForAdCounter Continues { get; } = new();
    public CurrentLevelProvider CurrentLevel { get; } = new();
    public LevelInfoProvider Info { get; } = new(catalogue);
    public LevelProgressProviderService Progress { get; } = new();
    public LevelResultProvider Result { get; } = new();
    public LevelTimer Timer { get; } = new(clock);
    /// <summary>
    /// The preferences store is handed over during construction, so put any stored level-start
    /// count into it before creating this object.
    /// </summary>
    public LevelStartsProviderService Starts { get; } = new(preferences);

    public void BindInto(IContainer container)
    {
        // The interface is spelled out as the type argument in each call because inference would
        // choose the concrete class as the key, and a lookup by interface would then not match.
        container.Bind<IConnectionStatusService>(Connection);
        container.Bind<IContinueForAdCounterService>(Continues);
        container.Bind<ICurrentLevelProviderService>(CurrentLevel);
        container.Bind<ILevelInfoProviderSerivce>(Info);
        container.Bind<ILevelProgressProviderService>(Progress);
        container.Bind<ILevelResultProviderService>(Result);
        container.Bind<ILevelTimerService>(Timer);
        container.Bind<ILevelStartsProviderService>(Starts);
    }
}
