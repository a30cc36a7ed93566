/*
 * Builds the pack in dependency order: trackers, then analytics, then ads, because the mediation
 * provider needs the analytics service in its Init and the ads service wraps that provider.
 * Install leaves both services in public fields as well as in the container. OnStart later reads
 * the ads field to raise the banner, so it depends on Install having run. Unset authored
 * references mostly go through Required, which stops the installation with a message naming the
 * object and field.
 */
using Modules.BaseAds;
using Modules.KelmarPack.Ads;
using Modules.KelmarPack.Analytics;
using Modules.KelmarPack.Analytics.EventReceivers;
using Modules.LevelSpawner;
using Modules.Root.ContainerComponentModel;
using Skarnet.Engine.Content;

namespace Modules.KelmarPack;

/// <summary>
/// Wires the publisher pack into the application container: the default tracker services, the analytics service
/// with the configured receivers, then the mediation provider wrapped in the ads service with its action storage
/// and, when configured, the interstitial pacing. The tracker services reach the analytics service by injection
/// when the container initialises, after every installer has run.
/// </summary>
public sealed class KelmarPackInstaller : AMonoInstaller
{
    [Authored] private KelmarPackSetup? _setup = null;
    [Authored] private ServicesConfig? _servicesConfig = null;
    [Authored] private LevelsCollection? _levelsCollection = null;
    [Authored] private KelmarMaxAdsProvider? _adsProvider = null;
    [Authored] private NoAdsConfiguration? _noAdsConfig = null;

    public IAdsService? adsService;
    public IAnalyticsService? analyticsService;

    public override void Install(IContainer container)
    {
        var servicesConfig = Required(_servicesConfig, nameof(_servicesConfig));
        // The levels collection is the one reference passed on without Required, so it can be null
        // here; LevelInfoProvider's constructor throws on null.
        DefaultTrackerServices.Bind(container, servicesConfig, _levelsCollection, Runtime.Reachability, Runtime.Time, Runtime.Preferences);

        // With both flags off the list stays empty and the analytics service is built with no
        // receivers.
        var receivers = new List<IAnalyticsEventsReceiver>();
        if (servicesConfig.AppMetricaEventsReceiver) receivers.Add(new AppMetricaEventsReceiver(Runtime.Analytics));
        if (servicesConfig.DebugLogEnventReceiverInBuild) receivers.Add(new DebugLogEventsReceiver(Runtime.Log));
        var analytics = new KelmarAnalyticsService(receivers);
        analyticsService = analytics;
        container.Bind<IAnalyticsService>(analytics);

        // A throw from here on comes after the tracker and analytics bindings are already in the
        // container.
        var adsProvider = Required(_adsProvider, nameof(_adsProvider));
        var maxSetup = Required(_setup, nameof(_setup)).MaxSDKSetup ??
            throw new InvalidOperationException($"{nameof(KelmarPackInstaller)} on '{Name}': the pack setup holds no mediation setup.");
        adsProvider.Init(maxSetup, analytics);
        var storage = new AdActionStorage();
        var noAdsMode = Required(_noAdsConfig, nameof(_noAdsConfig)).NoAdsMode ??
            throw new InvalidOperationException($"{nameof(KelmarPackInstaller)} on '{Name}': the no-ads configuration holds no policy.");
        var ads = new BaseAdsService(storage, adsProvider, noAdsMode, Runtime.Preferences, Runtime.Log);
        adsService = ads;
        container.Bind<IAdsService>(ads);
        container.Bind(storage);
        // With the flag off no decider is bound here; StateTrackSystemsBuilder.Build then throws
        // if its interstitial invoker is enabled and the container yields none.
        if (maxSetup.UseDefaultInterstitialShowDecider)
        {
            container.Bind(new InterstitialShowDecider(
                maxSetup.InterstitialDeciderMinDelayBetweenAds, ads, maxSetup.InterstitialDeciderMinLevelToShow, Runtime.Time));
        }
    }

    protected override void OnStart()
    {
        // A missing setup, a cleared flag or an ads service not yet created each skip the banner
        // silently.
        if (_setup?.MaxSDKSetup is { ShowBannerByDefault: true }) adsService?.SetBanner(true);
    }

    private T Required<T>(T? reference, string field) where T : class =>
        reference ?? throw new InvalidOperationException($"{nameof(KelmarPackInstaller)} on '{Name}' has no {field} set.");
}
