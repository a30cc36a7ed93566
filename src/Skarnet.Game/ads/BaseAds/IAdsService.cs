namespace Modules.BaseAds;

/// <summary>The one entry point through which the game asks for adverts, with the no-ads policy and completion actions.</summary>
public interface IAdsService : IAdsProvider
{
    void SetProvider(IAdsProvider? provider);

    void ShowInterstitial(IAdAction onComplete);

    void ShowRewarded(IAdAction onComplete);

    void SetNoAds(bool adsDisabled);

    bool GetNoAdsStatus();

    bool IsBannerActive();
}
