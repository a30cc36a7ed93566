using Modules.BaseAds;
using Skarnet.Ecs;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Preferences;

namespace Skarnet.Game.Tests.Ads;

/// <summary>A network whose answers are set by the test, which counts requests and reports ends when told.</summary>
internal sealed class ScriptedAdsProvider : IAdsProvider
{
    public bool Interstitial = true;
    public bool Rewarded = true;
    public int InterstitialShows;
    public int RewardedShows;
    public int AvailabilityQuestions;
    public List<bool> BannerRequests = new();

    public event Action<bool>? OnShowRewardedAd;
    public event Action? OnShowInerstitialAd;

    public bool InterstitialAvailable()
    {
        AvailabilityQuestions++;
        return Interstitial;
    }

    public bool RewardedAvailable()
    {
        AvailabilityQuestions++;
        return Rewarded;
    }

    public void ShowInterstitial() => InterstitialShows++;

    public void ShowRewarded() => RewardedShows++;

    public void SetBanner(bool active) => BannerRequests.Add(active);

    public void CloseInterstitial() => OnShowInerstitialAd?.Invoke();

    public void EndRewarded(bool hasReward) => OnShowRewardedAd?.Invoke(hasReward);
}

/// <summary>An action that writes its label into a shared list when it runs.</summary>
internal sealed class LabelAction(string label, List<string> ran) : IAdAction
{
    public void Dispatch(World world) => ran.Add(label);
}

/// <summary>A service over a scripted provider, an in-memory store and a captured log.</summary>
internal sealed class AdsServiceFixture
{
    public AdsServiceFixture(NoAdsMode? mode = null, int? storedNoAds = null, bool withProvider = true)
    {
        Log.AddSink(LogLines);
        Preferences = new PreferencesStore(null, Log);
        if (storedNoAds is { } stored) Preferences.SetInt(BaseAdsService.NO_ADS_SAVE_KEY, stored);
        Service = mode is null
            ? new BaseAdsService(Storage, withProvider ? Provider : null, Preferences, Log)
            : new BaseAdsService(Storage, withProvider ? Provider : null, mode, Preferences, Log);
    }

    public Log Log { get; } = new();
    public MemoryLogSink LogLines { get; } = new();
    public PreferencesStore Preferences { get; }
    public ScriptedAdsProvider Provider { get; } = new();
    public AdActionStorage Storage { get; } = new();
    public BaseAdsService Service { get; }
    public List<string> Ran { get; } = new();
    public World World { get; } = new();

    public LabelAction Action(string label) => new(label, Ran);

    /// <summary>Empties the storage into the world and returns the labels of what ran, in order.</summary>
    public List<string> Dispatch()
    {
        Ran.Clear();
        Storage.DispatchActions(World);
        return new List<string>(Ran);
    }
}
