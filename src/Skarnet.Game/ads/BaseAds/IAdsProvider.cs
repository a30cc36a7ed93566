namespace Modules.BaseAds;

/// <summary>An ad network as the game sees it.</summary>
public interface IAdsProvider
{
    void ShowInterstitial();

    void ShowRewarded();

    void SetBanner(bool active);

    bool InterstitialAvailable();

    bool RewardedAvailable();

    /// <summary>A rewarded advert ended; the argument says whether it granted its reward.</summary>
    event Action<bool> OnShowRewardedAd;

    /// <summary>An interstitial was shown and closed.</summary>
    event Action OnShowInerstitialAd;
}
