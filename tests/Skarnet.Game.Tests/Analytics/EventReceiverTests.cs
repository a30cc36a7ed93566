/*
 * Checks how each analytics receiver translates an operation into an SDK event or a debug log
 * line. A static table holds, per operation name, the call to make, the expected event and the
 * expected log text; two theories look up their case there and run the same call against the two
 * receivers. A reflection test compares the table with the interface, so an operation without a
 * case is noticed. The remaining tests cover what the table can't: separate runtimes, a null
 * string, and buffering through the file-based SDK.
 */
using Modules.KelmarPack.Analytics.EventReceivers;
using Skarnet.Engine;
using Skarnet.Engine.Device.Analytics;
using Skarnet.Engine.Logging;
using static Skarnet.Engine.Device.Analytics.EventValueKind;

namespace Skarnet.Game.Tests.Analytics;

public sealed class EventReceiverTests
{
    /// <summary>
    /// Call takes the interface, so one lambda with one set of arguments drives both the SDK
    /// receiver and the debug receiver.
    /// </summary>
    private sealed record Case(Action<IAnalyticsEventsReceiver> Call, ReportedEvent Event, string DebugLine);

    private const EventValueKind Text = EventValueKind.String;
    /// <summary>
    /// Tag and Close wrap the operation name, and Close ends with a line break and one space.
    /// OnLevelUp(5) therefore gives the tag, "LevelUp", the closing marks, and then " Level: 5" on
    /// the next line.
    /// </summary>
    private const string Tag = "<color=darkblue>KelmarPack:<b>";
    private const string Close = "</b></color>\n ";

    /// <summary>
    /// Shared by the start and finish cases, where finish appends four more keys. The order counts
    /// because events are compared element by element. Keep this field above Cases: static
    /// initialisers run in textual order, and the table would otherwise read it while it is still
    /// null.
    /// </summary>
    private static readonly (string, EventValueKind, string)[] LevelKeys =
    [
        ("level_number", Int, "10"), ("level_name", Text, "levels/level_01"), ("level_count", Int, "37"), ("level_diff", Text, "normal"),
        ("level_loop", Int, "1"), ("level_random", Bool, "True"), ("level_type", Text, "normal"),
    ];

    /// <summary>
    /// Compared character for character with the receiver's output, so spacing and punctuation are
    /// part of the expectation.
    /// </summary>
    private const string LevelLines =
        "LevelNumber: 10\nLevelName levels/level_01\nLevelCount: 37\nLevelDiff: normal\nLevelLoop: 1\nLevelRandom: True\nLevelType: normal";

    /// <summary>
    /// The connection is passed as "True" or "False" because the recording SDK keeps each value as
    /// its ToString text, with the Bool kind beside it.
    /// </summary>
    private static (string, EventValueKind, string)[] AdKeys(string type, string placement, string result, string connection) =>
        [("ad_type", Text, type), ("placement", Text, placement), ("result", Text, result), ("connection", Bool, connection)];

    /// <summary>
    /// Each key must equal the interface method name, since the completeness test compares the two
    /// sets. The last argument of each expected event says whether a send must follow the report:
    /// true for level start, level finish, technical and error, false for the rest.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["OnVideoAdsAvailable"] = new(r => r.OnVideoAdsAvailable("interstitial", "ad_on_next_level", "sucess", true),
            new("video_ads_available", AdKeys("interstitial", "ad_on_next_level", "sucess", "True"), false),
            Tag + "VideoAdsAvailable" + Close + "AdType: interstitial\nPlacement: ad_on_next_level\nResult: sucess\nConnection: True"),
        ["OnVideoAdsStarted"] = new(r => r.OnVideoAdsStarted("rewarded", "", "start", false),
            new("video_ads_started", AdKeys("rewarded", "", "start", "False"), false),
            Tag + "VideoAdsStarted" + Close + "AdType: rewarded\nPlacement: \nResult: start\nConnection: False"),
        ["OnVideoAdsWatch"] = new(r => r.OnVideoAdsWatch("banner", "banner", "watched", true),
            new("video_ads_started", AdKeys("banner", "banner", "watched", "True"), false),
            Tag + "VideoAdsWatch" + Close + "AdType: banner\nPlacement: banner\nResult: watched\nConnection: True"),
        ["OnPaymentSucceed"] = new(r => r.OnPaymentSucceed("coins_pack", "USD", 1.99f, "consumable"),
            new("payment_succeed", [("inapp_id", Text, "coins_pack"), ("currency", Text, "USD"), ("price", Float, "1.99"), ("inapp_type", Text, "consumable")], false),
            Tag + "PaymentSucceed" + Close + "InAppID: coins_pack\nCurrecy: USD\nPrice: 1.99\nInAppType consumable"),
        ["OnRateUs"] = new(r => r.OnRateUs("level_10", 4),
            new("rate_us", [("show_reason", Text, "level_10"), ("rate_result", Int, "4")], false),
            Tag + "RateUs" + Close + "ShowReason: level_10\nRateResult4"),
        ["OnLevelStart"] = new(r => r.OnLevelStart(10, "levels/level_01", 37, "normal", 1, true, "normal"),
            new("level_start", LevelKeys, true),
            Tag + "LevelStart" + Close + LevelLines),
        ["OnLevelFinish"] = new(r => r.OnLevelFinish(10, "levels/level_01", 37, "normal", 1, true, "normal", "restarted", 12, 0, 0),
            new("level_finish", [.. LevelKeys, ("result", Text, "restarted"), ("time", Int, "12"), ("progress", Int, "0"), ("continue", Int, "0")], true),
            Tag + "LevelFinish" + Close + LevelLines + "\nResult: restarted\nTime: 12\nProgress: 0\nContinueForAdCount: 0"),
        ["OnTutorial"] = new(r => r.OnTutorial("drag_to_aim"),
            new("tutorial", [("step_name", Text, "drag_to_aim")], false),
            Tag + "Tutorial" + Close + "StepName: drag_to_aim"),
        ["OnTechincal"] = new(r => r.OnTechincal("game_scene_loaded", true),
            new("technical", [("step_name", Text, "game_scene_loaded"), ("first_start", Bool, "True")], true),
            Tag + "Technical" + Close + "StepName: game_scene_loaded\nFirstStart: True"),
        ["OnLevelUp"] = new(r => r.OnLevelUp(5),
            new("level_up", [("level", Int, "5")], false),
            Tag + "LevelUp" + Close + "Level: 5"),
        ["OnError"] = new(r => r.OnError("load", "LevelSpawner", "missing_address"),
            new("erros", [("type", Text, "load"), ("place", Text, "LevelSpawner"), ("error_name", Text, "missing_address")], true),
            Tag + "Error" + Close + "Type: load\nPlace: LevelSpawner\n ErrorName: missing_address"),
        ["OnSkinUnlock"] = new(r => r.OnSkinUnlock("plane", "falcon", "rare", "coins"),
            new("skin_unlock", [("skin_type", Text, "plane"), ("skin_name", Text, "falcon"), ("skin_rarity", Text, "rare"), ("unlock_type", Text, "coins")], false),
            Tag + "SkinUnlock" + Close + "SkinType: plane\nSkinName: falcon\nSkinRarity: rare\nUnlockType: coins"),
    };

    /// <summary>
    /// Theory rows carry just the operation name, and the test fetches the delegate and
    /// expectations from the table by that key.
    /// </summary>
    public static TheoryData<string> Operations => [.. Cases.Keys];

    [Fact]
    public void Every_receiver_operation_has_a_case()
    {
        // Both sides are sorted because reflection promises no method order. An overload would
        // appear twice under one name and fail here, as the table can hold a name only once.
        var operations = typeof(IAnalyticsEventsReceiver).GetMethods().Select(m => m.Name).Order();
        Assert.Equal(operations, Cases.Keys.Order());
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void The_sdk_receiver_reports_the_event_name_keys_in_order_value_types_and_sends_at_once_where_the_schema_says(string operation)
    {
        var sdk = new RecordingAnalyticsSdk();

        Cases[operation].Call(new AppMetricaEventsReceiver(sdk));

        // Assert.Single also rejects a second event for one call. The custom comparer is needed
        // because a record compares its array by reference, so two events with equal contents
        // would otherwise differ.
        Assert.Equal(Cases[operation].Event, Assert.Single(sdk.Events), ReportedEventComparer.Instance);
        // The flag on the event can't show repeated sends, so the count is checked too: exactly 1
        // for OnLevelStart and 0 for OnLevelUp.
        Assert.Equal(Cases[operation].Event.SentAtOnce ? 1 : 0, sdk.Sends);
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void The_debug_receiver_writes_one_information_line_of_exact_text(string operation)
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);

        Cases[operation].Call(new DebugLogEventsReceiver(log));

        // The tuple checks level and text together, and Assert.Single fails if the receiver splits
        // its output over several log entries.
        Assert.Equal((LogLevel.Info, Cases[operation].DebugLine), Assert.Single(lines.Lines));
    }

    [Fact]
    public void The_sdk_receivers_of_the_pack_report_to_the_runtime_s_shared_instance()
    {
        // Two runtimes live side by side with different level values. If the receivers shared one
        // SDK across runtimes, one list would hold two events and the other none, and Single would
        // throw.
        var first = new RecordingAnalyticsSdk();
        var second = new RecordingAnalyticsSdk();
        var firstRuntime = new HeadlessRuntime(services: new RuntimeServices { Analytics = first });
        var secondRuntime = new HeadlessRuntime(services: new RuntimeServices { Analytics = second });
        new AppMetricaEventsReceiver(firstRuntime.Runtime.Analytics).OnLevelUp(1);
        new AppMetricaEventsReceiver(secondRuntime.Runtime.Analytics).OnLevelUp(2);

        Assert.Equal(("1", "2"), (first.Events.Single().Parameters[0].Value, second.Events.Single().Parameters[0].Value));
    }

    [Fact]
    public void A_missing_string_is_written_as_nothing_in_the_debug_line()
    {
        var log = new Log();
        var lines = new MemoryLogSink();
        log.AddSink(lines);
        // The null-forgiving mark only silences the compiler; the receiver really gets null and
        // must neither throw nor print a placeholder word.
        new DebugLogEventsReceiver(log).OnVideoAdsAvailable("rewarded", null!, "not_available", false);
        Assert.EndsWith("Placement: \nResult: not_available\nConnection: False", lines.Lines.Single().Message);
    }

    [Fact]
    public void Through_the_local_sdk_level_reports_reach_the_events_file_at_once_and_advert_reports_wait_for_them()
    {
        var directory = Directory.CreateTempSubdirectory("skarnet-receiver-").FullName;
        try
        {
            var path = Path.Combine(directory, "events.jsonl");
            // Declared inside the try block so that it is disposed before the finally block
            // deletes the directory that holds its file.
            using var sdk = new LocalAnalyticsSdk(path, new Log());
            sdk.Activate(new AnalyticsActivationSettings { ApiKey = "key" });
            var receiver = new AppMetricaEventsReceiver(sdk);

            receiver.OnVideoAdsAvailable("interstitial", "ad_on_next_level", "sucess", true);
            // The advert report alone must not create the file. The level report that follows
            // triggers the send, which writes both events, the advert first.
            Assert.False(File.Exists(path));
            receiver.OnLevelFinish(1, "levels/level_01", 1, "normal", 0, false, "normal", "restarted", 12, 0, 0);

            var lines = File.ReadAllLines(path);
            Assert.Equal(2, lines.Length);
            Assert.Contains("\"name\":\"video_ads_available\"", lines[0]);
            // Matches the raw JSON, so it also fixes the key order and the value types: numbers
            // and booleans appear without quotes, strings with them.
            Assert.Contains("\"parameters\":{\"level_number\":1,\"level_name\":\"levels/level_01\",\"level_count\":1,\"level_diff\":\"normal\",\"level_loop\":0," +
                "\"level_random\":false,\"level_type\":\"normal\",\"result\":\"restarted\",\"time\":12,\"progress\":0,\"continue\":0}", lines[1]);
        }
        finally
        {
            Directory.Delete(directory, recursive: true);
        }
    }

    private sealed class ReportedEventComparer : IEqualityComparer<ReportedEvent>
    {
        public static readonly ReportedEventComparer Instance = new();

        /// <summary>
        /// Compares the parameters by content and order; the tuples inside compare by value. Two
        /// nulls count as unequal, so an absent event can't pass as a match.
        /// </summary>
        public bool Equals(ReportedEvent? x, ReportedEvent? y) =>
            x is not null && y is not null && x.Name == y.Name && x.SentAtOnce == y.SentAtOnce && x.Parameters.SequenceEqual(y.Parameters);

        /// <summary>
        /// Hashing the name alone is enough, because events that are equal here have equal names.
        /// Events that share a name merely collide and are then separated by Equals.
        /// </summary>
        public int GetHashCode(ReportedEvent obj) => obj.Name.GetHashCode(StringComparison.Ordinal);
    }
}
