/*
 * Test doubles for the advert provider: a mediation SDK that does nothing by itself and an
 * analytics service that writes reports as text. The provider's calls to the SDK become strings in
 * a request list, and the test answers by raising callbacks, which run the provider's handlers at
 * once on the same call. The analytics double reads the process-wide advert record at the moment
 * of each report, so tests using it must not run beside others that write that record.
 */
using Modules.KelmarPack.Analytics;
using Modules.KelmarPack.StateData;
using Skarnet.Engine;
using Skarnet.Engine.Device.Ads;
using Skarnet.Engine.Timing;

namespace Skarnet.Game.Tests.Ads;

/// <summary>A mediation SDK whose readiness the test sets and whose callbacks the test raises; it records requests with their game time.</summary>
internal sealed class ScriptedMediationSdk(Func<float> now) : IMediationSdk
{
    /// <summary>
    /// Stays as the test set it: showing an advert does not use it up, so the same advert can be
    /// shown again without raising a load.
    /// </summary>
    public bool InterstitialReady;
    public bool RewardedReady;
    public List<string> Requests { get; } = new();
    /// <summary>
    /// Filled together with Requests but cleared separately. The retry tests subtract the time of a
    /// failure from an entry's time to get the delay.
    /// </summary>
    public List<(string Request, float Time)> Timed { get; } = new();
    public string Key { get; private set; } = "";

    public event Action? SdkInitialized;
    public event Action<string>? BannerLoaded;
    public event Action<string>? InterstitialLoaded;
    public event Action<string, int>? InterstitialLoadFailed;
    public event Action<string, int>? InterstitialDisplayFailed;
    public event Action<string>? InterstitialHidden;
    public event Action<string>? RewardedLoaded;
    public event Action<string, int>? RewardedLoadFailed;
    public event Action<string, int>? RewardedDisplayFailed;
    public event Action<string>? RewardedDisplayed;
    public event Action<string>? RewardedClicked;
    public event Action<string>? RewardedHidden;
    public event Action<string, string, int>? RewardReceived;

    public bool IsInitialized { get; private set; }

    public void SetSdkKey(string key)
    {
        Key = key;
        Record("key");
    }

    /// <summary>
    /// Only recorded. Readiness comes later, from CompleteInitialization, which lets a test act
    /// while the SDK is still starting.
    /// </summary>
    public void InitializeSdk() => Record("initialize");

    public void CreateBanner(string adUnitId, BannerPosition position) => Record($"create banner {adUnitId} {position}");

    /// <summary>
    /// The colour is reduced to whether it equals black, so a black background reads "banner colour
    /// banner True".
    /// </summary>
    public void SetBannerBackgroundColor(string adUnitId, Color color) => Record($"banner colour {adUnitId} {color == Color.Black}");

    public void ShowBanner(string adUnitId) => Record($"show banner {adUnitId}");

    public void HideBanner(string adUnitId) => Record($"hide banner {adUnitId}");

    public void LoadInterstitial(string adUnitId) => Record($"load interstitial {adUnitId}");

    /// <summary>
    /// The id has to match as well, so a question with another kind's or platform's ad unit gets
    /// false even when the advert is ready.
    /// </summary>
    public bool IsInterstitialReady(string adUnitId) => InterstitialReady && adUnitId == "inter";

    public void ShowInterstitial(string adUnitId) => Record($"show interstitial {adUnitId}");

    public void LoadRewarded(string adUnitId) => Record($"load rewarded {adUnitId}");

    public bool IsRewardedReady(string adUnitId) => RewardedReady && adUnitId == "reward";

    public void ShowRewarded(string adUnitId) => Record($"show rewarded {adUnitId}");

    public void CompleteInitialization()
    {
        // Set before the event, so a handler that reads IsInitialized already sees true.
        IsInitialized = true;
        SdkInitialized?.Invoke();
    }

    /// <summary>
    /// The raising methods use the ids that the provider tests put in their configuration; changing
    /// one side alone would break the match. With no subscriber they do nothing.
    /// </summary>
    public void RaiseBannerLoaded() => BannerLoaded?.Invoke("banner");
    public void RaiseInterstitialLoaded() => InterstitialLoaded?.Invoke("inter");
    public void RaiseInterstitialLoadFailed(int code) => InterstitialLoadFailed?.Invoke("inter", code);
    public void RaiseInterstitialDisplayFailed(int code) => InterstitialDisplayFailed?.Invoke("inter", code);
    public void RaiseInterstitialHidden() => InterstitialHidden?.Invoke("inter");
    public void RaiseRewardedLoaded() => RewardedLoaded?.Invoke("reward");
    public void RaiseRewardedLoadFailed(int code) => RewardedLoadFailed?.Invoke("reward", code);
    public void RaiseRewardedDisplayFailed(int code) => RewardedDisplayFailed?.Invoke("reward", code);
    public void RaiseRewardedDisplayed() => RewardedDisplayed?.Invoke("reward");
    public void RaiseRewardedClicked() => RewardedClicked?.Invoke("reward");
    public void RaiseRewardedHidden() => RewardedHidden?.Invoke("reward");
    /// <summary>
    /// Unlike the other callbacks this one carries a reward name and amount. They are fixed, and
    /// the provider's event passes on only whether there was a reward.
    /// </summary>
    public void RaiseRewardReceived() => RewardReceived?.Invoke("reward", "coins", 5);

    private void Record(string request)
    {
        // The same text goes into both lists, with the game time read now rather than when the
        // test looks at it.
        Requests.Add(request);
        Timed.Add((request, now()));
    }
}

/// <summary>An analytics service that writes each advert report, with the record it was sent with, into a shared list.</summary>
internal sealed class RecordingAnalytics(List<string> reports) : IAnalyticsService
{
    /// <summary>
    /// Type and result are not passed in but read from the shared record during the call. A
    /// provider that updated the record only after sending would show up here with stale values.
    /// </summary>
    public void SendAdStartedEvent() => reports.Add($"started {AdsStateData.AdType} {AdsStateData.Result}");
    public void SendAdWatchEvent() => reports.Add($"watch {AdsStateData.AdType} {AdsStateData.Result}");
    public void SendAdAvailableEvent() => reports.Add($"available {AdsStateData.AdType} {AdsStateData.Result}");
    public void SendLevelCompletedEvent() => reports.Add("level finish");
    public void SendLevelStartedEvent() => reports.Add("level start");
    /// <summary>
    /// From here on the members do nothing, so calls to them leave no entry in the shared list and
    /// cannot disturb the exact comparisons.
    /// </summary>
    public void CollectSessionStateDataFromProviders() { }
    public void CollectAdsStateDataFromProviders() { }
    public void OnVideoAdsAvailable(string adType, string placement, string result, bool connection) { }
    public void OnVideoAdsStarted(string adType, string placement, string result, bool connection) { }
    public void OnVideoAdsWatch(string adType, string placement, string result, bool connection) { }
    public void OnPaymentSucceed(string inAppId, string currency, float price, string inappType) { }
    public void OnRateUs(string showReason, int rateResult) { }
    public void OnLevelStart(int levelNumber, string levelName, int levelCount, string levelDiff, int levelLoop, bool levelRandom, string LevelType) { }
    public void OnLevelFinish(int levelNumber, string levelName, int levelCount, string levelDiff, int levelLoop, bool levelRandom, string LevelType,
        string result, int time, int progress, int continueForAdCount) { }
    public void OnTutorial(string stepName) { }
    public void OnTechincal(string stepName, bool firtsStart) { }
    public void OnLevelUp(int level) { }
    public void OnError(string type, string place, string errorName) { }
    public void OnSkinUnlock(string skinType, string skinName, string skinRarity, string unlockType) { }
}
