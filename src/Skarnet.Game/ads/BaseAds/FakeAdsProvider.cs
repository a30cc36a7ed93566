/*
 * Imitates an ad network without any SDK. The authored fields fix the answers, and a show raises
 * its event inside the call itself, so the ads service has registered the completion action by the
 * time the call returns.
 */
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Modules.BaseAds;

/// <summary>A provider for development: answers availability from its fields, "shows" at once and logs what it is asked.</summary>
public sealed class FakeAdsProvider : SceneComponent, IAdsProvider
{
    [Authored] private bool _interstitialAvailable = true;
    [Authored] private bool _rewardedAvailable = true;
    [Authored] private bool _banner;
    /// <summary>
    /// Passed on as the reward result; false exercises the path where the ads service discards the
    /// completion action.
    /// </summary>
    [Authored] private bool _sucressfullRewardedShow = true;

    public event Action<bool>? OnShowRewardedAd;
    public event Action? OnShowInerstitialAd;

    /// <summary>The banner state last requested.</summary>
    public bool Banner => _banner;

    public bool InterstitialAvailable() => _interstitialAvailable;

    public bool RewardedAvailable() => _rewardedAvailable;

    public void SetBanner(bool active)
    {
        _banner = active;
        Runtime.Log.Info($"FakeAds: banner shown:{(active ? "True" : "False")}");
    }

    public void ShowInterstitial()
    {
        // An unavailable advert raises no event and logs nothing.
        if (!_interstitialAvailable) return;
        OnShowInerstitialAd?.Invoke();
        Runtime.Log.Info("FakeAds: onshowinterstitial");
    }

    public void ShowRewarded()
    {
        if (!_rewardedAvailable) return;
        // Subscribers run before the log line below, so their own messages come first in the log.
        OnShowRewardedAd?.Invoke(_sucressfullRewardedShow);
        Runtime.Log.Info($"FakeAds: on show rewarded, hasReward:{(_sucressfullRewardedShow ? "True" : "False")}");
    }
}
