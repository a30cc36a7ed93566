/*
 * Connects the mediation SDK to the ads service and to analytics. Init stores the settings and
 * starts the SDK; its initialized callback then sets up each active kind of advert, subscribing to
 * callbacks and starting the first loads. From there the callbacks drive everything: they reload
 * after use, schedule retries after failures and raise the show events. Analytics goes through the
 * static AdsStateData, which is filled just before each send call because those calls take no
 * arguments.
 */
using Modules.BaseAds;
using Modules.KelmarPack.Analytics;
using Modules.KelmarPack.StateData;
using Skarnet.Engine;
using Skarnet.Engine.Device.Ads;
using Skarnet.Engine.Scenes;

namespace Modules.KelmarPack.Ads;

/// <summary>
/// The production ad network: starts the mediation SDK, creates the banner, keeps one interstitial and one rewarded
/// advert loaded (reloading after each use, retrying failed loads after 2, 4, 8, then 16 seconds), and turns the
/// SDK's callbacks into the show events of <see cref="IAdsProvider"/> and into advert reports for analytics.
/// </summary>
public sealed class KelmarMaxAdsProvider : SceneComponent, IAdsProvider
{
    /// <summary>
    /// Caps the exponent, and so the wait, at 2^4 = 16 seconds.
    /// </summary>
    private const int LongestRetryExponent = 4;

    private IAnalyticsService? _analytics;
    private KelmarMaxAdsConfig? _adsConfig;
    // Every kind counts as inactive until Init gives the real units.
    private KelmarMaxAdsPlatformDependentIDS _adUnitsInfo = new();
    private IMediationSdk? _sdk;
    /// <summary>
    /// Counts consecutive failed loads; a successful load sets it back to 0, so the next failure
    /// waits 2 seconds again.
    /// </summary>
    private int interstitialRetryAttempt;
    private int rewardedRetryAttempt;
    /// <summary>
    /// Tells OnRewardedHidden whether OnRewardReceived has already sent the watch event for this
    /// advert.
    /// </summary>
    private bool receivedReward;
    /// <summary>
    /// Until this is true there is no banner to address, and SetBanner only records the request.
    /// </summary>
    private bool bannerInitalized;
    // A hide asked for before the banner existed (the ads service's no-ads policy) outranks showing it by default.
    private bool _bannerHiddenBeforeCreation;
    /// <summary>
    /// The retry delegates are created at the first failed load and reused for later ones.
    /// </summary>
    private Action? _loadInterstitial;
    private Action? _loadRewardedAd;

    public event Action<bool>? OnShowRewardedAd;
    public event Action? OnShowInerstitialAd;

    private IMediationSdk Sdk => _sdk ??= Runtime.Ads;

    /// <summary>Keeps the configuration and the analytics service (which may be absent) and starts the SDK.</summary>
    public void Init(KelmarMaxAdsConfig adsConfig, IAnalyticsService? analytics)
    {
        _adsConfig = adsConfig ?? throw new ArgumentNullException(nameof(adsConfig));
        _analytics = analytics;
        // The units are in place before the SDK starts, since OnSdkInitialized reads them to
        // choose what to set up.
        _adUnitsInfo = adsConfig.AndroidAdUnits ??
            throw new InvalidOperationException($"{nameof(KelmarMaxAdsProvider)} on '{Name}': the ads configuration has no Android ad units.");
        // The ads service that wraps this provider lives for the whole run.
        Runtime.Scenes.KeepAcrossLoads(SceneObject);
        // Subscribed before InitializeSdk so that the callback cannot be missed. Each call to Init
        // adds a subscription, so call it once per provider.
        Sdk.SdkInitialized += OnSdkInitialized;
        Sdk.SetSdkKey(adsConfig.MaxSDKKey);
        Sdk.InitializeSdk();
    }

    /// <summary>
    /// More than a query: each call overwrites the advert record and sends an availability event,
    /// so polling it adds reports. An inactive kind answers false without asking the SDK.
    /// </summary>
    public bool InterstitialAvailable()
    {
        var ready = _adUnitsInfo.InterstitialActive && Sdk.IsInterstitialReady(_adUnitsInfo.InterstitialAdUnitID);
        SetAdRecord(AdTypes.Interstitial, ready ? AdResults.Sucess : AdResults.NotAvailable);
        _analytics?.SendAdAvailableEvent();
        return _adUnitsInfo.InterstitialActive && Sdk.IsInterstitialReady(_adUnitsInfo.InterstitialAdUnitID);
    }

    public bool RewardedAvailable()
    {
        var ready = _adUnitsInfo.RewardedActive && Sdk.IsRewardedReady(_adUnitsInfo.RewardedAdUnitID);
        SetAdRecord(AdTypes.Rewarded, ready ? AdResults.Sucess : AdResults.NotAvailable);
        _analytics?.SendAdAvailableEvent();
        return _adUnitsInfo.RewardedActive && Sdk.IsRewardedReady(_adUnitsInfo.RewardedAdUnitID);
    }

    public void ShowInterstitial()
    {
        // Readiness is asked of the SDK directly, which keeps this check out of the availability
        // reports.
        if (Sdk.IsInterstitialReady(_adUnitsInfo.InterstitialAdUnitID)) Sdk.ShowInterstitial(_adUnitsInfo.InterstitialAdUnitID);
    }

    public void ShowRewarded()
    {
        if (!Sdk.IsRewardedReady(_adUnitsInfo.RewardedAdUnitID)) return;
        Sdk.ShowRewarded(_adUnitsInfo.RewardedAdUnitID);
        receivedReward = false;
    }

    public void SetBanner(bool active)
    {
        if (!bannerInitalized)
        {
            // The last request before creation wins: hide then show leaves the flag false, show
            // then hide leaves it true.
            _bannerHiddenBeforeCreation = !active;
            return;
        }
        if (active) Sdk.ShowBanner(_adUnitsInfo.BannerAdUnitID);
        else Sdk.HideBanner(_adUnitsInfo.BannerAdUnitID);
    }

    public void LoadInterstitial()
    {
        // Also the target of the delayed retry; it does nothing for an inactive kind.
        if (_adUnitsInfo.InterstitialActive) Sdk.LoadInterstitial(_adUnitsInfo.InterstitialAdUnitID);
    }

    public void LoadRewardedAd()
    {
        if (_adUnitsInfo.RewardedActive) Sdk.LoadRewarded(_adUnitsInfo.RewardedAdUnitID);
    }

    /// <summary>
    /// Kinds that are not active get no subscriptions and no first load, so their handlers below
    /// stay silent.
    /// </summary>
    private void OnSdkInitialized()
    {
        Runtime.Log.Info("Applovin max sdk initialized");
        if (_adUnitsInfo.BannerActive) SetUpBanner();
        if (_adUnitsInfo.InterstitialActive) SetUpInterstitial();
        if (_adUnitsInfo.RewardedActive) SetUpRewarded();
    }

    private void SetUpBanner()
    {
        var unit = _adUnitsInfo.BannerAdUnitID;
        Sdk.CreateBanner(unit, BannerPosition.BottomCenter);
        Sdk.SetBannerBackgroundColor(unit, Color.Black);
        Sdk.BannerLoaded += OnBannerLoaded;
        bannerInitalized = true;
        // With ShowBannerByDefault on, the banner appears here unless the latest earlier request
        // was a hide, such as the one the ads service sends under no-ads.
        if (_adsConfig!.ShowBannerByDefault && !_bannerHiddenBeforeCreation) Sdk.ShowBanner(unit);
    }

    private void SetUpInterstitial()
    {
        // The handlers are attached before the first load, so its success or failure reaches them.
        Sdk.InterstitialLoaded += OnInterstitialLoaded;
        Sdk.InterstitialLoadFailed += OnInterstitialLoadFailed;
        Sdk.InterstitialDisplayFailed += OnInterstitialDisplayFailed;
        Sdk.InterstitialHidden += OnInterstitialHidden;
        LoadInterstitial();
    }

    private void SetUpRewarded()
    {
        // As with interstitials, subscribing comes before loading. Rewarded adverts have a
        // displayed callback too, so their start is reported when they appear.
        Sdk.RewardedLoaded += OnRewardedLoaded;
        Sdk.RewardedLoadFailed += OnRewardedLoadFailed;
        Sdk.RewardedDisplayFailed += OnRewardedDisplayFailed;
        Sdk.RewardedDisplayed += OnRewardedDisplayed;
        Sdk.RewardedClicked += OnRewardedClicked;
        Sdk.RewardedHidden += OnRewardedHidden;
        Sdk.RewardReceived += OnRewardReceived;
        LoadRewardedAd();
    }

    private void OnBannerLoaded(string adUnitId)
    {
        // Reported for each banner load the SDK announces, without a separate start event.
        SetAdRecord(AdTypes.Banner, AdResults.Watched);
        _analytics?.SendAdWatchEvent();
    }

    private void OnInterstitialLoaded(string adUnitId)
    {
        Runtime.Log.Info("Interstitial loaded");
        interstitialRetryAttempt = 0;
    }

    private void OnInterstitialLoadFailed(string adUnitId, int errorCode)
    {
        Runtime.Log.Info("Interstitial failed to load with error code: " + errorCode);
        // Raised before the delay is computed: the first failure gives attempt 1 and 2 seconds,
        // the fifth gives min(4, 5) = 4 and 16 seconds.
        interstitialRetryAttempt++;
        Runtime.Routines.Invoke(this, nameof(LoadInterstitial), RetryDelay(interstitialRetryAttempt), _loadInterstitial ??= LoadInterstitial);
    }

    private void OnInterstitialDisplayFailed(string adUnitId, int errorCode)
    {
        // A failed display is reported as a start event whose result is Canceled, and a
        // replacement is loaded at once, without the retry delay.
        SetAdRecord(AdTypes.Interstitial, AdResults.Canceled);
        _analytics?.SendAdStartedEvent();
        Runtime.Log.Info("Interstitial failed to display with error code: " + errorCode);
        LoadInterstitial();
    }

    private void OnInterstitialHidden(string adUnitId)
    {
        Runtime.Log.Info("Interstitial dismissed");
        // Start and watch are both reported at closing, as no interstitial displayed callback is
        // subscribed. The record is rewritten between the two sends because it holds one result at
        // a time.
        SetAdRecord(AdTypes.Interstitial, AdResults.Start);
        _analytics?.SendAdStartedEvent();
        SetAdRecord(AdTypes.Interstitial, AdResults.Watched);
        _analytics?.SendAdWatchEvent();
        // The next load is requested before subscribers run, so it does not depend on what they
        // do.
        LoadInterstitial();
        OnShowInerstitialAd?.Invoke();
    }

    private void OnRewardedLoaded(string adUnitId)
    {
        Runtime.Log.Info("Rewarded ad loaded");
        rewardedRetryAttempt = 0;
    }

    private void OnRewardedLoadFailed(string adUnitId, int errorCode)
    {
        Runtime.Log.Info("Rewarded ad failed to load with error code: " + errorCode);
        rewardedRetryAttempt++;
        // Keeps its own counter, so failing interstitials do not lengthen the wait for rewarded
        // adverts.
        Runtime.Routines.Invoke(this, nameof(LoadRewardedAd), RetryDelay(rewardedRetryAttempt), _loadRewardedAd ??= LoadRewardedAd);
    }

    private void OnRewardedDisplayFailed(string adUnitId, int errorCode)
    {
        SetAdRecord(AdTypes.Rewarded, AdResults.Canceled);
        _analytics?.SendAdStartedEvent();
        Runtime.Log.Info("Rewarded ad failed to display with error code: " + errorCode);
        LoadRewardedAd();
    }

    private void OnRewardedDisplayed(string adUnitId)
    {
        SetAdRecord(AdTypes.Rewarded, AdResults.Start);
        _analytics?.SendAdStartedEvent();
        Runtime.Log.Info("Rewarded ad displayed");
    }

    private void OnRewardedClicked(string adUnitId) => Runtime.Log.Info("Rewarded ad clicked");

    private void OnRewardedHidden(string adUnitId)
    {
        Runtime.Log.Info("Rewarded ad dismissed");
        SetAdRecord(AdTypes.Rewarded, AdResults.Canceled);
        // When a reward has come in, OnRewardReceived has sent the watch event already, and a
        // second one here would count the advert twice.
        if (!receivedReward) _analytics?.SendAdWatchEvent();
        LoadRewardedAd();
    }

    private void OnRewardReceived(string adUnitId, string label, int amount)
    {
        receivedReward = true;
        // The ads service registers the completion action during this call, before the watch event
        // is recorded and sent.
        OnShowRewardedAd?.Invoke(true);
        SetAdRecord(AdTypes.Rewarded, AdResults.Watched);
        _analytics?.SendAdWatchEvent();
        Runtime.Log.Info("Rewarded ad received reward");
    }

    /// <summary>2, 4, 8, then 16 seconds for every further consecutive failure.</summary>
    private static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(LongestRetryExponent, attempt));

    /// <summary>
    /// Overwrites the one shared pair, so set it immediately before the send it belongs to; a later
    /// call for any kind of advert replaces it.
    /// </summary>
    private static void SetAdRecord(AdTypes type, AdResults result)
    {
        AdsStateData.AdType = type;
        AdsStateData.Result = result;
    }
}
