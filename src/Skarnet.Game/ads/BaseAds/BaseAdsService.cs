/*
 * Stands between the game and one replaceable ad provider. A show request passes the provider,
 * no-ads and availability checks, parks its completion action in a field, and calls the provider.
 * The provider's event then moves that action to the shared AdActionStorage, where the dispatcher
 * system runs it later, and is passed on to this service's own subscribers. One action is parked
 * per kind of advert, so a newer accepted request replaces the older one.
 */
using Skarnet.Engine.Logging;
using Skarnet.Engine.Preferences;
using Skarnet.Game;

namespace Modules.BaseAds;

/// <summary>
/// The ads service: forwards requests to the attached provider under the no-ads policy, persists the no-ads flag,
/// and hands completion actions to the action storage. The action of a shown advert is registered when the
/// provider reports its end: an interstitial's when it closes, a rewarded advert's only when it granted the reward.
/// </summary>
public sealed class BaseAdsService : IAdsService
{
    public static readonly string NO_ADS_SAVE_KEY = "no_ads_enabled";

    private const int NoAdsOn = 1;
    private const int NoAdsOff = 0;
    private static readonly string ProviderMissingMessage =
        "<color=darkblue>Modules.BaseAds:</color>AdsService: Ads provider is null\nLOOK AT: " + KnowledgeBase.Article("ads/provider-missing");

    private readonly AdActionStorage _storage;
    private readonly NoAdsMode _noAdsMode;
    private readonly PreferencesStore _preferences;
    private readonly Log _log;
    /// <summary>
    /// Kept in fields so that SetProvider removes exactly the delegates it added.
    /// </summary>
    private readonly Action _onProviderInterstitial;
    private readonly Action<bool> _onProviderRewarded;
    private bool _noAds;
    private bool _bannerActive;
    private IAdsProvider? _provider;
    /// <summary>
    /// Mirrors whether _provider is non-null; SetProvider changes the two together, which is what
    /// makes the _provider! uses behind HasProvider valid.
    /// </summary>
    private bool _hasProvider;
    /// <summary>
    /// The flag, not the reference, decides whether an action is pending: a show without an action
    /// clears only the flag, and the handler then ignores what the field still holds.
    /// </summary>
    private bool _hasRewardedAction;
    private IAdAction? _rewardedAction;
    private bool _hasInterstitialAction;
    private IAdAction? _interstitialAction;

    public event Action<bool>? OnShowRewardedAd;
    public event Action? OnShowInerstitialAd;

    public BaseAdsService(AdActionStorage storage, IAdsProvider? provider, NoAdsMode noAdsMode, PreferencesStore preferences, Log log)
    {
        ArgumentNullException.ThrowIfNull(storage);
        ArgumentNullException.ThrowIfNull(noAdsMode);
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(log);
        _storage = storage;
        _noAdsMode = noAdsMode;
        _preferences = preferences;
        _log = log;
        _onProviderInterstitial = HandleInterstitialShown;
        _onProviderRewarded = HandleRewardedShown;
        SetProvider(provider);
        Load();
    }

    /// <summary>With the usual policy: no interstitials and no banner under no-ads, rewarded adverts as usual.</summary>
    public BaseAdsService(AdActionStorage storage, IAdsProvider? provider, PreferencesStore preferences, Log log)
        : this(storage, provider, new NoAdsMode(NoAdsBehaviour.disabled, NoAdsBehaviour.enabled, NoAdsBehaviour.disabled), preferences, log)
    {
    }

    /// <summary>
    /// The old provider is detached first, so setting the same one again does not double its
    /// events. Null leaves the service without a provider.
    /// </summary>
    public void SetProvider(IAdsProvider? provider)
    {
        if (_hasProvider)
        {
            _provider!.OnShowInerstitialAd -= _onProviderInterstitial;
            _provider.OnShowRewardedAd -= _onProviderRewarded;
        }
        _provider = provider;
        _hasProvider = provider is not null;
        if (provider is null) return;
        provider.OnShowInerstitialAd += _onProviderInterstitial;
        provider.OnShowRewardedAd += _onProviderRewarded;
    }

    /// <summary>
    /// Without a provider this logs an error on each call and answers false, without throwing.
    /// </summary>
    public bool InterstitialAvailable() => HasProvider() && _provider!.InterstitialAvailable();

    public bool RewardedAvailable() => HasProvider() && _provider!.RewardedAvailable();

    /// <summary>
    /// A refused request drops onComplete: it is neither parked nor run.
    /// </summary>
    public void ShowInterstitial(IAdAction onComplete)
    {
        if (!CanShowInterstitial()) return;
        // Parked before the provider is called, because a provider may report the show from inside
        // that call, as FakeAdsProvider does.
        _interstitialAction = onComplete;
        _hasInterstitialAction = true;
        _provider!.ShowInterstitial();
    }

    public void ShowInterstitial()
    {
        if (!CanShowInterstitial()) return;
        _hasInterstitialAction = false;
        _provider!.ShowInterstitial();
    }

    public void ShowRewarded(IAdAction onComplete)
    {
        if (!HasProvider()) return;
        // Checked before availability, so the reward is granted even when no advert is loaded; a
        // provider must still be attached.
        if (Suppressed(_noAdsMode.Rewarded))
        {
            // Under no-ads the reward comes without the advert.
            _storage.RegisterAction(onComplete);
            return;
        }
        if (!RewardedAvailable()) return;
        _rewardedAction = onComplete;
        _hasRewardedAction = true;
        _provider!.ShowRewarded();
    }

    public void ShowRewarded()
    {
        // With no action to grant, a suppressed request simply ends here.
        if (!HasProvider() || Suppressed(_noAdsMode.Rewarded) || !RewardedAvailable()) return;
        _hasRewardedAction = false;
        _provider!.ShowRewarded();
    }

    public void SetBanner(bool active)
    {
        if (!HasProvider()) return;
        // A request to show under a suppressing policy is sent on as a hide: active true with
        // no-ads on and Banner disabled gives false.
        var effective = active && !Suppressed(_noAdsMode.Banner);
        _bannerActive = effective;
        _provider!.SetBanner(effective);
    }

    public void SetNoAds(bool adsDisabled)
    {
        _noAds = adsDisabled;
        Save();
        // Suppressed reads _noAds, so the flag has to be set above before a visible banner can be
        // taken down.
        if (Suppressed(_noAdsMode.Banner)) SetBanner(false);
    }

    public bool GetNoAdsStatus() => _noAds;

    public bool IsBannerActive() => _bannerActive;

    /// <summary>
    /// Any stored value other than 1, or none at all, counts as no-ads off.
    /// </summary>
    private void Load() => _noAds = _preferences.GetInt(NO_ADS_SAVE_KEY, NoAdsOff) == NoAdsOn;

    private void Save()
    {
        _preferences.SetInt(NO_ADS_SAVE_KEY, _noAds ? NoAdsOn : NoAdsOff);
        _preferences.Save();
    }

    /// <summary>
    /// Availability comes last, so a suppressed request does not query the provider, whose answer
    /// may itself send an analytics event.
    /// </summary>
    private bool CanShowInterstitial() => HasProvider() && !Suppressed(_noAdsMode.Interstitial) && InterstitialAvailable();

    /// <summary>
    /// Both conditions are needed: with no-ads on, a kind marked enabled still runs, and with it
    /// off the policy has no effect.
    /// </summary>
    private bool Suppressed(NoAdsBehaviour behaviour) => _noAds && behaviour == NoAdsBehaviour.disabled;

    private bool HasProvider()
    {
        if (_hasProvider) return true;
        _log.Error(ProviderMissingMessage);
        return false;
    }

    // Registered before the event is passed on, so a subscriber that starts another advert cannot overwrite it.
    private void HandleInterstitialShown()
    {
        if (_hasInterstitialAction)
        {
            _hasInterstitialAction = false;
            _storage.RegisterAction(_interstitialAction!);
            _interstitialAction = null;
        }
        OnShowInerstitialAd?.Invoke();
    }

    private void HandleRewardedShown(bool hasReward)
    {
        if (_hasRewardedAction)
        {
            _hasRewardedAction = false;
            // An advert that ended without a reward loses its action here, while subscribers still
            // hear of it with false.
            if (hasReward) _storage.RegisterAction(_rewardedAction!);
            _rewardedAction = null;
        }
        OnShowRewardedAd?.Invoke(hasReward);
    }
}
