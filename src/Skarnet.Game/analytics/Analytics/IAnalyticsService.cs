using Modules.KelmarPack.Analytics.EventReceivers;

namespace Modules.KelmarPack.Analytics;

/// <summary>
/// The game's one analytics entry point: the receiver operations fanned out, plus the reports built from the
/// shared <see cref="StateData.SessionState"/> and <see cref="StateData.AdsStateData"/> records.
/// </summary>
public interface IAnalyticsService : IAnalyticsEventsReceiver
{
    /// <summary>Reports the advert in <see cref="StateData.AdsStateData"/> as started (or failed to start).</summary>
    void SendAdStartedEvent();
    /// <summary>Reports the advert in <see cref="StateData.AdsStateData"/> as watched (or closed unrewarded).</summary>
    void SendAdWatchEvent();
    /// <summary>Reports whether the advert in <see cref="StateData.AdsStateData"/> was available.</summary>
    void SendAdAvailableEvent();
    /// <summary>The level-finish report of <see cref="StateData.SessionState"/>, for every outcome.</summary>
    void SendLevelCompletedEvent();
    void SendLevelStartedEvent();
    void CollectSessionStateDataFromProviders();
    void CollectAdsStateDataFromProviders();
}
