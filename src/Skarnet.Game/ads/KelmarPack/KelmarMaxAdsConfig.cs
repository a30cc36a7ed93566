namespace Modules.KelmarPack.Ads;

/// <summary>The mediation SDK's key, the ad units per platform, and the pacing and banner settings of the pack.</summary>
public sealed class KelmarMaxAdsConfig
{
    public string MaxSDKKey = "";

    /// <summary>The other mobile platform's units; carried, not read.</summary>
    public KelmarMaxAdsPlatformDependentIDS IOSAdUnits = new();

    /// <summary>The units this game uses.</summary>
    public KelmarMaxAdsPlatformDependentIDS AndroidAdUnits = new();

    public bool UseDefaultInterstitialShowDecider = true;
    public float InterstitialDeciderMinDelayBetweenAds = 30f;
    public int InterstitialDeciderMinLevelToShow = 4;

    /// <summary>Show the banner as soon as it exists, and again when the installer starts.</summary>
    public bool ShowBannerByDefault;
}
