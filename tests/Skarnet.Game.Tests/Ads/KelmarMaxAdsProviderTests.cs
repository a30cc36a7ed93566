/*
 * Drives the advert provider through a scripted mediation SDK and checks what it requests, reports
 * and raises. The constructor wires the SDK into a headless runtime; a test then calls Init,
 * completes the SDK's initialisation and raises its callbacks by hand. Requests are read from the
 * SDK double, while events and analytics reports share one list, so their order relative to each
 * other can be checked. Retry delays are measured in game time, which moves only when a test runs
 * frames.
 */
using Modules.KelmarPack.Ads;
using Skarnet.Engine;
using Skarnet.Engine.Logging;
using Skarnet.Game.Tests.Root;

namespace Skarnet.Game.Tests.Ads;

// The advert record is process-wide: these run apart from every other test that writes it.
[Collection(ContainerSingletons.Name)]
public sealed class KelmarMaxAdsProviderTests
{
    private readonly HeadlessRuntime _engine;
    private readonly ScriptedMediationSdk _sdk;
    /// <summary>
    /// Holds both provider events and analytics reports, in the order they happened.
    /// </summary>
    private readonly List<string> _seen = new();
    private readonly KelmarMaxAdsProvider _provider;

    public KelmarMaxAdsProviderTests()
    {
        // The clock is read only when a request is recorded, so the lambda can name _engine before
        // the next line assigns it. A request recorded while the runtime is still being
        // constructed would fail on null.
        _sdk = new ScriptedMediationSdk(() => _engine!.Runtime.Time.Time);
        _engine = new HeadlessRuntime(services: new RuntimeServices { Ads = _sdk });
        _provider = _engine.Runtime.CreateObject("Ads").AddComponent<KelmarMaxAdsProvider>();
        // Subscribed before any handler a test adds, so this entry comes first when the event is
        // raised.
        _provider.OnShowInerstitialAd += () => _seen.Add("interstitial event");
        _provider.OnShowRewardedAd += reward => _seen.Add($"rewarded event {reward}");
    }

    /// <summary>
    /// The second platform's set has its own interstitial id, so reading the wrong set would change
    /// the request strings and fail the exact comparisons.
    /// </summary>
    private static KelmarMaxAdsConfig Config(bool banner = true, bool interstitial = true, bool rewarded = true, bool bannerByDefault = false) => new()
    {
        MaxSDKKey = "key",
        ShowBannerByDefault = bannerByDefault,
        AndroidAdUnits = new KelmarMaxAdsPlatformDependentIDS
        {
            BannerActive = banner, BannerAdUnitID = "banner",
            InterstitialActive = interstitial, InterstitialAdUnitID = "inter",
            RewardedActive = rewarded, RewardedAdUnitID = "reward",
        },
        IOSAdUnits = new KelmarMaxAdsPlatformDependentIDS { InterstitialActive = true, InterstitialAdUnitID = "other platform" },
    };

    /// <summary>Initialised provider with every kind active, requests so far forgotten.</summary>
    private void Start(KelmarMaxAdsConfig? config = null, bool withAnalytics = true)
    {
        // Completing the initialisation makes the provider set up its banner and first loads; both
        // request lists are cleared afterwards so that a test sees only what it causes itself.
        _provider.Init(config ?? Config(), withAnalytics ? new RecordingAnalytics(_seen) : null);
        _sdk.CompleteInitialization();
        _sdk.Requests.Clear();
        _sdk.Timed.Clear();
    }

    /// <summary>
    /// Matches the whole message at Info level; the same words at another level or inside a longer
    /// line do not count.
    /// </summary>
    private bool HasLog(string line) => _engine.LogLines.Lines.Any(l => l.Level == LogLevel.Info && l.Message == line);

    /// <summary>
    /// Inactive kinds make no request at all. Showing the banner by default adds a show request
    /// after the banner is created and coloured.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false, new[] { "create banner banner BottomCenter", "banner colour banner True", "load interstitial inter", "load rewarded reward" })]
    [InlineData(true, false, false, true, new[] { "create banner banner BottomCenter", "banner colour banner True", "show banner banner" })]
    [InlineData(false, false, true, true, new[] { "load rewarded reward" })]
    [InlineData(false, false, false, false, new string[0])]
    public void Start_sets_the_key_initialises_and_sets_up_each_active_kind_in_order_once_the_sdk_is_ready(
        bool banner, bool interstitial, bool rewarded, bool bannerByDefault, string[] setUp)
    {
        _provider.Init(Config(banner, interstitial, rewarded, bannerByDefault), null);
        // Before the SDK reports ready, the key and the initialise call are the only requests, in
        // that order.
        Assert.Equal(["key", "initialize"], _sdk.Requests);
        Assert.Equal("key", _sdk.Key);

        _sdk.CompleteInitialization();

        Assert.Equal(["key", "initialize", .. setUp], _sdk.Requests);
        Assert.True(HasLog("Applovin max sdk initialized"));
        Assert.True(_provider.SceneObject.SurvivesSceneLoads);
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    public void Consecutive_load_failures_retry_after_2_4_8_16_and_16_seconds_and_a_load_resets_the_delay(string kind)
    {
        Start();
        var delays = new List<float>();
        // Failures 0 to 4 wait 2, 4, 8, 16 and 16 seconds: the delay doubles and stops at 16. The
        // load raised before failure 5 resets it, so the last two wait 2 and 4.
        for (var failure = 0; failure < 7; failure++)
        {
            if (failure == 5)
            {
                if (kind == "interstitial") _sdk.RaiseInterstitialLoaded();
                else _sdk.RaiseRewardedLoaded();
            }
            var failedAt = _engine.Runtime.Time.Time;
            if (kind == "interstitial") _sdk.RaiseInterstitialLoadFailed(204);
            else _sdk.RaiseRewardedLoadFailed(204);
            // Cleared so that the first timed entry after this is the retry itself. Frames of 0.25
            // seconds land exactly on the whole-second delays, which allows an exact comparison.
            _sdk.Timed.Clear();
            while (_sdk.Timed.Count == 0) _engine.Frames(1, 0.25);
            delays.Add(_sdk.Timed[0].Time - failedAt);
            Assert.Equal([kind == "interstitial" ? "load interstitial inter" : "load rewarded reward"], _sdk.Requests.TakeLast(1));
        }

        Assert.Equal([2f, 4f, 8f, 16f, 16f, 2f, 4f], delays);
        Assert.True(HasLog(kind == "interstitial"
            ? "Interstitial failed to load with error code: 204"
            : "Rewarded ad failed to load with error code: 204"));
    }

    /// <summary>
    /// The expected report has the type and result of a start, not of a watch: an advert that
    /// failed to display was never watched.
    /// </summary>
    [Theory]
    [InlineData("interstitial", "started Interstitial Canceled", "Interstitial failed to display with error code: -23", "load interstitial inter")]
    [InlineData("rewarded", "started Rewarded Canceled", "Rewarded ad failed to display with error code: -23", "load rewarded reward")]
    public void A_display_failure_reports_a_cancelled_start_reloads_at_once_raises_nothing_and_keeps_the_retry_count(
        string kind, string report, string logged, string reload)
    {
        Start();
        Action fail = kind == "interstitial" ? () => _sdk.RaiseInterstitialLoadFailed(-1000) : () => _sdk.RaiseRewardedLoadFailed(-1000);
        fail();
        // Eight quarter-second frames make 2 seconds, enough for the first retry to be sent; it is
        // then cleared, leaving the display failure's reload as the one request.
        _engine.Frames(8, 0.25);
        _sdk.Requests.Clear();

        if (kind == "interstitial") _sdk.RaiseInterstitialDisplayFailed(-23);
        else _sdk.RaiseRewardedDisplayFailed(-23);

        Assert.Equal([report], _seen);
        Assert.Equal([reload], _sdk.Requests);
        Assert.True(HasLog(logged));
        var failedAt = _engine.Runtime.Time.Time;
        fail();
        _sdk.Timed.Clear();
        while (_sdk.Timed.Count == 0) _engine.Frames(1, 0.25);
        // Four seconds is the second step of the series. A display failure that reset the count
        // would give 2, and one that counted as a load failure would give 8.
        Assert.Equal(4f, _sdk.Timed[0].Time - failedAt);
    }

    [Fact]
    public void A_closed_interstitial_reports_start_then_watched_reloads_and_then_raises_the_show_event()
    {
        Start();
        // Runs after the constructor's handler and writes down the requests made so far. The load
        // in that entry proves that the reload is requested before the event is raised.
        _provider.OnShowInerstitialAd += () => _seen.Add(string.Join(",", _sdk.Requests));

        _sdk.RaiseInterstitialHidden();

        Assert.Equal(["started Interstitial Start", "watch Interstitial Watched", "interstitial event", "load interstitial inter"], _seen);
        Assert.True(HasLog("Interstitial dismissed"));
    }

    [Fact]
    public void A_rewarded_advert_that_pays_out_raises_the_event_then_reports_watched_and_nothing_more_when_it_closes()
    {
        Start();
        _sdk.RewardedReady = true;
        _provider.ShowRewarded();

        _sdk.RaiseRewardedDisplayed();
        _sdk.RaiseRewardedClicked();
        _sdk.RaiseRewardReceived();
        _sdk.RaiseRewardedHidden();

        // The event comes before the watched report here, the reverse of an interstitial, and
        // closing the advert adds no cancelled report after the reward.
        Assert.Equal(["started Rewarded Start", "rewarded event True", "watch Rewarded Watched"], _seen);
        Assert.Equal(["show rewarded reward", "load rewarded reward"], _sdk.Requests);
        foreach (var line in new[] { "Rewarded ad displayed", "Rewarded ad clicked", "Rewarded ad received reward", "Rewarded ad dismissed" })
            Assert.True(HasLog(line), line);
    }

    [Fact]
    public void A_rewarded_advert_closed_early_reports_a_cancelled_watch_and_raises_no_event_even_after_an_earlier_reward()
    {
        Start();
        _sdk.RewardedReady = true;
        _provider.ShowRewarded();
        _sdk.RaiseRewardReceived();
        _sdk.RaiseRewardedHidden();
        // The first advert was paid and is now forgotten. If its reward were still remembered
        // during the second show, the early close would not be reported as cancelled.
        _seen.Clear();

        _provider.ShowRewarded();
        _sdk.RaiseRewardedDisplayed();
        _sdk.RaiseRewardedHidden();

        Assert.Equal(["started Rewarded Start", "watch Rewarded Canceled"], _seen);
    }

    /// <summary>
    /// The interstitial's readiness is the opposite of the expected answer in each row, so a
    /// provider that asked about the wrong kind would fail. Sucess is the spelling of the enum
    /// member that gets printed, so it has to match the enum.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, "available Rewarded Sucess", true)]
    [InlineData(true, false, true, "available Rewarded NotAvailable", false)]
    [InlineData(false, true, true, "available Rewarded NotAvailable", false)]
    public void Each_rewarded_availability_question_is_reported_whatever_the_interstitial_does(bool active, bool ready, bool interstitialReady, string report, bool available)
    {
        Start(Config(rewarded: active));
        _sdk.RewardedReady = ready;
        _sdk.InterstitialReady = interstitialReady;

        Assert.Equal(available, _provider.RewardedAvailable());
        // Asked twice because each question must be reported, not just a change of answer.
        Assert.Equal(available, _provider.RewardedAvailable());

        Assert.Equal([report, report], _seen);
    }

    /// <summary>
    /// The last row has a ready advert of an inactive kind: the configuration wins and the answer
    /// is still no.
    /// </summary>
    [Theory]
    [InlineData(true, true, "available Interstitial Sucess", true)]
    [InlineData(true, false, "available Interstitial NotAvailable", false)]
    [InlineData(false, true, "available Interstitial NotAvailable", false)]
    public void Each_interstitial_availability_question_is_reported(bool active, bool ready, string report, bool available)
    {
        Start(Config(interstitial: active));
        _sdk.InterstitialReady = ready;

        Assert.Equal(available, _provider.InterstitialAvailable());
        Assert.Equal([report], _seen);
    }

    [Fact]
    public void Shows_happen_only_for_ready_adverts()
    {
        Start();
        // Neither kind is ready yet, so these two calls must leave no trace in the request list
        // checked at the end.
        _provider.ShowInterstitial();
        _provider.ShowRewarded();
        _sdk.InterstitialReady = _sdk.RewardedReady = true;
        _provider.ShowInterstitial();
        _provider.ShowRewarded();

        Assert.Equal(["show interstitial inter", "show rewarded reward"], _sdk.Requests);
    }

    [Fact]
    public void Banner_requests_before_the_banner_exists_are_ignored_and_every_banner_load_is_reported()
    {
        _provider.Init(Config(), new RecordingAnalytics(_seen));
        // The SDK is not ready, so there is no banner to show and the request must not reach it.
        _provider.SetBanner(true);
        Assert.Equal(["key", "initialize"], _sdk.Requests);
        _sdk.CompleteInitialization();
        _sdk.Requests.Clear();

        _provider.SetBanner(true);
        _provider.SetBanner(false);
        _sdk.RaiseBannerLoaded();
        _sdk.RaiseBannerLoaded();

        Assert.Equal(["show banner banner", "hide banner banner"], _sdk.Requests);
        Assert.Equal(["watch Banner Watched", "watch Banner Watched"], _seen);
    }

    [Fact]
    public void A_hide_asked_for_before_the_banner_exists_keeps_the_default_banner_hidden()
    {
        _provider.Init(Config(bannerByDefault: true), null);
        // The hide has to be remembered until the SDK is ready, or the default setting would show
        // the banner during set-up.
        _provider.SetBanner(false);

        _sdk.CompleteInitialization();

        Assert.DoesNotContain("show banner banner", _sdk.Requests);
    }

    [Fact]
    public void Without_analytics_every_step_but_the_reports_still_runs()
    {
        Start(withAnalytics: false);
        _sdk.InterstitialReady = true;

        Assert.True(_provider.InterstitialAvailable());
        _sdk.RaiseInterstitialHidden();
        _sdk.RaiseRewardReceived();
        _sdk.RaiseRewardedHidden();

        // The events still arrive when analytics is null, and the list holds no reports beside
        // them.
        Assert.Equal(["interstitial event", "rewarded event True"], _seen);
        Assert.Equal(["load interstitial inter", "load rewarded reward"], _sdk.Requests);
    }

    [Fact]
    public void Before_init_every_kind_counts_as_inactive()
    {
        Assert.False(_provider.InterstitialAvailable());
        Assert.False(_provider.RewardedAvailable());
        // The load methods can be called directly, so they too must cope with a provider that has
        // no configuration yet.
        _provider.LoadInterstitial();
        _provider.LoadRewardedAd();
        _provider.SetBanner(true);

        Assert.Empty(_sdk.Requests);
    }
}
