/*
 * Turns each analytics call into one named SDK event: the method asks the SDK for a parameter set,
 * chains the values in order and reports it. The three advert reports share one helper and the two
 * level reports share another, so their common fields cannot drift apart. Values go out as
 * received; turning enumerations into schema strings happens earlier, in KelmarAnalyticsService.
 * Nothing is caught here, so an SDK exception reaches that service and ends its fan-out before
 * later receivers are called.
 */
using Skarnet.Engine.Device.Analytics;

namespace Modules.KelmarPack.Analytics.EventReceivers;

/// <summary>
/// Sends every report to the analytics SDK as a named event with its parameters in a fixed order: the game's
/// analytics wire format. Level, technical and error events are sent at once; the rest leave with the next send.
/// </summary>
public sealed class AppMetricaEventsReceiver : IAnalyticsEventsReceiver
{
    /// <param name="metrica">The SDK's shared instance: the runtime's, which stays the same for the whole run.</param>
    public AppMetricaEventsReceiver(IAnalyticsSdk metrica) => Metrica = metrica;

    public IAnalyticsSdk Metrica { get; }

    /// <summary>
    /// The three advert reports differ only in the event name passed to ReportAd; adType and result
    /// arrive as schema strings such as "rewarded" and "watched".
    /// </summary>
    public void OnVideoAdsAvailable(string adType, string placement, string result, bool connection) =>
        ReportAd("video_ads_available", adType, placement, result, connection);

    public void OnVideoAdsStarted(string adType, string placement, string result, bool connection) =>
        ReportAd("video_ads_started", adType, placement, result, connection);

    // The schema reports watches under the started event's name; the result tells them apart.
    public void OnVideoAdsWatch(string adType, string placement, string result, bool connection) =>
        ReportAd("video_ads_started", adType, placement, result, connection);

    /// <summary>
    /// The price is sent as a bare number, so it only has meaning beside the currency parameter. No
    /// send is requested here, so the event stays buffered.
    /// </summary>
    public void OnPaymentSucceed(string inAppId, string currency, float price, string inappType)
    {
        var parameters = Metrica.NewParameters()
            .Add("inapp_id", inAppId)
            .Add("currency", currency)
            .Add("price", price)
            .Add("inapp_type", inappType);
        Metrica.ReportEvent("payment_succeed", parameters);
    }

    public void OnRateUs(string showReason, int rateResult)
    {
        var parameters = Metrica.NewParameters()
            .Add("show_reason", showReason)
            .Add("rate_result", rateResult);
        Metrica.ReportEvent("rate_us", parameters);
    }

    /// <summary>
    /// Carries only the seven shared level fields, since outcome, time and progress belong to the
    /// finish report.
    /// </summary>
    public void OnLevelStart(int levelNumber, string levelName, int levelCount, string levelDiff, int levelLoop,
        bool levelRandom, string LevelType)
    {
        var parameters = AddLevel(Metrica.NewParameters(), levelNumber, levelName, levelCount, levelDiff, levelLoop, levelRandom, LevelType);
        Metrica.ReportEvent("level_start", parameters);
        // Must follow ReportEvent: sending first would leave this event in the buffer until a
        // later send.
        Metrica.SendEventsBuffer();
    }

    /// <summary>
    /// One event covers every outcome, and result separates them: a failed level arrives as
    /// "failed", a restarted one as "restarted".
    /// </summary>
    public void OnLevelFinish(int levelNumber, string levelName, int levelCount, string levelDiff, int levelLoop,
        bool levelRandom, string LevelType, string result, int time, int progress, int continueForAdCount)
    {
        // AddLevel returns the parameter chain, so the four outcome fields follow the seven shared
        // ones, giving eleven in total. The count of continues for adverts goes out under the
        // shorter key "continue".
        var parameters = AddLevel(Metrica.NewParameters(), levelNumber, levelName, levelCount, levelDiff, levelLoop, levelRandom, LevelType)
            .Add("result", result)
            .Add("time", time)
            .Add("progress", progress)
            .Add("continue", continueForAdCount);
        Metrica.ReportEvent("level_finish", parameters);
        Metrica.SendEventsBuffer();
    }

    public void OnTutorial(string stepName) => Metrica.ReportEvent("tutorial", Metrica.NewParameters().Add("step_name", stepName));

    public void OnTechincal(string stepName, bool firtsStart)
    {
        var parameters = Metrica.NewParameters()
            .Add("step_name", stepName)
            .Add("first_start", firtsStart);
        Metrica.ReportEvent("technical", parameters);
        Metrica.SendEventsBuffer();
    }

    public void OnLevelUp(int level) => Metrica.ReportEvent("level_up", Metrica.NewParameters().Add("level", level));

    /// <summary>
    /// The three strings are passed on unchecked and unshortened, and the event is pushed out at
    /// once rather than waiting for a level or technical report to trigger a send.
    /// </summary>
    public void OnError(string type, string place, string errorName)
    {
        var parameters = Metrica.NewParameters()
            .Add("type", type)
            .Add("place", place)
            .Add("error_name", errorName);
        // The schema's name of this event.
        Metrica.ReportEvent("erros", parameters);
        Metrica.SendEventsBuffer();
    }

    public void OnSkinUnlock(string skinType, string skinName, string skinRarity, string unlockType)
    {
        var parameters = Metrica.NewParameters()
            .Add("skin_type", skinType)
            .Add("skin_name", skinName)
            .Add("skin_rarity", skinRarity)
            .Add("unlock_type", unlockType);
        Metrica.ReportEvent("skin_unlock", parameters);
    }

    /// <summary>
    /// Single place for the advert parameter keys and their order; a change here alters the
    /// available, started and watch reports together. The caller picks the event name, so a watched
    /// rewarded advert becomes "video_ads_started" with ad_type "rewarded" and result "watched".
    /// </summary>
    private void ReportAd(string name, string adType, string placement, string result, bool connection)
    {
        var parameters = Metrica.NewParameters()
            .Add("ad_type", adType)
            .Add("placement", placement)
            .Add("result", result)
            .Add("connection", connection);
        Metrica.ReportEvent(name, parameters);
    }

    /// <summary>
    /// Appends the level fields to the given set and returns the chain so callers can add more.
    /// Adding or reordering a field here changes both level_start and level_finish.
    /// </summary>
    private static EventParameters AddLevel(EventParameters parameters, int levelNumber, string levelName, int levelCount,
        string levelDiff, int levelLoop, bool levelRandom, string levelType) =>
        parameters
            .Add("level_number", levelNumber)
            .Add("level_name", levelName)
            .Add("level_count", levelCount)
            .Add("level_diff", levelDiff)
            .Add("level_loop", levelLoop)
            .Add("level_random", levelRandom)
            .Add("level_type", levelType);
}
