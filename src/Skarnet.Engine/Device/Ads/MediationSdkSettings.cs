using Skarnet.Engine.Logging;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Device.Ads;

/// <summary>How the simulated mediation SDK behaves: its latencies, fill and failure rates, advert lengths and seed.</summary>
public sealed class MediationSdkSettings : DataAsset
{
    /// <summary>The content document the simulation reads when it initialises; defaults apply without one.</summary>
    public const string DocumentAddress = "settings/mediation_sdk";

    public float InitializationSeconds = 0.5f;

    /// <summary>Time from a load request to its loaded or failed callback, plus up to the jitter.</summary>
    public float LoadLatencySeconds = 1.5f;
    public float LoadLatencyJitterSeconds = 1f;

    /// <summary>Share of successful requests that come back with an advert; the rest fail with no fill.</summary>
    public float FillRate = 0.9f;

    /// <summary>Share of load requests that fail outright.</summary>
    public float LoadFailureRate = 0.05f;

    /// <summary>Share of shows of a loaded advert that fail to display.</summary>
    public float DisplayFailureRate = 0.02f;

    /// <summary>Seed of every random draw, so runs repeat.</summary>
    public int Seed = 7;

    /// <summary>Length of an interstitial; it can be closed once this has passed.</summary>
    public float InterstitialSeconds = 5f;

    /// <summary>Length of a rewarded advert; its reward is granted once this has passed.</summary>
    public float RewardedSeconds = 15f;

    public bool RewardedGrantsReward = true;

    public string RewardLabel = "reward";

    public int RewardAmount = 1;

    /// <summary>A shown banner loads a new advert this often.</summary>
    public float BannerRefreshSeconds = 30f;

    /// <summary>Puts defaults in place of values out of range, with one error per field, and returns this.</summary>
    public MediationSdkSettings Checked(Log log)
    {
        var defaults = new MediationSdkSettings();
        InitializationSeconds = AtLeast(log, nameof(InitializationSeconds), InitializationSeconds, 0f, defaults.InitializationSeconds);
        LoadLatencySeconds = AtLeast(log, nameof(LoadLatencySeconds), LoadLatencySeconds, 0f, defaults.LoadLatencySeconds);
        LoadLatencyJitterSeconds = AtLeast(log, nameof(LoadLatencyJitterSeconds), LoadLatencyJitterSeconds, 0f, defaults.LoadLatencyJitterSeconds);
        FillRate = Share(log, nameof(FillRate), FillRate, defaults.FillRate);
        LoadFailureRate = Share(log, nameof(LoadFailureRate), LoadFailureRate, defaults.LoadFailureRate);
        DisplayFailureRate = Share(log, nameof(DisplayFailureRate), DisplayFailureRate, defaults.DisplayFailureRate);
        InterstitialSeconds = AtLeast(log, nameof(InterstitialSeconds), InterstitialSeconds, 0f, defaults.InterstitialSeconds);
        RewardedSeconds = AtLeast(log, nameof(RewardedSeconds), RewardedSeconds, 0f, defaults.RewardedSeconds);
        // A banner refreshing every frame would flood its listeners.
        BannerRefreshSeconds = AtLeast(log, nameof(BannerRefreshSeconds), BannerRefreshSeconds, 1f, defaults.BannerRefreshSeconds);
        RewardLabel ??= defaults.RewardLabel;
        return this;
    }

    private static float Share(Log log, string field, float value, float fallback) =>
        value is >= 0f and <= 1f ? value : Rejected(log, field, value, "a share from 0 to 1", fallback);

    private static float AtLeast(Log log, string field, float value, float minimum, float fallback) =>
        value >= minimum && float.IsFinite(value) ? value : Rejected(log, field, value, $"a number of seconds of at least {minimum}", fallback);

    private static float Rejected(Log log, string field, float value, string expected, float fallback)
    {
        log.Error($"<color=grey>MediationSdk:</color> setting {field} = {value} is not {expected}; {fallback} is used.");
        return fallback;
    }
}
