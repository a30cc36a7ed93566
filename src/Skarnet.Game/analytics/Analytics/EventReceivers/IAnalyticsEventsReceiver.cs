/*
 * Defines the report calls shared by the analytics outputs and by the service that fans them out,
 * which lets callers and outputs use the same signatures.
 */
namespace Modules.KelmarPack.Analytics.EventReceivers;

/// <summary>An output of the analytics service: receives every report as a typed call.</summary>
public interface IAnalyticsEventsReceiver
{
    /// <summary>
    /// Adjacent strings here can be swapped without a compile error, so keep the order: type,
    /// placement, result.
    /// </summary>
    void OnVideoAdsAvailable(string adType, string placement, string result, bool connection);
    void OnVideoAdsStarted(string adType, string placement, string result, bool connection);
    void OnVideoAdsWatch(string adType, string placement, string result, bool connection);
    void OnPaymentSucceed(string inAppId, string currency, float price, string inappType);
    void OnRateUs(string showReason, int rateResult);
    void OnLevelStart(int levelNumber, string levelName, int levelCount, string levelDiff, int levelLoop,
        bool levelRandom, string LevelType);
    /// <summary>
    /// The first seven parameters match the level start report in order and type; the outcome
    /// values follow them.
    /// </summary>
    void OnLevelFinish(int levelNumber, string levelName, int levelCount, string levelDiff, int levelLoop,
        bool levelRandom, string LevelType, string result, int time, int progress, int continueForAdCount);
    void OnTutorial(string stepName);
    void OnTechincal(string stepName, bool firtsStart);
    void OnLevelUp(int level);
    void OnError(string type, string place, string errorName);
    void OnSkinUnlock(string skinType, string skinName, string skinRarity, string unlockType);
}
