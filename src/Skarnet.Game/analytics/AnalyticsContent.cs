/*
 * Registers the module's component and asset types with the engine's content types; a new type
 * that content should name has to be added to this chain under its matching kind.
 */
using Modules.FBSDKIntegration;
using Modules.KelmarPack.Analytics;
using Modules.KelmarPack.StateTrackers.Builders;
using Skarnet.Engine.Content;

namespace Modules.KelmarPack;

/// <summary>The analytics and session-tracking module's types that content may name.</summary>
public static class AnalyticsContent
{
    public static void Register(ContentTypes types) =>
        types.Component<KelmarPackInstaller>()
            .Component<AppMetricaActivator>()
            .Asset<KelmarPackSetup>()
            .Asset<ServicesConfig>()
            .Asset<StateTrackSystemsBuilder>()
            .Asset<FBSDKInstaller>();
}
