namespace Modules.KelmarPack.Ads;

/// <summary>Which kinds of advert a platform uses, and their ad units.</summary>
public sealed class KelmarMaxAdsPlatformDependentIDS
{
    public bool InterstitialActive;
    public string InterstitialAdUnitID = "";
    public bool RewardedActive;
    public string RewardedAdUnitID = "";
    public bool BannerActive;
    public string BannerAdUnitID = "";
}
