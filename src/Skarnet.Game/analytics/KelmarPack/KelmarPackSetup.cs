using Modules.KelmarPack.Ads;
using Skarnet.Engine.Scenes;

namespace Modules.KelmarPack;

/// <summary>
/// The SDK settings of the pack: the mediation setup the installer reads, the attribution SDK's settings (carried,
/// never used) and the analytics SDK's activation settings, read by <see cref="Analytics.AppMetricaActivator"/>.
/// Keys are secrets: nothing here is ever logged.
/// </summary>
public sealed class KelmarPackSetup : DataAsset
{
    public KelmarMaxAdsConfig MaxSDKSetup = new();
    public string AF_DevKey = "";
    public string AF_AppID = "";
    public bool AF_GetConversionData = false;
    public bool AF_IsDebug = false;
    public string AM_ApiKey = "";
    public bool AM_ExceptionsReporting = true;
    public uint AM_SessionTimeoutSec = 300;
    public bool AM_LocationTracking = true;
    public bool AM_Logs = true;
    public bool AM_HandleFirstActivationAsUpdate = false;
    public bool AM_StatisticsSending = true;
}
