namespace Skarnet.Engine.Device.Ads;

public enum BannerPosition
{
    BottomCenter,
    TopCenter,
}

/// <summary>
/// An ad-mediation SDK: a key, an asynchronous initialisation, one banner per unit and full-screen interstitial and
/// rewarded adverts per unit. Every callback arrives on the main thread between frames. A rewarded advert's reward
/// callback always comes before its hidden callback.
/// </summary>
public interface IMediationSdk
{
    /// <summary>Raised once, when initialisation has completed.</summary>
    event Action SdkInitialized;

    bool IsInitialized { get; }

    /// <summary>The publisher's key; set it before initialising.</summary>
    void SetSdkKey(string key);

    /// <summary>Starts the initialisation; <see cref="SdkInitialized"/> reports its end.</summary>
    void InitializeSdk();

    /// <summary>Creates the banner of a unit, hidden until shown, and starts loading it.</summary>
    void CreateBanner(string adUnitId, BannerPosition position);

    void SetBannerBackgroundColor(string adUnitId, Color color);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);

    /// <summary>A banner loaded, the first time and at every refresh.</summary>
    event Action<string> BannerLoaded;

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId);

    event Action<string> InterstitialLoaded;

    /// <summary>Unit id and error code (<see cref="MediationErrorCodes"/>).</summary>
    event Action<string, int> InterstitialLoadFailed;

    /// <summary>Unit id and error code (<see cref="MediationErrorCodes"/>).</summary>
    event Action<string, int> InterstitialDisplayFailed;

    event Action<string> InterstitialHidden;

    void LoadRewarded(string adUnitId);

    bool IsRewardedReady(string adUnitId);

    void ShowRewarded(string adUnitId);

    event Action<string> RewardedLoaded;

    event Action<string, int> RewardedLoadFailed;

    event Action<string, int> RewardedDisplayFailed;

    event Action<string> RewardedDisplayed;

    event Action<string> RewardedClicked;

    event Action<string> RewardedHidden;

    /// <summary>Unit id, reward label and amount.</summary>
    event Action<string, string, int> RewardReceived;
}

/// <summary>The error codes of load and display failures.</summary>
public static class MediationErrorCodes
{
    /// <summary>The network had no advert to give.</summary>
    public const int NoFill = 204;

    /// <summary>The load request itself failed (network or server).</summary>
    public const int LoadFailed = -1000;

    /// <summary>A load was asked for before the SDK had initialised.</summary>
    public const int NotInitialized = -4;

    /// <summary>The unit id is empty.</summary>
    public const int InvalidAdUnit = -2;

    /// <summary>A loaded advert could not be put on screen.</summary>
    public const int DisplayFailed = -23;

    /// <summary>A show was asked for with no advert of that unit loaded.</summary>
    public const int NotReady = -24;

    /// <summary>A show was asked for while another full-screen advert is on screen.</summary>
    public const int AlreadyShowing = -25;
}
