/*
 * Runs BaseAdsService and InterstitialShowDecider over the production provider and a simulated SDK
 * that loads, plays and closes adverts by itself as frames pass. Tests only advance the clock and
 * ask for adverts, so timing decides what they see. With the settings below the SDK is ready at
 * 0.5 s and the first adverts at 1.5 s. Analytics reports are collected in order, and completion
 * actions wait in the storage until dispatched.
 */
using Modules.BaseAds;
using Modules.KelmarPack.Ads;
using Skarnet.Engine.Device.Ads;
using Skarnet.Game.Tests.Root;

namespace Skarnet.Game.Tests.Ads;

/// <summary>The ads service and pacing over the production provider over the simulated SDK, headless.</summary>
// The advert record is process-wide: these run apart from every other test that writes it.
[Collection(ContainerSingletons.Name)]
public sealed class MediationEndToEndTests
{
    private readonly HeadlessRuntime _engine = new();
    private readonly List<string> _reports = new();
    private readonly AdActionStorage _storage = new();
    private readonly BaseAdsService _service;
    private readonly SimulatedMediationSdk _sdk;

    public MediationEndToEndTests()
    {
        _sdk = (SimulatedMediationSdk)_engine.Runtime.Ads;
        // Set before Init, which starts the SDK. No jitter, full fill and no failures make the
        // moment of each load and close predictable.
        _sdk.Settings = new MediationSdkSettings
        {
            InitializationSeconds = 0.5f, LoadLatencySeconds = 1f, LoadLatencyJitterSeconds = 0f,
            FillRate = 1f, LoadFailureRate = 0f, DisplayFailureRate = 0f, InterstitialSeconds = 3f, RewardedSeconds = 4f,
        };
        var provider = _engine.Runtime.CreateObject("Ads").AddComponent<KelmarMaxAdsProvider>();
        provider.Init(new KelmarMaxAdsConfig
        {
            MaxSDKKey = "key",
            AndroidAdUnits = new KelmarMaxAdsPlatformDependentIDS
            {
                InterstitialActive = true, InterstitialAdUnitID = "inter", RewardedActive = true, RewardedAdUnitID = "reward",
                BannerActive = true, BannerAdUnitID = "banner",
            },
        }, new RecordingAnalytics(_reports));
        _service = new BaseAdsService(_storage, provider, new NoAdsMode(), _engine.Runtime.Preferences, _engine.Log);
    }

    [Fact]
    public void A_paced_interstitial_plays_closes_by_itself_restarts_the_pacing_and_is_reloaded()
    {
        var decider = new InterstitialShowDecider(5f, _service, 0, _engine.Runtime.Time);
        // One second in, the SDK has started but the load still needs half a second. The next 20
        // frames bring the clock to 6 s, past both the load and the 5 s pacing.
        _engine.Frames(4, 0.25);
        Assert.False(_service.InterstitialAvailable());
        _engine.Frames(20, 0.25);
        _reports.Clear();

        Assert.True(decider.Show(1));
        _engine.Frames(2, 0.25);
        Assert.Equal(AdOverlayKind.Interstitial, _sdk.Overlay.Kind);
        Assert.False(_sdk.IsInterstitialReady("inter"));
        // Together with the two frames before, 3.5 s have passed since the show, so the 3 s advert
        // has closed and its reload is under way.
        _engine.Frames(12, 0.25);

        // The availability report appears twice because one paced request asks the provider twice
        // on its way to the show.
        Assert.Equal(["available Interstitial Sucess", "available Interstitial Sucess", "started Interstitial Start", "watch Interstitial Watched"], _reports);
        Assert.Equal(AdOverlayKind.None, _sdk.Overlay.Kind);
        Assert.False(decider.Show(1));
        _engine.Frames(4, 0.25);
        Assert.True(_sdk.IsInterstitialReady("inter"));
    }

    [Fact]
    public void A_watched_rewarded_advert_hands_its_completion_action_to_the_storage_after_the_reward()
    {
        var ran = new List<string>();
        _engine.Frames(8, 0.25);
        _reports.Clear();

        _service.ShowRewarded(new LabelAction("reward", ran));
        // After 2.5 s the 4 s advert is still playing, so the storage must be empty. Ten more
        // frames reach 5 s, and the action is then stored but runs only on dispatch.
        _engine.Frames(10, 0.25);
        Assert.True(_storage.Empty);
        _engine.Frames(10, 0.25);

        Assert.False(_storage.Empty);
        _storage.DispatchActions(new Skarnet.Ecs.World());
        Assert.Equal(["reward"], ran);
        Assert.Equal(["available Rewarded Sucess", "started Rewarded Start", "watch Rewarded Watched"], _reports);
    }

    /// <summary>
    /// The service notes the wish, but the provider drops a show request made before the banner
    /// exists. Repeating the call works because the service passes it on even when it already
    /// counts the banner as active.
    /// </summary>
    [Fact]
    public void A_banner_asked_for_before_the_sdk_is_ready_stays_hidden_though_the_service_reports_it_active()
    {
        _service.SetBanner(true);
        _engine.Frames(20, 0.25);

        Assert.True(_service.IsBannerActive());
        Assert.False(_sdk.Banner.Visible);
        Assert.Equal(["watch Banner Watched"], _reports);
        _service.SetBanner(true);
        Assert.True(_sdk.Banner.Visible);
    }
}
