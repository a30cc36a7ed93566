/*
 * Drives the simulated advert SDK through a booted test runtime and checks which callbacks it
 * raises, in what order and in which frame. The helper that prepares the SDK applies settings,
 * turns callbacks into strings in one shared list and normally initialises it; a test then loads
 * or shows adverts, steps frames and compares the list. Requests are answered while frames run, so
 * a test must step time before it looks for a callback. Frames called without a step advance 0.02
 * s, as the 600 frames for twelve seconds show, and the other frame counts follow from that.
 */
using Skarnet.Engine.Device.Ads;
using Skarnet.Engine.Logging;

namespace Skarnet.Engine.Tests.Device;

public sealed class MediationSdkTests : IDisposable
{
    /// <summary>
    /// The key and the unit id share a word that the log test searches for, so one substring check
    /// covers both. Keep that word in them if the values change.
    /// </summary>
    private const string Key = "secret-sdk-key";
    private const string Unit = "secret-unit-7731";

    /// <summary>
    /// A field initialiser runs before the constructor body, so the runtime already has its content
    /// types when Boot is called.
    /// </summary>
    private readonly TestRuntime _t = new(EngineContentTypes());
    /// <summary>
    /// Tests compare this list exactly, so an extra, missing or reordered callback among the
    /// recorded ones fails them. Clear it before the step under test when earlier callbacks do not
    /// matter.
    /// </summary>
    private readonly List<string> _calls = new();

    public MediationSdkTests() => _t.Runtime.Boot(loadFirstScene: false);

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Has to be static, because the initialiser of _t calls it and an initialiser cannot use
    /// instance members.
    /// </summary>
    private static Content.ContentTypes EngineContentTypes() => Content.EngineContent.Register(new Content.ContentTypes());

    /// <summary>
    /// With the defaults a load is certain to fill and has neither latency nor jitter, so one frame
    /// is enough to answer it. A test overrides only the values it studies. Rates run from 0 for
    /// never to 1 for certain.
    /// </summary>
    private static MediationSdkSettings Settings(float fill = 1f, float loadFailure = 0f, float displayFailure = 0f, float latency = 0f, int seed = 3,
        float interstitial = 2f, float rewarded = 3f, bool grants = true) => new()
    {
        InitializationSeconds = 0.2f,
        LoadLatencySeconds = latency,
        LoadLatencyJitterSeconds = 0f,
        FillRate = fill,
        LoadFailureRate = loadFailure,
        DisplayFailureRate = displayFailure,
        Seed = seed,
        InterstitialSeconds = interstitial,
        RewardedSeconds = rewarded,
        RewardedGrantsReward = grants,
        BannerRefreshSeconds = 5f,
    };

    /// <summary>The runtime's SDK with the given settings, every callback recorded, initialised.</summary>
    private SimulatedMediationSdk Sdk(MediationSdkSettings settings, bool initialise = true)
    {
        var sdk = (SimulatedMediationSdk)_t.Runtime.Ads;
        // Settings go in before initialisation, and the recorders are attached before any request
        // is made, so the tests miss no callback.
        sdk.Settings = settings;
        sdk.SdkInitialized += () => _calls.Add("initialized");
        sdk.BannerLoaded += _ => _calls.Add("banner loaded");
        sdk.InterstitialLoaded += _ => _calls.Add("interstitial loaded");
        sdk.InterstitialLoadFailed += (_, code) => _calls.Add($"interstitial load failed {code}");
        sdk.InterstitialDisplayFailed += (_, code) => _calls.Add($"interstitial display failed {code}");
        sdk.InterstitialHidden += _ => _calls.Add("interstitial hidden");
        sdk.RewardedLoaded += _ => _calls.Add("rewarded loaded");
        sdk.RewardedLoadFailed += (_, code) => _calls.Add($"rewarded load failed {code}");
        sdk.RewardedDisplayFailed += (_, code) => _calls.Add($"rewarded display failed {code}");
        sdk.RewardedDisplayed += _ => _calls.Add("rewarded displayed");
        sdk.RewardedClicked += _ => _calls.Add("rewarded clicked");
        sdk.RewardedHidden += _ => _calls.Add("rewarded hidden");
        sdk.RewardReceived += (_, label, amount) => _calls.Add($"reward {label} {amount}");
        // Leaves the key unset as well, so tests of initialisation itself choose whether to supply
        // one.
        if (!initialise) return sdk;
        sdk.SetSdkKey(Key);
        sdk.InitializeSdk();
        // Twenty frames are 0.4 s, twice the 0.2 s that initialisation takes. The list is then
        // cleared so that tests start without the "initialized" entry.
        _t.Frames(20);
        Assert.True(sdk.IsInitialized);
        _calls.Clear();
        return sdk;
    }

    /// <summary>Outcomes of consecutive interstitial loads, one load at a time.</summary>
    private List<string> LoadOutcomes(SimulatedMediationSdk sdk, int loads)
    {
        // Needs zero latency: each load gets one frame, and Assert.Single demands exactly one
        // recorded callback in it. A loaded advert is shown to use it up before the next load. Its
        // 120 frames last 2.4 s, enough for the default 2 s interstitial to close by itself, and
        // callbacks from showing it are dropped by the next Clear.
        var outcomes = new List<string>();
        for (var i = 0; i < loads; i++)
        {
            _calls.Clear();
            sdk.LoadInterstitial(Unit);
            _t.Frames(1);
            outcomes.Add(Assert.Single(_calls));
            if (sdk.IsInterstitialReady(Unit))
            {
                sdk.ShowInterstitial(Unit);
                _t.Frames(120);
            }
        }
        return outcomes;
    }

    [Fact]
    public void Initialisation_completes_once_in_a_later_frame_after_its_time_and_never_inside_the_call()
    {
        var sdk = Sdk(Settings(), initialise: false);
        sdk.SetSdkKey(Key);

        // The second call comes while the first is still pending and must not cause a second
        // callback. Nine frames make 0.18 s, short of the 0.2 s needed, and eleven make 0.22 s.
        // The ten after that would expose a late duplicate.
        sdk.InitializeSdk();
        sdk.InitializeSdk();
        Assert.Empty(_calls);
        _t.Frames(9);
        Assert.False(sdk.IsInitialized);
        _t.Frames(2);
        Assert.True(sdk.IsInitialized);
        _t.Frames(10);
        Assert.Equal(["initialized"], _calls);
    }

    [Fact]
    public void Without_a_key_the_sdk_reports_it_and_stays_uninitialised_so_loads_fail()
    {
        var sdk = Sdk(Settings(), initialise: false);

        sdk.InitializeSdk();
        sdk.LoadRewarded(Unit);
        // Thirty frames are 0.6 s, three times the initialisation time, so a merely slow start
        // cannot pass for a refused one.
        _t.Frames(30);

        Assert.False(sdk.IsInitialized);
        Assert.True(_t.LogLines.Contains(LogLevel.Error, "no SDK key"));
        Assert.Equal([$"rewarded load failed {MediationErrorCodes.NotInitialized}"], _calls);
    }

    /// <summary>
    /// The expected strings are the whole set of distinct outcomes over 40 loads, not a sequence.
    /// With fill 0.5 and no failures both "loaded" and 204 must turn up and nothing else. With fill
    /// 1 and failure 1 the result is only -1000, so a failure wins over a certain fill. The fixed
    /// seed keeps the mixed cases repeatable.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, "interstitial loaded", null)]
    [InlineData(0f, 0f, "interstitial load failed 204", null)]
    [InlineData(1f, 1f, "interstitial load failed -1000", null)]
    [InlineData(0.5f, 0f, "interstitial loaded", "interstitial load failed 204")]
    [InlineData(1f, 0.3f, "interstitial loaded", "interstitial load failed -1000")]
    public void Fill_and_failure_rates_decide_load_outcomes_with_their_codes(float fill, float failure, string first, string? second)
    {
        var outcomes = LoadOutcomes(Sdk(Settings(fill, failure)), 40);

        Assert.Equal(second is null ? [first] : new[] { first, second }.Order(), outcomes.Distinct().Order());
    }

    [Fact]
    public void The_same_seed_repeats_the_outcomes_and_another_seed_changes_them()
    {
        var first = LoadOutcomes(Sdk(Settings(fill: 0.5f, loadFailure: 0.2f, seed: 11)), 30);
        // Each run needs a fresh runtime and SDK, because loads already made would have advanced
        // the random sequence. These extra instances are disposed by the using declarations, as
        // the test framework disposes only the one it created.
        using var again = new MediationSdkTests();
        var repeated = again.LoadOutcomes(again.Sdk(Settings(fill: 0.5f, loadFailure: 0.2f, seed: 11)), 30);
        using var other = new MediationSdkTests();
        var reseeded = other.LoadOutcomes(other.Sdk(Settings(fill: 0.5f, loadFailure: 0.2f, seed: 12)), 30);

        Assert.Equal(first, repeated);
        Assert.NotEqual(first, reseeded);
        var fills = first.Count(o => o == "interstitial loaded");
        // Taking the two rates as independent, 30 loads × 0.8 not failing × 0.5 filled gives about
        // 12. The wide range only rules out a lopsided sequence that would make the comparison of
        // seeds meaningless.
        Assert.InRange(fills, 6, 24);
    }

    /// <summary>
    /// With steps of 0.1 s, a latency of 0.5 s is unanswered after 4 frames (0.4 s) and answered on
    /// the 5th. The 1 s and 2.5 s rows check that adding up many steps does not push the answer one
    /// frame late.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 4, 5)]
    [InlineData(1f, 9, 10)]
    [InlineData(2.5f, 24, 25)]
    public void A_load_answers_in_the_first_frame_at_or_after_its_latency(float latency, int framesWithout, int framesWith)
    {
        var sdk = Sdk(Settings(latency: latency));

        sdk.LoadRewarded(Unit);
        _t.Frames(framesWithout, 0.1);
        Assert.Empty(_calls);
        Assert.False(sdk.IsRewardedReady(Unit));
        _t.Frames(framesWith - framesWithout, 0.1);

        Assert.Equal(["rewarded loaded"], _calls);
        Assert.True(sdk.IsRewardedReady(Unit));
        Assert.False(sdk.IsRewardedReady("another unit"));
    }

    [Fact]
    public void A_display_failure_reports_its_code_uses_up_the_advert_and_hides_nothing()
    {
        var sdk = Sdk(Settings(displayFailure: 1f));
        sdk.LoadInterstitial(Unit);
        _t.Frames(1);
        _calls.Clear();

        sdk.ShowInterstitial(Unit);
        // Readiness is lost inside the call, before any frame runs. The 200 frames that follow are
        // 4 s, longer than the 2 s advert, so a stray "hidden" would be recorded.
        Assert.False(sdk.IsInterstitialReady(Unit));
        _t.Frames(200);

        Assert.Equal([$"interstitial display failed {MediationErrorCodes.DisplayFailed}"], _calls);
        Assert.Equal(AdOverlayKind.None, sdk.Overlay.Kind);
    }

    [Fact]
    public void Showing_what_is_not_loaded_or_while_another_advert_is_on_screen_fails_to_display()
    {
        var sdk = Sdk(Settings());
        sdk.ShowRewarded(Unit);
        _t.Frames(1);
        Assert.Equal([$"rewarded display failed {MediationErrorCodes.NotReady}"], _calls);

        sdk.LoadInterstitial(Unit);
        sdk.LoadRewarded(Unit);
        _t.Frames(1);
        _calls.Clear();
        // Both shows are asked for before a frame runs, and the first one takes the screen. Being
        // refused for that reason leaves the rewarded advert loaded, unlike a simulated display
        // failure, which uses the advert up.
        sdk.ShowInterstitial(Unit);
        sdk.ShowRewarded(Unit);
        _t.Frames(1);

        Assert.Equal([$"rewarded display failed {MediationErrorCodes.AlreadyShowing}"], _calls);
        Assert.True(sdk.IsRewardedReady(Unit));
        Assert.Equal(AdOverlayKind.Interstitial, sdk.Overlay.Kind);
    }

    [Fact]
    public void Headless_an_interstitial_counts_down_and_closes_by_itself_after_its_length()
    {
        var sdk = Sdk(Settings(interstitial: 2f));
        sdk.LoadInterstitial(Unit);
        _t.Frames(1);
        sdk.ShowInterstitial(Unit);
        // This frame puts the advert on screen without using up any of its time. Two more frames
        // of 0.25 s leave 2 - 0.5 = 1.5 s, five more leave 0.25 s, and the last one reaches zero
        // and hides it.
        _t.Frames(1, 0.25);

        Assert.Equal(AdOverlayKind.Interstitial, sdk.Overlay.Kind);
        _t.Frames(2, 0.25);
        Assert.Equal(1.5f, sdk.Overlay.RemainingSeconds, 3);
        Assert.False(sdk.Overlay.CanClose);
        _t.Frames(5, 0.25);
        Assert.Equal(["interstitial loaded"], _calls);
        _t.Frames(1, 0.25);

        Assert.Equal(["interstitial loaded", "interstitial hidden"], _calls);
        Assert.Equal(AdOverlayKind.None, sdk.Overlay.Kind);
    }

    [Theory]
    [InlineData(true, new[] { "rewarded displayed", "reward reward 1", "rewarded hidden" })]
    [InlineData(false, new[] { "rewarded displayed", "rewarded hidden" })]
    public void Headless_a_rewarded_advert_grants_its_reward_before_it_hides(bool grants, string[] expected)
    {
        var sdk = Sdk(Settings(rewarded: 3f, grants: grants));
        sdk.LoadRewarded(Unit);
        _t.Frames(1);
        _calls.Clear();

        sdk.ShowRewarded(Unit);
        // Fourteen frames are at most 2.8 s of the 3 s advert, so no reward is due yet. Two more
        // pass the end, where the reward has to come before "hidden".
        _t.Frames(14, 0.2);
        Assert.Equal(["rewarded displayed"], _calls);
        _t.Frames(2, 0.2);

        Assert.Equal(expected, _calls);
    }

    [Fact]
    public void In_the_window_an_interstitial_waits_for_the_close_button_which_works_only_after_its_length()
    {
        var sdk = Sdk(Settings(interstitial: 2f));
        // Stands for play in a window, where the end of the countdown only enables closing and the
        // advert stays until CloseAdvert is called.
        sdk.ClosesByItself = false;
        sdk.LoadInterstitial(Unit);
        _t.Frames(1);
        sdk.ShowInterstitial(Unit);
        _t.Frames(1);
        _calls.Clear();

        // A close asked for too early is ignored and not remembered. After another 2.5 s the
        // advert can be closed but is still there, and only the second request hides it.
        sdk.CloseAdvert();
        _t.Frames(1);
        Assert.Equal(AdOverlayKind.Interstitial, sdk.Overlay.Kind);
        _t.Frames(10, 0.25);
        Assert.True(sdk.Overlay.CanClose);
        Assert.Empty(_calls);
        sdk.CloseAdvert();
        _t.Frames(1);

        Assert.Equal(["interstitial hidden"], _calls);
    }

    [Fact]
    public void In_the_window_a_rewarded_advert_closed_early_hides_without_a_reward_and_reports_clicks()
    {
        var sdk = Sdk(Settings(rewarded: 3f));
        sdk.ClosesByItself = false;
        sdk.LoadRewarded(Unit);
        _t.Frames(1);
        sdk.ShowRewarded(Unit);
        _t.Frames(2);

        // Unlike an interstitial, a rewarded advert can be closed almost at once, at the price of
        // the reward. The 6 s run after closing would reveal a reward granted late.
        Assert.True(sdk.Overlay.CanClose);
        sdk.ClickAdvert();
        _t.Frames(1);
        sdk.CloseAdvert();
        _t.Frames(30, 0.2);

        Assert.Equal(["rewarded loaded", "rewarded displayed", "rewarded clicked", "rewarded hidden"], _calls);
    }

    [Fact]
    public void The_banner_loads_hidden_refreshes_only_while_shown_and_keeps_its_colour()
    {
        var sdk = Sdk(Settings(latency: 0.5f));
        sdk.CreateBanner(Unit, BannerPosition.BottomCenter);
        sdk.SetBannerBackgroundColor(Unit, Color.White);
        _t.Frames(1, 0.25);
        Assert.Empty(_calls);
        _t.Frames(1, 0.25);
        Assert.Equal(["banner loaded"], _calls);
        Assert.False(sdk.Banner.Visible);
        // Ten seconds hidden span two refresh intervals of 5 s, yet no further load is reported.
        _t.Frames(40, 0.25);
        Assert.Single(_calls);

        // Shown after a refresh came due: a new advert at once, then one every five seconds.
        sdk.ShowBanner(Unit);
        Assert.True(sdk.Banner.Visible);
        // In 7.5 s the overdue advert arrives after its 0.5 s latency and one periodic refresh
        // follows, which with the first load makes three callbacks. The next refresh would need
        // about 10 s.
        _t.Frames(30, 0.25);
        Assert.Equal(3, _calls.Count);
        sdk.HideBanner(Unit);
        _t.Frames(40, 0.25);

        Assert.Equal(3, _calls.Count);
        Assert.Equal(new BannerStrip(false, true, BannerPosition.BottomCenter, Color.White), sdk.Banner);
    }

    [Fact]
    public void A_failing_listener_is_reported_and_the_sdk_carries_on()
    {
        var sdk = Sdk(Settings());
        // Added after the recorder, so the load is already noted when this handler throws. The
        // rewarded load then shows that later requests are still served.
        sdk.InterstitialLoaded += _ => throw new InvalidOperationException("listener broke");

        sdk.LoadInterstitial(Unit);
        _t.Frames(1);
        sdk.LoadRewarded(Unit);
        _t.Frames(1);

        Assert.True(_t.LogLines.Contains(LogLevel.Error, "listener broke"));
        Assert.Equal(["interstitial loaded", "rewarded loaded"], _calls);
    }

    [Fact]
    public void Keys_and_unit_ids_never_reach_the_log()
    {
        var sdk = Sdk(Settings(fill: 0.5f, loadFailure: 0.3f, displayFailure: 0.5f));
        sdk.CreateBanner(Unit, BannerPosition.BottomCenter);
        // Takes the path for a unit with no banner, using an id that also contains the searched
        // word. The mixed rates and the unloaded rewarded advert below reach further messages.
        sdk.ShowBanner("another secret unit");
        LoadOutcomes(sdk, 20);
        sdk.ShowRewarded(Unit);
        _t.Frames(5);

        // Without this check an empty log would let the next assertion pass without proving
        // anything.
        Assert.NotEmpty(_t.LogLines.Lines);
        Assert.DoesNotContain(_t.LogLines.Lines, l => l.Message.Contains("secret", StringComparison.Ordinal));
    }

    [Fact]
    public void Frames_with_an_advert_on_screen_and_a_refreshing_banner_allocate_nothing()
    {
        // Set up by hand instead of through the helper, whose recorders append to a list that may
        // allocate as it grows.
        var sdk = (SimulatedMediationSdk)_t.Runtime.Ads;
        sdk.Settings = Settings(latency: 0.1f);
        sdk.ClosesByItself = false;
        sdk.SetSdkKey(Key);
        sdk.InitializeSdk();
        _t.Frames(20);
        sdk.CreateBanner(Unit, BannerPosition.BottomCenter);
        sdk.ShowBanner(Unit);
        sdk.LoadInterstitial(Unit);
        _t.Frames(10);
        sdk.ShowInterstitial(Unit);
        _t.Frames(10);
        Assert.Equal(AdOverlayKind.Interstitial, sdk.Overlay.Kind);
        var refreshes = 0;
        // The lambda and its captured counter are allocated here, before measuring starts.
        // Counting refreshes proves that the measured frames really included them.
        sdk.BannerLoaded += _ => refreshes++;

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Twelve seconds: the banner refreshes twice while the interstitial waits to be closed.
        _t.Frames(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(2, refreshes);
    }

    /// <summary>
    /// In the first row 2 and -1 are out of range and become the defaults 0.9 and 5, while the
    /// valid seed 5 is kept. The second row is broken JSON, so every compared value is a default.
    /// The third leaves out the seed and gets 7.
    /// </summary>
    [Theory]
    [InlineData("""{"kind":"asset","type":"MediationSdkSettings","fields":{"FillRate":2,"InterstitialSeconds":-1,"Seed":5}}""", "FillRate", 0.9f, 5f, 5)]
    [InlineData("""{"kind":"asset","type":"MediationSdkSettings","fields":{"FillRate":}""", "cannot be read", 0.9f, 5f, 7)]
    [InlineData("""{"kind":"asset","type":"MediationSdkSettings","fields":{"FillRate":0.25,"InterstitialSeconds":8}}""", null, 0.25f, 8f, 7)]
    public void The_settings_document_is_read_on_first_use_and_bad_values_are_reported_and_replaced(string json, string? error, float fill, float interstitial, int seed)
    {
        // Must be written before Settings is first read, because that read is what loads the
        // document.
        _t.Write(MediationSdkSettings.DocumentAddress, json);

        var settings = ((SimulatedMediationSdk)_t.Runtime.Ads).Settings;

        Assert.Equal((fill, interstitial, seed), (settings.FillRate, settings.InterstitialSeconds, settings.Seed));
        if (error is null) Assert.DoesNotContain(_t.LogLines.Lines, l => l.Level == LogLevel.Error);
        else Assert.True(_t.LogLines.Contains(LogLevel.Error, error));
    }
}
