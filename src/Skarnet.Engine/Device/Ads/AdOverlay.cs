namespace Skarnet.Engine.Device.Ads;

public enum AdOverlayKind
{
    None,
    Interstitial,
    Rewarded,
}

/// <summary>The full-screen advert on screen, for the window to draw.</summary>
/// <param name="RemainingSeconds">Time left of the advert's length, never below 0.</param>
/// <param name="CanClose">The close button works: an interstitial after its length, a rewarded advert at any time (early closing forfeits the reward).</param>
/// <param name="RewardGranted">A rewarded advert has granted its reward.</param>
public readonly record struct AdOverlay(AdOverlayKind Kind, float RemainingSeconds, bool CanClose, bool RewardGranted);

/// <summary>The banner, for the window to draw.</summary>
/// <param name="Visible">Shown by the game.</param>
/// <param name="HasAdvert">An advert has loaded into it; until then the strip is empty.</param>
public readonly record struct BannerStrip(bool Visible, bool HasAdvert, BannerPosition Position, Color Background);
