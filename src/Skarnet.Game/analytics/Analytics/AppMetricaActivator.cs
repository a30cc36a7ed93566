using Skarnet.Engine.Content;
using Skarnet.Engine.Device.Analytics;
using Skarnet.Engine.Scenes;

namespace Modules.KelmarPack.Analytics;

/// <summary>
/// The analytics SDK's start-up component: activates the SDK's shared instance with the analytics settings of the
/// pack setup when its object loads. Events reported before that are kept until it has happened.
/// </summary>
public sealed class AppMetricaActivator : SceneComponent
{
    [Authored] private KelmarPackSetup? _setup = null;

    protected override void OnLoad()
    {
        if (_setup is null)
        {
            Runtime.Log.Error($"<color=darkblue>KelmarPack:</color> {nameof(AppMetricaActivator)} on '{Name}' has no pack setup; the analytics SDK is not activated.");
            return;
        }
        Runtime.Analytics.Activate(new AnalyticsActivationSettings
        {
            ApiKey = _setup.AM_ApiKey,
            ExceptionsReporting = _setup.AM_ExceptionsReporting,
            SessionTimeoutSec = _setup.AM_SessionTimeoutSec,
            LocationTracking = _setup.AM_LocationTracking,
            Logs = _setup.AM_Logs,
            HandleFirstActivationAsUpdate = _setup.AM_HandleFirstActivationAsUpdate,
            StatisticsSending = _setup.AM_StatisticsSending,
        });
    }
}
