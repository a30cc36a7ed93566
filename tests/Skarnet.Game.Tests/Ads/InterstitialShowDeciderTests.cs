/*
 * Checks how InterstitialShowDecider paces interstitial requests by a lowest level, a one-time
 * skip and a minimum delay on the game clock. Wait moves that clock in a single frame, Show asks
 * for an advert, and the scripted provider behind the fixture counts what was shown and reports
 * closings. The result of Show tells whether pacing let the request pass, not whether an advert
 * appeared, so the provider's count is checked as well where the two can differ.
 */
using Modules.BaseAds;

namespace Skarnet.Game.Tests.Ads;

public sealed class InterstitialShowDeciderTests
{
    private readonly HeadlessRuntime _engine = new();
    private readonly AdsServiceFixture _ads = new(new NoAdsMode());

    /// <summary>
    /// The raised cap lets one frame carry a whole wait, such as 100 seconds; with a smaller cap
    /// the clock would fall short of the time asked for.
    /// </summary>
    public InterstitialShowDeciderTests() => _engine.Runtime.Time.MaxDeltaTime = 1000f;

    /// <summary>
    /// The delay starts when the decider is built, so a test must do any earlier waiting or clock
    /// set-up before calling this.
    /// </summary>
    private InterstitialShowDecider Decider(float delay = 30f, int floor = 4) => new(delay, _ads.Service, floor, _engine.Runtime.Time);

    /// <summary>One frame after this many clock seconds.</summary>
    private void Wait(double seconds) => _engine.Frames(1, seconds);

    [Fact]
    public void Levels_below_the_floor_keep_a_pending_skip_and_the_first_request_at_the_floor_consumes_it()
    {
        var decider = Decider();
        decider.SetIgnoreNextShowCall(true);
        Wait(100);

        for (var level = 0; level < 4; level++) Assert.False(decider.Show(level));
        Assert.False(decider.Show(4));
        Assert.Equal(0, _ads.Provider.InterstitialShows);

        Assert.True(decider.Show(4));
        Assert.Equal(1, _ads.Provider.InterstitialShows);
    }

    [Theory]
    [InlineData(30.0, true)]
    [InlineData(29.75, false)]
    [InlineData(45.0, true)]
    public void The_minimum_delay_counts_from_construction_and_exactly_the_delay_is_enough(double elapsed, bool allowed)
    {
        // Moves the clock off zero first: if the delay were counted from zero, the 29.75 case
        // would stand at 36.75 and wrongly pass.
        Wait(7);
        var decider = Decider();

        Wait(elapsed);

        Assert.Equal(allowed, decider.Show(4));
        Assert.Equal(allowed ? 1 : 0, _ads.Provider.InterstitialShows);
    }

    // The network reports at 20 s; the next request comes at 40 s (20 s after the report, 40 s after the start).
    [Theory]
    [InlineData("interstitial closed", false)]
    [InlineData("rewarded with reward", false)]
    [InlineData("rewarded without reward", true)]
    public void A_shown_interstitial_or_a_paid_rewarded_advert_restarts_the_delay(string report, bool allowed)
    {
        var decider = Decider();
        Wait(20);

        switch (report)
        {
            case "interstitial closed": _ads.Provider.CloseInterstitial(); break;
            case "rewarded with reward": _ads.Provider.EndRewarded(true); break;
            default: _ads.Provider.EndRewarded(false); break;
        }
        Wait(20);

        Assert.Equal(allowed, decider.Show(4));
        // Brings the clock to 50 s, exactly 30 s after a report that restarted the delay. In the
        // unrewarded case nothing restarted it, so the second request passes as the first did.
        Wait(10);
        Assert.True(decider.Show(4));
    }

    [Fact]
    public void Requests_in_one_frame_after_the_delay_are_all_allowed_until_the_network_reports_the_advert()
    {
        var decider = Decider();
        Wait(30);

        Assert.True(decider.Show(5));
        Assert.True(decider.Show(5));
        Assert.Equal(2, _ads.Provider.InterstitialShows);

        _ads.Provider.CloseInterstitial();
        Assert.False(decider.Show(5));
    }

    [Fact]
    public void With_no_advert_ready_the_request_is_allowed_and_the_next_one_tries_again_at_once()
    {
        var decider = Decider();
        _ads.Provider.Interstitial = false;
        Wait(30);

        Assert.True(decider.Show(4));
        Assert.Equal(0, _ads.Provider.InterstitialShows);
        _ads.Provider.Interstitial = true;
        Assert.True(decider.Show(4));
        Assert.Equal(1, _ads.Provider.InterstitialShows);
    }

    [Fact]
    public void A_slowed_frame_clock_stretches_the_delay_in_real_time()
    {
        _engine.Runtime.Time.TimeScale = 0.5f;
        var decider = Decider();

        // At half speed 40 s move the game clock by 20, short of the 30 needed; the next 20 s add
        // 10 and reach it exactly.
        Wait(40);
        Assert.False(decider.Show(4));
        Wait(20);
        Assert.True(decider.Show(4));
    }

    [Fact]
    public void The_completion_action_given_to_the_decider_runs_when_the_shown_interstitial_closes()
    {
        var decider = new InterstitialShowDecider(30f, _ads.Service, _ads.Action("after interstitial"), 2, _engine.Runtime.Time);
        Wait(30);

        decider.Show(2);
        // Showing alone queues nothing: the action can be dispatched only after the provider has
        // reported the close.
        Assert.Empty(_ads.Dispatch());
        _ads.Provider.CloseInterstitial();

        Assert.Equal(["after interstitial"], _ads.Dispatch());
    }

    [Fact]
    public void Under_no_ads_with_interstitials_suppressed_requests_pass_pacing_but_show_nothing()
    {
        // The shared fixture is built with a default NoAdsMode, so this case needs its own; the
        // floor of 0 lets level 0 through.
        var ads = new AdsServiceFixture(new NoAdsMode(NoAdsBehaviour.disabled, NoAdsBehaviour.enabled, NoAdsBehaviour.enabled), storedNoAds: 1);
        var decider = new InterstitialShowDecider(30f, ads.Service, 0, _engine.Runtime.Time);
        Wait(30);

        Assert.True(decider.Show(0));
        Assert.Equal(0, ads.Provider.InterstitialShows);
    }
}
