using Skarnet.Engine.Scenes;

namespace Modules.KelmarPack;

/// <summary>
/// Which of the pack's own tracker services the pack installer binds (a service switched off must be bound by
/// another installer of the same container chain) and which event receivers the analytics service gets.
/// </summary>
public sealed class ServicesConfig : DataAsset
{
    public bool DefaultConnectionStatusService = true;
    public bool DefaultContinueForAdCounter = true;
    public bool DefaultCurrentLevelProvider = true;
    public bool DefaultLevelInfoProvider = true;
    public bool DefaultLevelProgressProvider = true;
    public bool DefaultLevelResultProvider = true;
    public bool DefaultLevelTimer = true;
    public bool DefaultTotalLevelStartsProvider = true;
    public bool AppMetricaEventsReceiver = false;
    public bool DebugLogEnventReceiverInBuild = false;
    /// <summary>Only for runs inside an editor; this game has none, so it is never read.</summary>
    public bool DebugLogEventReceiverInEditor = false;
}
