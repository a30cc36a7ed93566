/*
 * Renders each analytics report as labelled text and writes it to the engine log at information
 * level. Reports with numbers or flags go through an invariant-culture formatter, those made only
 * of strings are mostly concatenated, and both end in one private writer that adds the coloured
 * heading. The labels are for reading only and are separate from the event keys sent to the SDK.
 */
using System.Globalization;
using Skarnet.Engine.Logging;

namespace Modules.KelmarPack.Analytics.EventReceivers;

/// <summary>Writes every report as one readable information line of the log.</summary>
public sealed class DebugLogEventsReceiver : IAnalyticsEventsReceiver
{
    /// <summary>
    /// Shared by the three advert reports, whose headings alone tell them apart.
    /// </summary>
    private const string AdFormat = "AdType: {0}\nPlacement: {1}\nResult: {2}\nConnection: {3}";
    /// <summary>
    /// Takes up indices 0 to 6, and the finish report appends its own from 7 on. A placeholder
    /// added here therefore means renumbering that suffix and extending both argument lists.
    /// </summary>
    private const string LevelFormat = "LevelNumber: {0}\nLevelName {1}\nLevelCount: {2}\nLevelDiff: {3}\nLevelLoop: {4}\nLevelRandom: {5}\nLevelType: {6}";

    private readonly Log _log;

    public DebugLogEventsReceiver(Log log) => _log = log;

    public void OnVideoAdsAvailable(string adType, string placement, string result, bool connection) =>
        Write("VideoAdsAvailable", Format(AdFormat, adType, placement, result, connection));

    public void OnVideoAdsStarted(string adType, string placement, string result, bool connection) =>
        Write("VideoAdsStarted", Format(AdFormat, adType, placement, result, connection));

    public void OnVideoAdsWatch(string adType, string placement, string result, bool connection) =>
        Write("VideoAdsWatch", Format(AdFormat, adType, placement, result, connection));

    /// <summary>
    /// With the invariant culture a price of 0.99 is written with a point, even on a device whose
    /// language uses a decimal comma.
    /// </summary>
    public void OnPaymentSucceed(string inAppId, string currency, float price, string inappType) =>
        Write("PaymentSucceed", Format("InAppID: {0}\nCurrecy: {1}\nPrice: {2}\nInAppType {3}", inAppId, currency, price, inappType));

    public void OnRateUs(string showReason, int rateResult) =>
        Write("RateUs", Format("ShowReason: {0}\nRateResult{1}", showReason, rateResult));

    public void OnLevelStart(int levelNumber, string levelName, int levelCount, string levelDiff, int levelLoop,
        bool levelRandom, string LevelType) =>
        Write("LevelStart", Format(LevelFormat, levelNumber, levelName, levelCount, levelDiff, levelLoop, levelRandom, LevelType));

    /// <summary>
    /// The seven level arguments must come first to match the shared format; result, time, progress
    /// and continue count then fill 7 to 10.
    /// </summary>
    public void OnLevelFinish(int levelNumber, string levelName, int levelCount, string levelDiff, int levelLoop,
        bool levelRandom, string LevelType, string result, int time, int progress, int continueForAdCount) =>
        Write("LevelFinish", Format(LevelFormat + "\nResult: {7}\nTime: {8}\nProgress: {9}\nContinueForAdCount: {10}",
            levelNumber, levelName, levelCount, levelDiff, levelLoop, levelRandom, LevelType, result, time, progress, continueForAdCount));

    /// <summary>
    /// Plain concatenation: a null step name leaves nothing after the label.
    /// </summary>
    public void OnTutorial(string stepName) => Write("Tutorial", "StepName: " + stepName);

    public void OnTechincal(string stepName, bool firtsStart) =>
        Write("Technical", Format("StepName: {0}\nFirstStart: {1}", stepName, firtsStart));

    public void OnLevelUp(int level) => Write("LevelUp", Format("Level: {0}", level));

    public void OnError(string type, string place, string errorName) =>
        Write("Error", "Type: " + type + "\nPlace: " + place + "\n ErrorName: " + errorName);

    public void OnSkinUnlock(string skinType, string skinName, string skinRarity, string unlockType) =>
        Write("SkinUnlock", "SkinType: " + skinType + "\nSkinName: " + skinName + "\nSkinRarity: " + skinRarity + "\nUnlockType: " + unlockType);

    /// <summary>
    /// The heading carries rich text tags, and the message starts on a new line below it.
    /// </summary>
    private void Write(string logName, string message) =>
        _log.Info("<color=darkblue>KelmarPack:<b>" + logName + "</b></color>\n " + message);

    /// <summary>
    /// Throws a FormatException when a format names an index beyond the arguments given, so formats
    /// and argument lists must change together.
    /// </summary>
    private static string Format(string format, params object?[] arguments) =>
        string.Format(CultureInfo.InvariantCulture, format, arguments);
}
