/*
 * Starts a headless game from authored JSON and checks what the ads installer binds into the
 * application container and how the parts behave together. Start builds a scene with the
 * container, the installer, a fake provider and an ECS startup whose dispatcher runs stored ad
 * actions on a tick. Tests then reach the service through the static AppContainer.Instance, so
 * Start has to come first and the game is disposed at the end of each test that starts one.
 */
using Modules.BaseAds;
using Modules.Root.ContainerComponentModel;
using Skarnet.Ecs;
using Skarnet.Engine.Logging;
using Skarnet.Game.Tests.Root;

namespace Skarnet.Game.Tests.Ads;

/// <summary>
/// The container is reached through a static instance, and xUnit does not run tests of one
/// collection in parallel, so games started here do not replace each other's container midway.
/// </summary>
[Collection(ContainerSingletons.Name)]
public sealed class BaseAdsInstallerTests
{
    private const string DispatcherAsset = """{"kind":"asset","type":"AdActionsDispatcherProvider"}""";

    /// <summary>
    /// The arguments are JSON objects pasted in as text. With three dollar signs only a triple
    /// brace opens a hole, so the JSON's own single and double braces stay literal.
    /// </summary>
    private static HeadlessGame Start(string installerFields, string providerFields = "{}", string noAds = "{}")
    {
        var scene = $$$"""
            {"kind":"scene","objects":[
              {"name":"App","components":[
                {"type":"AppContainer","fields":{"_monoInstallers":[{"ref":"ads"}]}},
                {"type":"BaseAdsInstaller","id":"ads","fields":{{{installerFields}}}},
                {"type":"FakeAdsProvider","id":"fake","fields":{{{providerFields}}}}]},
              {"name":"Ecs","components":[{"type":"EcsStartup","fields":{"_systemProviders":[{"asset":"data/dispatcher"}]}}]}]}
            """;
        var assets = new Dictionary<string, string>
        {
            ["data/dispatcher"] = DispatcherAsset,
            ["data/no_ads"] = $$$"""{"kind":"asset","type":"NoAdsConfiguration","fields":{"NoAdsMode":{{{noAds}}}}}""",
        };
        return new HeadlessGame([scene], assets);
    }

    /// <summary>
    /// Looks the service up afresh on each call, so it belongs to the game running now.
    /// </summary>
    private static IAdsService Service() => AppContainer.Instance!.Component<IAdsService>()!;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_installer_binds_the_service_its_storage_and_the_pacing_when_asked(bool useDecider)
    {
        using var game = Start($$"""{"_adsProvider":{"ref":"fake"},"_noAdsConfig":{"asset":"data/no_ads"},"_useDefaultInterstitialShowDecider":{{(useDecider ? "true" : "false")}}}""");
        var app = AppContainer.Instance!;

        var service = app.Component<IAdsService>();
        Assert.IsType<BaseAdsService>(service);
        Assert.Same(service, game.Root("App").GetComponent<BaseAdsInstaller>()!.adsService);
        Assert.NotNull(app.Component<AdActionStorage>());
        // When pacing is switched off the lookup must return false and leave the decider null.
        Assert.Equal(useDecider, app.TryGetComponent<InterstitialShowDecider>(out var decider));
        Assert.Equal(useDecider, decider is not null);
    }

    [Fact]
    public void The_bound_pacing_uses_the_authored_floor_and_delay_and_the_shared_service()
    {
        using var game = Start("""
            {"_adsProvider":{"ref":"fake"},"_noAdsConfig":{"asset":"data/no_ads"},
             "_interstitialDeciderMinDelayBetweenAds":12,"_interstitialDeciderMinLevelToShow":3}
            """);
        // The fields above leave out the switch for the default decider, yet one is bound: pacing
        // is on unless content turns it off.
        var decider = AppContainer.Instance!.Component<InterstitialShowDecider>()!;
        // Raised so that one tick can advance the clock by 11.5 seconds without being capped.
        game.Runtime.Time.MaxDeltaTime = 100f;
        game.Tick(11.5);
        // Level 3 is high enough, but 11.5 seconds is short of the 12 second delay.
        Assert.False(decider.Show(3));
        game.Tick(0.5);

        // The delay has now passed (11.5 + 0.5 = 12), so level 2 is refused by the level floor
        // alone. The success that follows shows that a refusal does not restart the delay.
        Assert.False(decider.Show(2));
        Assert.True(decider.Show(3));
        Assert.True(game.Log.Contains(LogLevel.Info, "FakeAds: onshowinterstitial"));
        // The fake closes its interstitial at once, which restarts the delay.
        Assert.False(decider.Show(3));
    }

    [Fact]
    public void A_reward_granted_without_an_advert_under_no_ads_reaches_the_world_in_the_next_dispatcher_run()
    {
        using var game = Start("""{"_adsProvider":{"ref":"fake"},"_noAdsConfig":{"asset":"data/no_ads"}}""",
            noAds: """{"Rewarded":"disabled"}""");
        var reward = new CountingAction();
        Service().SetNoAds(true);

        Service().ShowRewarded(reward);
        // The reward is only stored at this point; the dispatcher runs it on the next tick and, as
        // the second tick shows, does not run it again.
        Assert.Equal(0, reward.Runs);
        Assert.False(game.Log.Contains(LogLevel.Info, "FakeAds: on show rewarded"));
        game.Tick();
        Assert.Equal(1, reward.Runs);
        game.Tick();

        Assert.Equal(1, reward.Runs);
        Assert.NotNull(reward.World);
    }

    [Theory]
    [InlineData(true, "True", 1)]
    [InlineData(false, "False", 0)]
    public void The_fake_reports_the_authored_outcome_of_a_rewarded_show_and_the_reward_follows_it(bool success, string logged, int rewards)
    {
        using var game = Start("""{"_adsProvider":{"ref":"fake"},"_noAdsConfig":{"asset":"data/no_ads"}}""",
            providerFields: $$"""{"_sucressfullRewardedShow":{{(success ? "true" : "false")}}}""");
        var outcomes = new List<bool>();
        // Subscribed before the show, so an outcome reported during the call is not missed.
        Service().OnShowRewardedAd += outcomes.Add;
        var reward = new CountingAction();

        Service().ShowRewarded(reward);
        game.Tick();

        Assert.Equal([success], outcomes);
        Assert.True(game.Log.Contains(LogLevel.Info, $"FakeAds: on show rewarded, hasReward:{logged}"));
        Assert.Equal(rewards, reward.Runs);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    public void The_fake_shows_nothing_that_it_reports_unavailable(bool interstitial, bool rewarded)
    {
        using var game = Start("""{"_adsProvider":{"ref":"fake"},"_noAdsConfig":{"asset":"data/no_ads"}}""",
            providerFields: $$"""{"_interstitialAvailable":{{(interstitial ? "true" : "false")}},"_rewardedAvailable":{{(rewarded ? "true" : "false")}}}""");
        var fake = game.Root("App").GetComponent<FakeAdsProvider>()!;
        var shows = 0;
        fake.OnShowInerstitialAd += () => shows++;
        fake.OnShowRewardedAd += _ => shows++;

        // Calls the fake directly, because the service asks for availability first and would not
        // pass the request on.
        fake.ShowInterstitial();
        fake.ShowRewarded();

        // Both events raise the same counter, so the expected 1 comes from the interstitial and
        // the unavailable rewarded advert must add nothing.
        Assert.Equal(interstitial ? 1 : 0, shows);
        Assert.Equal(interstitial, Service().InterstitialAvailable());
        Assert.Equal(rewarded, Service().RewardedAvailable());
    }

    [Theory]
    [InlineData(true, "True")]
    [InlineData(false, null)]
    public void The_banner_is_shown_at_start_only_when_so_configured(bool byDefault, string? logged)
    {
        using var game = Start($$"""{"_adsProvider":{"ref":"fake"},"_noAdsConfig":{"asset":"data/no_ads"},"_showBannerByDefault":{{(byDefault ? "true" : "false")}}}""");
        game.Tick();

        Assert.Equal(byDefault, game.Root("App").GetComponent<FakeAdsProvider>()!.Banner);
        Assert.Equal(byDefault, Service().IsBannerActive());
        // A null interpolates as empty text, so the unconfigured case looks for the bare prefix
        // and requires that no banner message was logged.
        Assert.Equal(logged is not null, game.Log.Contains(LogLevel.Info, $"FakeAds: banner shown:{logged}"));
    }

    [Fact]
    public void The_banner_switches_reach_the_service_of_the_application_container()
    {
        using var game = Start("""{"_adsProvider":{"ref":"fake"},"_noAdsConfig":{"asset":"data/no_ads"}}""");
        // The setter is handed no service; the asserts show that its calls land on the one in the
        // container.
        var switches = new BannerModeSetter();

        switches.ShowBanner();
        Assert.True(Service().IsBannerActive());
        switches.HideBanner();

        Assert.False(Service().IsBannerActive());
        Assert.False(game.Root("App").GetComponent<FakeAdsProvider>()!.Banner);
    }

    [Fact]
    public void An_authored_object_that_is_not_a_provider_counts_as_none()
    {
        // The reference "ads" resolves to the installer itself, which is a real object but not an
        // ads provider.
        using var game = Start("""{"_adsProvider":{"ref":"ads"},"_noAdsConfig":{"asset":"data/no_ads"}}""");

        Assert.False(Service().InterstitialAvailable());
        Assert.True(game.Log.Contains(LogLevel.Error, "AdsService: Ads provider is null"));
    }

    [Fact]
    public void An_installer_without_a_no_ads_configuration_says_so()
    {
        // Created by hand rather than from content, so its no-ads configuration was never set.
        var error = Assert.Throws<InvalidOperationException>(() => new BaseAdsInstaller().Install(new Container()));
        Assert.Contains("no-ads configuration", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Records how often it ran and in which world, which tells a stored action from one that has
    /// been dispatched.
    /// </summary>
    private sealed class CountingAction : IAdAction
    {
        public int Runs { get; private set; }
        public World? World { get; private set; }

        public void Dispatch(World world)
        {
            Runs++;
            World = world;
        }
    }
}
