/*
 * Tests how the pack's installer wires analytics, adverts and level trackers into a container, and
 * how the social and analytics SDKs are started. Most tests go through the Install helper, which
 * builds an app object, fills the installer's fields and runs its Install step. That step only
 * binds services; tests that need injected fields call Init on the container afterwards, and tests
 * of start-up behaviour advance the headless runtime by frames. The social and activator tests use
 * their own small set-ups instead of the helper.
 */
using Modules.BaseAds;
using Modules.FBSDKIntegration;
using Modules.KelmarPack;
using Modules.KelmarPack.Ads;
using Modules.KelmarPack.Analytics;
using Modules.KelmarPack.Analytics.EventReceivers;
using Modules.KelmarPack.StateTrackers.Builders;
using Modules.KelmarPack.StateTrackers.ConnectionStatus;
using Modules.KelmarPack.StateTrackers.ContinueForAdCounter;
using Modules.KelmarPack.StateTrackers.CurrentLevelProvider;
using Modules.KelmarPack.StateTrackers.LevelInfoProvider;
using Modules.KelmarPack.StateTrackers.LevelProgressProvider;
using Modules.KelmarPack.StateTrackers.LevelResultProvider;
using Modules.KelmarPack.StateTrackers.LevelStartsProvider;
using Modules.KelmarPack.StateTrackers.LevelTimer;
using Modules.LevelSpawner;
using Modules.Root.ContainerComponentModel;
using Skarnet.Engine;
using Skarnet.Engine.Device.Social;
using Skarnet.Engine.Logging;
using Skarnet.Game.Tests.Root;
using Skarnet.Game.Tests.Utils;

namespace Skarnet.Game.Tests.Analytics;

/// <summary>The analytics service resets the process-wide records, so these tests run alone.</summary>
[Collection(ContainerSingletons.Name)]
public sealed class PackInstallerTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so preferences, root objects
    /// and log lines don't carry over through this runtime.
    /// </summary>
    private readonly HeadlessRuntime _engine = new();

    /// <summary>
    /// Takes the tracker interfaces from the public fields of StateTrackersGroup, leaving out the
    /// analytics service, which is no tracker. A field added there joins the check of the default
    /// flags without a change here.
    /// </summary>
    private static readonly Type[] TrackerKeys =
        typeof(StateTrackersGroup).GetFields().Select(f => f.FieldType).Where(t => t != typeof(IAnalyticsService)).ToArray();

    private sealed record Installed(KelmarPackInstaller Installer, Container Container);

    /// <summary>
    /// Builds and installs the pack with working defaults. Names in unset are left null to imitate
    /// a reference nobody assigned. Container.Init is left to the caller, because several tests
    /// look at the state before it or expect it to fail.
    /// </summary>
    private Installed Install(ServicesConfig? config = null, KelmarMaxAdsConfig? max = null, params string[] unset)
    {
        var app = _engine.Runtime.CreateObject("App");
        var provider = app.AddComponent<KelmarMaxAdsProvider>();
        var installer = app.AddComponent<KelmarPackInstaller>();
        // The keys are the installer's field names as text, so a rename there must be repeated
        // here and in the missing-reference test.
        var fields = new Dictionary<string, object?>
        {
            ["_setup"] = new KelmarPackSetup { MaxSDKSetup = max ?? new KelmarMaxAdsConfig { MaxSDKKey = "key" } },
            ["_servicesConfig"] = config ?? new ServicesConfig(),
            ["_levelsCollection"] = new LevelsCollection { Levels = ["levels/a", "levels/b"] },
            ["_adsProvider"] = provider,
            ["_noAdsConfig"] = new NoAdsConfiguration(),
        };
        // An unset field is written as null rather than skipped, so the outcome doesn't depend on
        // a default value in the installer.
        foreach (var (name, value) in fields) AuthoredField.Set(installer, name, unset.Contains(name) ? null : value);
        var container = new Container();
        installer.Install(container);
        return new Installed(installer, container);
    }

    [Theory]
    [InlineData(false, false, new string[0])]
    [InlineData(true, false, new[] { nameof(AppMetricaEventsReceiver) })]
    [InlineData(false, true, new[] { nameof(DebugLogEventsReceiver) })]
    [InlineData(true, true, new[] { nameof(AppMetricaEventsReceiver), nameof(DebugLogEventsReceiver) })]
    public void The_analytics_service_gets_the_configured_receivers_sdk_first(bool sdk, bool debug, string[] receivers)
    {
        // The in-editor flag is on in every row, yet the first two rows expect no debug receiver,
        // so these cases show that the in-build flag decides under the headless runtime.
        var installed = Install(new ServicesConfig { AppMetricaEventsReceiver = sdk, DebugLogEnventReceiverInBuild = debug, DebugLogEventReceiverInEditor = true });
        installed.Container.Init();

        var service = Assert.IsType<KelmarAnalyticsService>(installed.Container.Component<IAnalyticsService>());
        Assert.Same(service, installed.Installer.analyticsService);
        // Compares a sequence, so order matters: with both flags on, the SDK receiver has to come
        // before the debug one.
        Assert.Equal(receivers, service.EventReceivers.Select(r => r.GetType().Name));
        // Injected at initialisation: collecting reads every tracker service.
        service.CollectSessionStateDataFromProviders();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_ads_service_its_storage_and_the_pacing_when_asked_are_bound_around_the_provider(bool decider)
    {
        var installed = Install(max: new KelmarMaxAdsConfig { MaxSDKKey = "key", UseDefaultInterstitialShowDecider = decider });

        Assert.Same(installed.Installer.adsService, Assert.IsType<BaseAdsService>(installed.Container.Component<IAdsService>()));
        Assert.NotNull(installed.Container.Component<AdActionStorage>());
        // Uses the Try form because a missing decider is a valid result in the second row; the
        // other lookups expect their service to be there.
        Assert.Equal(decider, installed.Container.TryGetComponent<InterstitialShowDecider>(out _));
    }

    [Theory]
    [InlineData(nameof(ServicesConfig.DefaultConnectionStatusService), typeof(IConnectionStatusService))]
    [InlineData(nameof(ServicesConfig.DefaultContinueForAdCounter), typeof(IContinueForAdCounterService))]
    [InlineData(nameof(ServicesConfig.DefaultCurrentLevelProvider), typeof(ICurrentLevelProviderService))]
    [InlineData(nameof(ServicesConfig.DefaultLevelInfoProvider), typeof(ILevelInfoProviderSerivce))]
    [InlineData(nameof(ServicesConfig.DefaultLevelProgressProvider), typeof(ILevelProgressProviderService))]
    [InlineData(nameof(ServicesConfig.DefaultLevelResultProvider), typeof(ILevelResultProviderService))]
    [InlineData(nameof(ServicesConfig.DefaultLevelTimer), typeof(ILevelTimerService))]
    [InlineData(nameof(ServicesConfig.DefaultTotalLevelStartsProvider), typeof(ILevelStartsProviderService))]
    public void Each_default_flag_binds_exactly_its_tracker_service(string flag, Type service)
    {
        // Switches off one flag and leaves the others at their defaults. The field is found by
        // name, which the rows give with nameof so that a rename still compiles into the right
        // text.
        var config = new ServicesConfig();
        typeof(ServicesConfig).GetField(flag)!.SetValue(config, false);
        var container = new Container();
        // Calls the binding step directly, so the container holds nothing that the rest of the
        // installer would add.
        DefaultTrackerServices.Bind(container, config, new LevelsCollection { Levels = ["levels/a"] },
            _engine.Runtime.Reachability, _engine.Runtime.Time, _engine.Runtime.Preferences);

        // Lists the keys that are not bound and expects just the one under test. A flag without
        // effect would give an empty list, and a flag that removed a second service would give two
        // entries.
        Assert.Equal([service], TrackerKeys.Where(key => !Bound(container, key)));
    }

    [Fact]
    public void The_level_starts_service_reads_its_stored_count_while_it_is_created()
    {
        // Must come before Install: the service picks up the count when it is created, and a later
        // write would not show in the result below.
        _engine.Runtime.Preferences.SetInt(LevelStartsProviderService.LEVEL_STARTS_SAVE_KEY, 41);
        var installed = Install();
        Assert.Equal(41, installed.Container.Component<ILevelStartsProviderService>()!.GetLevelStart());
    }

    [Fact]
    public void With_every_tracker_switched_off_and_no_other_binding_initialisation_fails_on_the_first_marked_field()
    {
        var installed = Install(new ServicesConfig
        {
            DefaultConnectionStatusService = false, DefaultContinueForAdCounter = false, DefaultCurrentLevelProvider = false,
            DefaultLevelInfoProvider = false, DefaultLevelProgressProvider = false, DefaultLevelResultProvider = false,
            DefaultLevelTimer = false, DefaultTotalLevelStartsProvider = false,
        });
        // Install has already succeeded at this point, since it binds without resolving. The
        // absence shows only when Init fills the marked fields.
        var error = Assert.Throws<InjectorException>(installed.Container.Init);
        // The exact message names the first interface that can't be resolved, so changing the
        // order in which fields are injected can change this text.
        Assert.Equal("Modules.KelmarPack.StateTrackers.LevelInfoProvider.ILevelInfoProviderSerivce is not at container", error.Message);
    }

    [Theory]
    [InlineData("_servicesConfig", false)]
    [InlineData("_adsProvider", true)]
    [InlineData("_setup", true)]
    [InlineData("_noAdsConfig", true)]
    public void A_missing_reference_fails_the_first_step_that_needs_it(string field, bool analyticsBound)
    {
        // The rows show the order of the steps. Without _servicesConfig even the analytics service
        // isn't created; without one of the other three it already exists when the failure comes.
        // The ads service is absent in all four.
        var error = Assert.Throws<InvalidOperationException>(() => Install(unset: field));
        Assert.Contains(field, error.Message);
        // Install threw before returning, so the installer is found through the runtime's root
        // objects, where the half-installed App object remains.
        var installer = _engine.Runtime.RootObjects.Single(o => o.Name == "App").GetComponent<KelmarPackInstaller>()!;
        Assert.Equal(analyticsBound, installer.analyticsService is not null);
        Assert.Null(installer.adsService);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_start_the_banner_is_shown_when_the_setup_says_so(bool showByDefault)
    {
        var installed = Install(max: new KelmarMaxAdsConfig { MaxSDKKey = "key", ShowBannerByDefault = showByDefault });
        // Installing doesn't run the start step; one frame lets the runtime do so before the
        // banner is checked.
        _engine.Frames(1);
        Assert.Equal(showByDefault, installed.Installer.adsService!.IsBannerActive());
    }

    /// <summary>
    /// Turns the container's exception for a missing key into false. Only InjectorException is
    /// caught, so a failure of another kind still ends the test.
    /// </summary>
    private static bool Bound(Container container, Type key)
    {
        try
        {
            container.Component(key);
            return true;
        }
        catch (InjectorException)
        {
            return false;
        }
    }

    [Theory]
    [InlineData(false, "<color=darkblue>FBSDKIntegration.FBSDKInstaller:</color> Facebook SDK - Initialized", 1)]
    [InlineData(true, "<color=darkblue>FBSDKIntegration.FBSDKInstaller:</color> Failed to Initialize the Facebook SDK", 0)]
    public void The_social_installer_reports_an_activation_once_the_sdk_has_initialised(bool fail, string line, int activations)
    {
        var social = (LocalSocialSdk)_engine.Runtime.Social;
        // Set before installing, because the installer requests the initialisation whose outcome
        // this decides.
        social.FailInitialization = fail;
        new FBSDKInstaller { Runtime = _engine.Runtime }.Install(new Container());
        // Nothing may be logged yet: the SDK completes its initialisation during a later frame,
        // and the installer reports only then.
        Assert.DoesNotContain(_engine.LogLines.Lines, l => l.Message.Contains("FBSDKInstaller"));

        _engine.Frames(1);
        Assert.Contains((LogLevel.Info, line), _engine.LogLines.Lines);
        // The failed case logs at the same Info level but must leave the activation count at 0.
        Assert.Equal(activations, social.AppActivations);
    }

    [Fact]
    public void Installing_when_the_social_sdk_is_already_initialised_activates_at_once_and_logs_nothing_of_its_own()
    {
        var social = (LocalSocialSdk)_engine.Runtime.Social;
        // The empty callback and the frame after it bring the SDK to its initialised state before
        // the installer sees it.
        social.Init(() => { });
        _engine.Frames(1);

        new FBSDKInstaller { Runtime = _engine.Runtime }.Install(new Container());
        // Checked before another frame runs, which proves that the activation happened inside
        // Install and not in a later callback.
        Assert.Equal(1, social.AppActivations);
        // Further frames give a late callback the chance to log, so the check below covers more
        // than the moment of installing.
        _engine.Frames(2);
        Assert.DoesNotContain(_engine.LogLines.Lines, l => l.Message.Contains("FBSDKInstaller"));
    }

    [Fact]
    public void The_activator_starts_the_analytics_sdk_with_the_setup_s_analytics_settings()
    {
        var sdk = new RecordingAnalyticsSdk();
        // Needs a runtime of its own, because the SDK is supplied when the runtime is constructed
        // and the shared one already exists.
        var engine = new HeadlessRuntime(services: new RuntimeServices { Analytics = sdk });
        var holder = new Skarnet.Engine.Scenes.SceneObject("Analytics");
        var activator = holder.AddComponent<AppMetricaActivator>();
        // The setup has to be in place before Instantiate, since bringing the object into the
        // runtime is what lets the activator run.
        AuthoredField.Set(activator, "_setup", new KelmarPackSetup
        {
            AM_ApiKey = "am-key", AM_SessionTimeoutSec = 120, AM_ExceptionsReporting = false, AM_LocationTracking = false,
            AM_Logs = false, AM_HandleFirstActivationAsUpdate = true, AM_StatisticsSending = false,
        });
        engine.Runtime.Instantiate(holder);

        // Stays null if the activator never called Activate, and the test then fails on the first
        // property read below.
        var settings = sdk.Activation!;
        Assert.Equal(("am-key", 120u, false, false, false, true, false),
            (settings.ApiKey, settings.SessionTimeoutSec, settings.ExceptionsReporting, settings.LocationTracking, settings.Logs,
             settings.HandleFirstActivationAsUpdate, settings.StatisticsSending));
    }
}
