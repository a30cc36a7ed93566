/*
 * Checks how the ads service combines the stored no-ads flag with a policy per advert kind, and
 * how it holds an action until the provider reports back. AdsServiceFixture supplies a scripted
 * provider, an in-memory store, an action storage and a log. A typical test makes a request,
 * raises the provider's event by hand, then empties the storage to see which actions were
 * registered. The order matters: an action reaches the storage only after the advert ends, or at
 * once when a reward is granted without one.
 */
using Modules.BaseAds;
using Skarnet.Engine.Logging;
using static Modules.BaseAds.NoAdsBehaviour;

namespace Skarnet.Game.Tests.Ads;

public sealed class BaseAdsServiceTests
{
    /// <summary>
    /// Only the start of the message: the real error continues with a link, so tests match it as a
    /// prefix.
    /// </summary>
    private const string ProviderMissing = "<color=darkblue>Modules.BaseAds:</color>AdsService: Ads provider is null\nLOOK AT: ";

    /// <summary>
    /// A policy counts only while no-ads is on: enabled keeps that kind of advert, disabled
    /// suppresses it. The defaults are all enabled, so a test names just the policy it examines.
    /// </summary>
    private static NoAdsMode Mode(NoAdsBehaviour interstitial = enabled, NoAdsBehaviour rewarded = enabled, NoAdsBehaviour banner = enabled) =>
        new(interstitial, rewarded, banner);

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_stored_1_reads_as_no_ads_on(int? stored, bool noAds)
    {
        // Null means that the key was never stored. The 2 and -1 cases rule out a check for "not
        // zero" or "positive".
        Assert.Equal(noAds, new AdsServiceFixture(Mode(), stored).Service.GetNoAdsStatus());
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void SetNoAds_stores_1_or_0_and_a_new_service_reads_it_back(bool noAds, int stored)
    {
        // The store starts with the opposite value, so the asserts cannot pass unless SetNoAds
        // writes.
        var ads = new AdsServiceFixture(Mode(), storedNoAds: noAds ? 0 : 1);

        ads.Service.SetNoAds(noAds);

        // The fallback is neither 0 nor 1, so a missing key cannot pass for a stored 0.
        Assert.Equal(stored, ads.Preferences.GetInt(BaseAdsService.NO_ADS_SAVE_KEY, int.MinValue));
        Assert.Equal(noAds, new BaseAdsService(new AdActionStorage(), ads.Provider, Mode(), ads.Preferences, ads.Log).GetNoAdsStatus());
    }

    // Interstitial: (no-ads, policy) → advert shown, and its action run once the advert closes.
    [Theory]
    [InlineData(false, disabled, true)]
    [InlineData(true, enabled, true)]
    [InlineData(true, disabled, false)]
    public void The_interstitial_policy_decides_whether_the_advert_and_its_action_happen(bool noAds, NoAdsBehaviour policy, bool shown)
    {
        var ads = new AdsServiceFixture(Mode(interstitial: policy), noAds ? 1 : 0);

        ads.Service.ShowInterstitial(ads.Action("closed"));
        Assert.Empty(ads.Dispatch());
        // Raised even when the advert was suppressed, to show that the suppressed request left no
        // action waiting for a later close.
        ads.Provider.CloseInterstitial();

        Assert.Equal(shown ? 1 : 0, ads.Provider.InterstitialShows);
        Assert.Equal(shown ? ["closed"] : [], ads.Dispatch());
    }

    // Rewarded: (no-ads, policy, reward granted by the advert) → advert shown, action run.
    [Theory]
    [InlineData(false, disabled, true, true, true)]
    [InlineData(false, disabled, false, true, false)]
    [InlineData(true, enabled, true, true, true)]
    [InlineData(true, enabled, false, true, false)]
    [InlineData(true, disabled, false, false, true)]
    public void The_rewarded_policy_shows_the_advert_or_grants_the_reward_without_it(bool noAds, NoAdsBehaviour policy, bool hasReward, bool shown, bool rewarded)
    {
        var ads = new AdsServiceFixture(Mode(rewarded: policy), noAds ? 1 : 0);

        ads.Service.ShowRewarded(ads.Action("reward"));
        // With no-ads on and the policy disabled there is no advert to end, so the reward has to
        // reach the storage from ShowRewarded itself.
        if (shown) ads.Provider.EndRewarded(hasReward);

        Assert.Equal(shown ? 1 : 0, ads.Provider.RewardedShows);
        // Zero questions in the suppressed case means that the policy is decided before the
        // provider is asked about availability.
        Assert.Equal(shown ? 1 : 0, ads.Provider.AvailabilityQuestions);
        Assert.Equal(rewarded ? ["reward"] : [], ads.Dispatch());
    }

    // Banner: (no-ads, policy, request) → what the service reports and what reaches the provider.
    [Theory]
    [InlineData(true, disabled, true, false)]
    [InlineData(true, enabled, true, true)]
    [InlineData(false, disabled, true, true)]
    [InlineData(false, enabled, false, false)]
    public void The_banner_policy_turns_every_request_into_a_hide_while_no_ads_is_on(bool noAds, NoAdsBehaviour policy, bool requested, bool active)
    {
        var ads = new AdsServiceFixture(Mode(banner: policy), noAds ? 1 : 0);

        ads.Service.SetBanner(requested);

        Assert.Equal(active, ads.Service.IsBannerActive());
        // The request still reaches the provider, but with a changed value: asking for true under
        // a disabled policy arrives as false.
        Assert.Equal([active], ads.Provider.BannerRequests);
    }

    [Fact]
    public void Entering_no_ads_hides_a_suppressed_banner_at_once_and_leaving_it_does_not_bring_it_back()
    {
        var ads = new AdsServiceFixture(Mode(banner: disabled));
        ads.Service.SetBanner(true);

        ads.Service.SetNoAds(true);
        Assert.False(ads.Service.IsBannerActive());
        ads.Service.SetNoAds(false);
        Assert.False(ads.Service.IsBannerActive());
        ads.Service.SetBanner(true);

        // The requests come from the first show, from entering no-ads and from the last show.
        // Leaving no-ads sends nothing, so the caller has to ask for the banner again.
        Assert.Equal([true, false, true], ads.Provider.BannerRequests);
        Assert.True(ads.Service.IsBannerActive());
    }

    [Fact]
    public void The_two_argument_service_suppresses_interstitials_and_banner_but_keeps_rewarded_adverts()
    {
        // Without a mode the fixture uses the constructor that takes none, so this pins down that
        // constructor's default policies.
        var ads = new AdsServiceFixture(storedNoAds: 1);

        ads.Service.ShowInterstitial(ads.Action("interstitial"));
        ads.Service.SetBanner(true);
        ads.Service.ShowRewarded(ads.Action("reward"));

        Assert.Equal(0, ads.Provider.InterstitialShows);
        Assert.Equal([false], ads.Provider.BannerRequests);
        Assert.Equal(1, ads.Provider.RewardedShows);
    }

    [Fact]
    public void An_unavailable_advert_is_not_requested_and_its_action_is_not_kept()
    {
        var ads = new AdsServiceFixture(Mode());
        ads.Provider.Interstitial = false;
        ads.Provider.Rewarded = false;

        ads.Service.ShowInterstitial(ads.Action("interstitial"));
        ads.Service.ShowRewarded(ads.Action("reward"));
        // No advert was shown, but raising both events would register any action that the refused
        // requests had kept.
        ads.Provider.CloseInterstitial();
        ads.Provider.EndRewarded(true);

        Assert.Equal(0, ads.Provider.InterstitialShows + ads.Provider.RewardedShows);
        Assert.Empty(ads.Dispatch());
    }

    [Fact]
    public void A_show_without_an_action_forgets_the_action_of_an_earlier_show()
    {
        var ads = new AdsServiceFixture(Mode());

        ads.Service.ShowInterstitial(ads.Action("interstitial"));
        // The second show carries no action and clears the one still waiting, so the close that
        // follows must not run the action of the first show. Both shows still reach the provider.
        ads.Service.ShowInterstitial();
        ads.Provider.CloseInterstitial();
        ads.Service.ShowRewarded(ads.Action("reward"));
        ads.Service.ShowRewarded();
        ads.Provider.EndRewarded(true);

        Assert.Equal(2, ads.Provider.InterstitialShows);
        Assert.Equal(2, ads.Provider.RewardedShows);
        Assert.Empty(ads.Dispatch());
    }

    [Fact]
    public void A_recorded_action_is_registered_once_even_if_the_network_reports_twice()
    {
        var ads = new AdsServiceFixture(Mode());

        ads.Service.ShowRewarded(ads.Action("reward"));
        ads.Provider.EndRewarded(true);
        // The first report moves the action to the storage and forgets it, so the second finds
        // nothing to register.
        ads.Provider.EndRewarded(true);

        Assert.Equal(["reward"], ads.Dispatch());
    }

    [Fact]
    public void Provider_events_are_passed_on_unchanged_to_subscribers_in_subscription_order()
    {
        var ads = new AdsServiceFixture(Mode());
        var heard = new List<string>();
        ads.Service.OnShowRewardedAd += reward => heard.Add($"first {reward}");
        ads.Service.OnShowRewardedAd += reward => heard.Add($"second {reward}");
        ads.Service.OnShowInerstitialAd += () => heard.Add("interstitial");

        // A report of no reward is passed on too, with its false value, to both subscribers before
        // the next event.
        ads.Provider.EndRewarded(false);
        ads.Provider.EndRewarded(true);
        ads.Provider.CloseInterstitial();

        Assert.Equal(["first False", "second False", "first True", "second True", "interstitial"], heard);
    }

    [Fact]
    public void A_replaced_provider_no_longer_reaches_the_subscribers()
    {
        var ads = new AdsServiceFixture(Mode());
        var second = new ScriptedAdsProvider();
        var heard = 0;
        ads.Service.OnShowInerstitialAd += () => heard++;
        // Adds 10 where the interstitial handler adds 1, so the total of 11 shows that each event
        // was heard exactly once.
        ads.Service.OnShowRewardedAd += _ => heard += 10;

        ads.Service.SetProvider(second);
        // The old provider still raises its events, but the service must have unsubscribed from it
        // when the new one was set.
        ads.Provider.CloseInterstitial();
        ads.Provider.EndRewarded(true);
        Assert.Equal(0, heard);

        second.CloseInterstitial();
        second.EndRewarded(true);
        Assert.Equal(11, heard);
        ads.Service.ShowInterstitial();
        Assert.Equal((0, 1), (ads.Provider.InterstitialShows, second.InterstitialShows));
    }

    [Fact]
    public void Without_a_provider_every_request_logs_the_error_and_changes_nothing()
    {
        var ads = new AdsServiceFixture(Mode(), withProvider: false);

        Assert.False(ads.Service.InterstitialAvailable());
        Assert.False(ads.Service.RewardedAvailable());
        ads.Service.ShowInterstitial(ads.Action("interstitial"));
        ads.Service.ShowInterstitial();
        ads.Service.ShowRewarded(ads.Action("reward"));
        ads.Service.ShowRewarded();
        ads.Service.SetBanner(true);

        var errors = ads.LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        // Two availability questions, four shows and one banner request give seven errors, so a
        // show logs one error and not a second for its availability check.
        Assert.Equal(7, errors.Count);
        Assert.All(errors, e => Assert.StartsWith(ProviderMissing, e, StringComparison.Ordinal));
        Assert.True(errors[0].Length > ProviderMissing.Length, "the error ends with the article's link");
        Assert.False(ads.Service.IsBannerActive());
        // The actions passed to the failed shows must not have been stored, not even the reward.
        Assert.Empty(ads.Dispatch());
    }

    [Fact]
    public void Detaching_the_provider_unhooks_it_and_later_requests_report_the_missing_provider()
    {
        var ads = new AdsServiceFixture(Mode());
        var heard = 0;
        ads.Service.OnShowInerstitialAd += () => heard++;

        // Null is a valid argument here: it removes the current provider and puts the service in
        // the same state as one built without a provider.
        ads.Service.SetProvider(null);
        ads.Provider.CloseInterstitial();
        ads.Service.ShowInterstitial();

        Assert.Equal(0, heard);
        Assert.Equal(0, ads.Provider.InterstitialShows);
        Assert.True(ads.LogLines.Contains(LogLevel.Error, ProviderMissing));
    }
}
