namespace Modules.BaseAds;

/// <summary>The no-ads policy per kind of advert, authored inside <see cref="NoAdsConfiguration"/>.</summary>
public sealed class NoAdsMode
{
    public NoAdsBehaviour Interstitial;
    public NoAdsBehaviour Rewarded;
    public NoAdsBehaviour Banner;

    /// <summary>Every kind keeps running.</summary>
    public NoAdsMode()
    {
    }

    public NoAdsMode(NoAdsBehaviour interstitial, NoAdsBehaviour rewarded, NoAdsBehaviour banner)
    {
        Interstitial = interstitial;
        Rewarded = rewarded;
        Banner = banner;
    }
}
