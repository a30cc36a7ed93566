/*
 * Checks how the analytics service turns the shared session and advert records into calls on its
 * receivers. The tests set the trackers or write the records directly, call a send method and
 * compare the text written by a recording receiver. Session data reaches the record only through
 * CollectSessionStateDataFromProviders, so a send without it reports what the record already
 * holds. Constructing the service resets both records, so a test that writes them for a report
 * must do so after creating it.
 */
using Modules.KelmarPack.Analytics;
using Modules.KelmarPack.Analytics.EventReceivers;
using Modules.KelmarPack.StateData;
using Modules.KelmarPack.StateTrackers.CurrentLevelProvider;
using Modules.KelmarPack.StateTrackers.LevelProgressProvider;
using Modules.KelmarPack.StateTrackers.LevelResultProvider;
using Modules.LevelSpawner;
using Modules.Root.ContainerComponentModel;
using Skarnet.Engine.Device.Network;
using Skarnet.Engine.Preferences;
using Skarnet.Game.Tests.Root;

namespace Skarnet.Game.Tests.Analytics;

/// <summary>The shared session and ad records are process-wide, so these tests run alone.</summary>
[Collection(ContainerSingletons.Name)]
public sealed class AnalyticsServiceTests
{
    private readonly HeadlessRuntime _engine = new();
    private readonly RecordingReceiver _receiver = new();
    private readonly SimulatedReachability _reachability = new();
    /// <summary>
    /// Just three levels, so a higher number has to wrap round into a second loop.
    /// </summary>
    private readonly LevelsCollection _catalogue = new() { Levels = ["levels/a", "levels/b", "levels/c"] };

    private readonly DefaultTrackers _trackers;

    public AnalyticsServiceTests() =>
        _trackers = new DefaultTrackers(_engine.Runtime.Time, _catalogue, new PreferencesStore(null, _engine.Log), _reachability);

    /// <summary>The default trackers and the service in one container, injected as the application container does.</summary>
    private KelmarAnalyticsService Service(params IAnalyticsEventsReceiver[] receivers)
    {
        // Everything is bound before Init, so that the service and the trackers can be injected
        // with each other whatever their order.
        var container = new Container();
        _trackers.BindInto(container);
        // No arguments means the shared _receiver, so an empty receiver list cannot be made
        // through this helper.
        var service = new KelmarAnalyticsService(receivers.Length == 0 ? [_receiver] : [.. receivers]);
        container.Bind<IAnalyticsService>(service);
        container.Init();
        return service;
    }

    private CurrentLevelProvider CurrentLevel => _trackers.CurrentLevel;
    private LevelProgressProviderService Progress => _trackers.Progress;
    private LevelResultProvider Result => _trackers.Result;

    [Fact]
    public void Construction_resets_both_records_so_a_finish_without_collection_reports_the_defaults()
    {
        // Both records are filled with other values first, so the defaults below can come only
        // from the construction.
        SessionState.LevelNumber = 7;
        SessionState.Result = LevelResults.LevelFailed;
        AdsStateData.Placement = "ad_on_next_level";
        AdsStateData.Result = AdResults.Watched;

        var service = Service();
        service.SendLevelCompletedEvent();

        // The values follow the parameters of OnLevelFinish: number, name, count, difficulty,
        // loop, random, type, result, time, progress and continues. The default result prints as
        // leave, the string of LeftApp.
        Assert.Equal(["OnLevelFinish(0, , 0, normal, 0, False, normal, leave, 0, 0, 0)"], _receiver.Calls);
        Assert.Equal((AdTypes.NonDetected, "", AdResults.NonDetected, false),
            (AdsStateData.AdType, AdsStateData.Placement, AdsStateData.Result, AdsStateData.Connection));
    }

    [Fact]
    public void Collecting_fills_the_session_record_from_every_tracker_service()
    {
        var service = Service();
        CurrentLevel.SetCurrentLevel(4);
        // Reported as 42: a percentage with its fraction dropped, since 42.7 rounded would be 43.
        Progress.SetProgress(0.427f);
        Result.SetLevelResult(LevelResults.LevelRestarted);

        // Collected once for both reports: the start and the finish read the same record, so they
        // agree on the level.
        service.CollectSessionStateDataFromProviders();
        service.SendLevelStartedEvent();
        service.SendLevelCompletedEvent();

        // Number 4 of a catalogue of 3: the entry at 4 mod 3, second loop, randomly assigned.
        Assert.Equal(
            ["OnLevelStart(4, levels/b, 0, normal, 1, True, normal)", "OnLevelFinish(4, levels/b, 0, normal, 1, True, normal, restarted, 0, 42, 0)"],
            _receiver.Calls);
    }

    /// <summary>
    /// The last row is a value outside the enum and must fall back to non_detected instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(AdTypes.Interstitial, "interstitial")]
    [InlineData(AdTypes.Rewarded, "rewarded")]
    [InlineData(AdTypes.Banner, "banner")]
    [InlineData(AdTypes.NonDetected, "non_detected")]
    [InlineData((AdTypes)17, "non_detected")]
    public void Ad_types_have_their_schema_strings(AdTypes type, string reported) =>
        Assert.Equal(reported, KelmarAnalyticsService.AdTypeName(type));

    /// <summary>
    /// The strings do not simply follow the member names: Cliclked is reported as clicked, while
    /// sucess keeps its spelling. A value outside the enum gives non_detected.
    /// </summary>
    [Theory]
    [InlineData(AdResults.Watched, "watched")]
    [InlineData(AdResults.Sucess, "sucess")]
    [InlineData(AdResults.NotAvailable, "not_available")]
    [InlineData(AdResults.Cliclked, "clicked")]
    [InlineData(AdResults.Canceled, "canceled")]
    [InlineData(AdResults.Start, "start")]
    [InlineData(AdResults.NonDetected, "non_detected")]
    [InlineData(AdResults.Available, "available")]
    [InlineData((AdResults)(-1), "non_detected")]
    public void Ad_results_have_their_schema_strings(AdResults result, string reported) =>
        Assert.Equal(reported, KelmarAnalyticsService.AdResultName(result));

    /// <summary>
    /// A value outside this enum gives an empty string, unlike the advert names, which fall back to
    /// non_detected.
    /// </summary>
    [Theory]
    [InlineData(LevelResults.LevelCompleted, "completed")]
    [InlineData(LevelResults.LevelFailed, "failed")]
    [InlineData(LevelResults.LevelRestarted, "restarted")]
    [InlineData(LevelResults.LeftApp, "leave")]
    [InlineData((LevelResults)4, "")]
    public void Level_results_have_their_schema_strings(LevelResults result, string reported)
    {
        var service = Service();
        // Written after the service is created, because its construction would reset the result.
        SessionState.Result = result;
        service.SendLevelCompletedEvent();
        // Only the end of the call is compared: the result followed by time, progress and
        // continues, all still zero.
        Assert.EndsWith($", {reported}, 0, 0, 0)", _receiver.Calls.Single());
    }

    [Fact]
    public void Advert_reports_carry_the_placement_left_by_the_first_interstitial_and_banner_watches_their_own()
    {
        var service = Service();
        // Sets type and result as a caller does before reporting. Placement and connection are
        // left out on purpose, since the service has to supply them.
        void Report(AdTypes type, AdResults result, Action send)
        {
            AdsStateData.AdType = type;
            AdsStateData.Result = result;
            send();
        }

        // No interstitial has been reported yet, so this rewarded report goes out with an empty
        // placement.
        Report(AdTypes.Rewarded, AdResults.NotAvailable, service.SendAdAvailableEvent);
        // Changed between reports to show that the connection is looked up for each one: only the
        // next report says False, and a carrier network counts as connected again.
        _reachability.Reachability = NetworkReachability.NotReachable;
        Report(AdTypes.Interstitial, AdResults.Sucess, service.SendAdAvailableEvent);
        _reachability.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        Report(AdTypes.Rewarded, AdResults.Sucess, service.SendAdAvailableEvent);
        Report(AdTypes.Banner, AdResults.Watched, service.SendAdWatchEvent);
        Report(AdTypes.Interstitial, AdResults.Start, service.SendAdStartedEvent);
        Report(AdTypes.Interstitial, AdResults.Watched, service.SendAdWatchEvent);
        Report(AdTypes.Rewarded, AdResults.Canceled, service.SendAdStartedEvent);

        Assert.Equal(
            [
                "OnVideoAdsAvailable(rewarded, , not_available, True)",
                "OnVideoAdsAvailable(interstitial, ad_on_next_level, sucess, False)",
                "OnVideoAdsAvailable(rewarded, ad_on_next_level, sucess, True)",
                "OnVideoAdsWatch(banner, banner, watched, True)",
                "OnVideoAdsStarted(interstitial, ad_on_next_level, start, True)",
                "OnVideoAdsWatch(interstitial, ad_on_next_level, watched, True)",
                "OnVideoAdsStarted(rewarded, ad_on_next_level, canceled, True)",
            ],
            _receiver.Calls);
        // The last report was a rewarded one, which leaves the interstitial's placement in the
        // record.
        Assert.Equal("ad_on_next_level", AdsStateData.Placement);
    }

    [Fact]
    public void Every_operation_reaches_the_receivers_in_list_order()
    {
        var calls = new List<string>();
        // Both receivers write into one list under their own prefix, which makes the order between
        // them visible.
        var service = Service(new RecordingReceiver("first.", calls), new RecordingReceiver("second.", calls));

        service.OnTutorial("aim");
        service.OnPaymentSucceed("pack", "EUR", 2.5f, "consumable");
        service.OnSkinUnlock("plane", "falcon", "rare", "coins");

        Assert.Equal(
            [
                "first.OnTutorial(aim)", "second.OnTutorial(aim)",
                "first.OnPaymentSucceed(pack, EUR, 2.5, consumable)", "second.OnPaymentSucceed(pack, EUR, 2.5, consumable)",
                "first.OnSkinUnlock(plane, falcon, rare, coins)", "second.OnSkinUnlock(plane, falcon, rare, coins)",
            ],
            calls);
    }

    [Fact]
    public void A_failing_receiver_stops_that_report_and_the_failure_reaches_the_caller()
    {
        var calls = new List<string>();
        var service = Service(new RecordingReceiver("first.", calls), new FailingReceiver(), new RecordingReceiver("third.", calls));

        // The first receiver has already been called when the second throws, and the third is
        // never reached. The exception arrives with its own type, not wrapped.
        Assert.Throws<InvalidOperationException>(() => service.OnLevelUp(3));
        Assert.Equal(["first.OnLevelUp(3)"], calls);
    }

    [Fact]
    public void With_no_receivers_reports_are_collected_and_sent_nowhere()
    {
        var service = Service(new RecordingReceiver());
        // Replaced after construction, because the helper always supplies at least one receiver.
        service.EventReceivers = [];
        CurrentLevel.SetCurrentLevel(2);
        service.CollectSessionStateDataFromProviders();
        service.SendLevelStartedEvent();
        // The record is filled even though nobody receives the report, so collecting does not
        // depend on receivers.
        Assert.Equal(2, SessionState.LevelNumber);
    }
}
