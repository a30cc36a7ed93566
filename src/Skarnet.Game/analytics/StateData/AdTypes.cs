namespace Modules.KelmarPack.StateData;

/// <summary>The kind of advert an ad report is about.</summary>
public enum AdTypes
{
    Interstitial = 0,
    Rewarded = 1,
    Banner = 2,
    NonDetected = 3,
}
