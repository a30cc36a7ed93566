/*
 * Runs a LocalAnalyticsSdk against a real file in a temporary folder and judges it mostly by
 * reading that file back, one JSON event per line. The test runner builds a new instance of the
 * class for each test case, so folder, log and clock are not shared between cases. Create makes an
 * SDK that is not yet activated and Activated goes on to activate it; Report then queues a small
 * event. Time moves only through the manual clock, which keeps timestamps and session gaps exact.
 * Events normally sit in memory until a send, a full buffer, a crash or disposal, so tests trigger
 * one of these before they read lines.
 */
using System.Text;
using System.Text.Json;
using Skarnet.Engine.Device.Analytics;
using Skarnet.Engine.Logging;

namespace Skarnet.Engine.Tests.Device;

public sealed class AnalyticsSdkTests : IDisposable
{
    private const string ApiKey = "am-key-5f0e2b9c7d";
    /// <summary>
    /// The 589 milliseconds matter: the tests compare written times for equality, so a timestamp
    /// cut to whole seconds would fail.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 3, 14, 9, 26, 53, 589, TimeSpan.Zero);

    private readonly string _dir = Directory.CreateTempSubdirectory("skarnet-analytics-").FullName;
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();
    private readonly ManualTimeProvider _clock = new(Start);
    /// <summary>
    /// Holds the SDKs from Create for teardown. Some tests dispose theirs earlier, so the SDK's
    /// Dispose has to accept a second call.
    /// </summary>
    private readonly List<LocalAnalyticsSdk> _sdks = new();

    /// <summary>
    /// Attached before a test can create an SDK, so messages from construction and activation are
    /// captured too.
    /// </summary>
    public AnalyticsSdkTests() => _log.AddSink(_lines);

    /// <summary>
    /// The analytics subfolder does not exist at the start, so a successful write also shows that
    /// the folder gets created on the way.
    /// </summary>
    private string EventsPath => Path.Combine(_dir, "analytics", "events.jsonl");

    public void Dispose()
    {
        // Disposing an activated SDK writes what it still holds, so it has to come before the
        // folder is deleted.
        foreach (var sdk in _sdks) sdk.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private LocalAnalyticsSdk Create(int bufferLimit = 50, int maxPendingBytes = LocalAnalyticsSdk.DefaultMaxPendingBytes, string? path = null)
    {
        var sdk = new LocalAnalyticsSdk(path ?? EventsPath, _log, _clock, bufferLimit, maxPendingBytes);
        _sdks.Add(sdk);
        return sdk;
    }

    private LocalAnalyticsSdk Activated(int bufferLimit = 50, uint sessionTimeout = 300, bool statistics = true, int maxPendingBytes = LocalAnalyticsSdk.DefaultMaxPendingBytes)
    {
        var sdk = Create(bufferLimit, maxPendingBytes);
        sdk.Activate(new AnalyticsActivationSettings { ApiKey = ApiKey, SessionTimeoutSec = sessionTimeout, StatisticsSending = statistics });
        return sdk;
    }

    /// <summary>
    /// Takes the parameter map from the SDK's own pool and hands it back through ReportEvent. The
    /// number lets a test tell events with the same name apart.
    /// </summary>
    private static void Report(IAnalyticsSdk sdk, string name, int number)
    {
        var parameters = sdk.NewParameters();
        parameters.Add("level_number", number);
        sdk.ReportEvent(name, parameters);
    }

    /// <summary>
    /// A missing file reads as no lines, so "nothing written" holds whether or not the file was
    /// created. Dropping empty entries removes the empty piece after the final line break.
    /// </summary>
    private string[] FileLines() => File.Exists(EventsPath) ? File.ReadAllText(EventsPath).Split('\n', StringSplitOptions.RemoveEmptyEntries) : [];

    /// <summary>
    /// The document is not disposed, because the returned element reads from its memory.
    /// </summary>
    private static JsonElement Parse(string line) => JsonDocument.Parse(line).RootElement;

    [Fact]
    public void Each_event_is_one_json_line_with_time_session_name_and_the_parameters_in_their_order()
    {
        var sdk = Activated();
        var parameters = sdk.NewParameters();
        // Picks values that are awkward in JSON: a null string, a NaN, which has no JSON number
        // form and is expected as the string "NaN", and text with a quote and a line break that
        // must be escaped to stay on one line. The key "time" also exists on the event itself, and
        // the nesting keeps the two apart.
        parameters.Add("result", "completed").Add("time", 12).Add("level_random", true).Add("price", 1.25f)
            .Add("level_name", (string?)null).Add("ratio", float.NaN).Add("level_diff", "dé\"jà\n");
        sdk.ReportEvent("level_finish", parameters);
        _clock.Advance(2.5);
        // An event without parameters still has to carry an empty parameters object, which the
        // last assertion enumerates.
        sdk.ReportEvent("tutorial", sdk.NewParameters());
        sdk.SendEventsBuffer();

        var text = File.ReadAllText(EventsPath, Encoding.UTF8);
        Assert.EndsWith("\n", text);
        var lines = FileLines();
        Assert.Equal(2, lines.Length);
        var first = Parse(lines[0]);
        Assert.Equal(["time", "session", "name", "parameters"], first.EnumerateObject().Select(p => p.Name));
        Assert.Equal(Start, first.GetProperty("time").GetDateTimeOffset());
        Assert.Equal(sdk.SessionId, first.GetProperty("session").GetString());
        Assert.Equal("level_finish", first.GetProperty("name").GetString());
        var values = first.GetProperty("parameters").EnumerateObject().Select(p => (p.Name, p.Value.ValueKind, p.Value.GetRawText())).ToArray();
        Assert.Equal(
            [("result", JsonValueKind.String, "\"completed\""), ("time", JsonValueKind.Number, "12"), ("level_random", JsonValueKind.True, "true"),
             ("price", JsonValueKind.Number, "1.25"), ("level_name", JsonValueKind.Null, "null"), ("ratio", JsonValueKind.String, "\"NaN\""),
             ("level_diff", JsonValueKind.String, "\"dé\\\"jà\\n\"")],
            values);
        var second = Parse(lines[1]);
        Assert.Equal(Start.AddSeconds(2.5), second.GetProperty("time").GetDateTimeOffset());
        Assert.Equal("tutorial", second.GetProperty("name").GetString());
        Assert.Empty(second.GetProperty("parameters").EnumerateObject());
    }

    public enum Trigger { Send, Threshold, Exit }

    [Theory]
    [InlineData(Trigger.Send)]
    [InlineData(Trigger.Threshold)]
    [InlineData(Trigger.Exit)]
    public void The_buffer_reaches_the_file_on_send_on_the_size_threshold_and_at_exit(Trigger trigger)
    {
        // With a limit of 3, two events stay in memory and the third brings the buffer to the
        // limit.
        var sdk = Activated(bufferLimit: 3);
        Report(sdk, "level_start", 1);
        Report(sdk, "level_finish", 1);
        // Without this check, an SDK that wrote each event immediately would pass as well.
        Assert.Empty(FileLines());
        Assert.Equal(2, sdk.PendingEvents);

        switch (trigger)
        {
            case Trigger.Send: sdk.SendEventsBuffer(); break;
            case Trigger.Threshold: Report(sdk, "level_start", 2); break;
            case Trigger.Exit: sdk.Dispose(); break;
        }

        // The event that reaches the threshold goes out in the same write, so that case expects
        // three names and the others two.
        var expected = trigger == Trigger.Threshold ? new[] { "level_start", "level_finish", "level_start" } : ["level_start", "level_finish"];
        Assert.Equal(expected, FileLines().Select(l => Parse(l).GetProperty("name").GetString()));
        Assert.Equal(0, sdk.PendingEvents);
        Assert.Equal(expected.Length, sdk.WrittenEvents);
    }

    [Fact]
    public void Sends_append_to_the_lines_of_earlier_runs_without_touching_them()
    {
        var earlier = Activated();
        Report(earlier, "level_start", 1);
        earlier.Dispose();
        // Snapshot of the first run's bytes. The file must later begin with exactly these, which a
        // rewrite with different formatting would break.
        var before = File.ReadAllBytes(EventsPath);

        var later = Activated();
        Report(later, "level_start", 2);
        later.SendEventsBuffer();
        // A second send from the same SDK covers appending within a run, besides appending to an
        // earlier run.
        Report(later, "level_finish", 2);
        later.SendEventsBuffer();

        var after = File.ReadAllBytes(EventsPath);
        Assert.Equal(before, after[..before.Length]);
        var lines = FileLines();
        Assert.Equal([1, 2, 2], lines.Select(l => Parse(l).GetProperty("parameters").GetProperty("level_number").GetInt32()));
        // The clock has not moved between the runs, so a session id made from the time alone would
        // fail here.
        Assert.NotEqual(Parse(lines[0]).GetProperty("session").GetString(), Parse(lines[1]).GetProperty("session").GetString());
    }

    [Fact]
    public void A_line_left_incomplete_by_a_crash_is_kept_and_the_next_event_starts_on_a_new_line()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(EventsPath)!);
        // Cut off inside a string and without a line break at the end, as an interrupted write
        // would leave it. Appending straight after it would spoil the new event as well.
        const string damaged = "{\"time\":\"2026-03-14T09:00:00+00:00\",\"name\":\"level_st";
        File.WriteAllText(EventsPath, "{\"name\":\"whole\"}\n" + damaged);

        var sdk = Activated();
        Report(sdk, "level_start", 3);
        sdk.SendEventsBuffer();

        var lines = FileLines();
        Assert.Equal(["{\"name\":\"whole\"}", damaged], lines[..2]);
        Assert.Equal("level_start", Parse(lines[2]).GetProperty("name").GetString());
        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("incomplete") && l.Message.Contains(EventsPath));
    }

    [Fact]
    public void An_unwritable_file_is_reported_once_keeps_the_events_and_is_written_when_it_can_be()
    {
        // A folder where the file should be: no file can be opened there.
        Directory.CreateDirectory(EventsPath);
        var sdk = Activated();
        Report(sdk, "level_start", 1);
        sdk.SendEventsBuffer();
        Report(sdk, "level_finish", 1);
        sdk.SendEventsBuffer();

        // Two sends failed but one error is expected: the failure is logged when it begins, not on
        // each attempt.
        var errors = _lines.Lines.Where(l => l.Level == LogLevel.Error).ToArray();
        Assert.Single(errors);
        Assert.Contains(EventsPath, errors[0].Message);
        Assert.Equal(2, sdk.PendingEvents);

        // Clears the obstacle. The next send must write the two retained events ahead of the new
        // one, in the order they were reported.
        Directory.Delete(EventsPath);
        Report(sdk, "level_start", 2);
        sdk.SendEventsBuffer();
        Assert.Equal(["level_start", "level_finish", "level_start"], FileLines().Select(l => Parse(l).GetProperty("name").GetString()));
        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("can be written again"));
    }

    [Fact]
    public void While_the_file_cannot_be_written_the_buffer_is_bounded_and_the_dropped_events_are_counted()
    {
        Directory.CreateDirectory(EventsPath);
        // Twenty events stay below the count limit of 50, so it is the 300-byte bound that forces
        // events out.
        var sdk = Activated(maxPendingBytes: 300);
        for (var i = 0; i < 20; i++) Report(sdk, "level_start", i);
        sdk.SendEventsBuffer();

        Assert.True(sdk.DroppedEvents > 0);
        // An event is either still pending or counted as dropped; a sum under 20 would mean a
        // silent loss.
        Assert.Equal(20, sdk.PendingEvents + sdk.DroppedEvents);
        Assert.Single(_lines.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("dropped"));
    }

    [Fact]
    public void The_api_key_never_reaches_the_log_or_the_events_file()
    {
        var sdk = Create();
        var settings = new AnalyticsActivationSettings { ApiKey = ApiKey, Logs = true };
        sdk.Activate(settings);
        // Activating again covers the repeated call, whose log message must not show the key
        // either.
        sdk.Activate(settings);
        Report(sdk, "level_start", 1);
        sdk.Dispose();

        // Proves that activation was logged at all; an empty log would pass the next check without
        // testing anything.
        Assert.Contains(_lines.Lines, l => l.Message.Contains("activated"));
        Assert.DoesNotContain(_lines.Lines, l => l.Message.Contains(ApiKey));
        Assert.DoesNotContain(ApiKey, settings.ToString());
        Assert.DoesNotContain(ApiKey, File.ReadAllText(EventsPath));
    }

    [Fact]
    public void Before_activation_events_are_buffered_and_written_only_once_it_has_happened()
    {
        var sdk = Create();
        Report(sdk, "level_start", 1);
        // A send before activation writes nothing and must not discard the event, since the same
        // event is expected in the file at the end.
        sdk.SendEventsBuffer();
        Assert.Empty(FileLines());

        // An empty key is refused with an error and leaves the SDK inactive, with the buffer kept
        // for a later valid activation.
        sdk.Activate(new AnalyticsActivationSettings { ApiKey = "" });
        sdk.SendEventsBuffer();
        Assert.False(sdk.IsActivated);
        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("API key"));
        Assert.Empty(FileLines());

        sdk.Activate(new AnalyticsActivationSettings { ApiKey = ApiKey });
        sdk.SendEventsBuffer();
        Assert.Single(FileLines());
    }

    [Fact]
    public void With_statistics_sending_off_nothing_is_written()
    {
        var sdk = Activated(statistics: false);
        Report(sdk, "level_start", 1);
        sdk.SendEventsBuffer();
        sdk.Dispose();
        Assert.Empty(FileLines());
        // The event is not left waiting in the buffer either, so pending events cannot pile up
        // while sending is off.
        Assert.Equal(0, sdk.PendingEvents);
    }

    [Fact]
    public void A_pause_longer_than_the_session_timeout_starts_a_new_session()
    {
        var sdk = Activated(sessionTimeout: 10);
        Report(sdk, "a", 1);
        // A gap of exactly the timeout stays in the session; the 10.5 seconds that follow exceed
        // the limit of 10 and start a new one.
        _clock.Advance(10);
        Report(sdk, "b", 1);
        _clock.Advance(10.5);
        Report(sdk, "c", 1);
        sdk.SendEventsBuffer();

        var sessions = FileLines().Select(l => Parse(l).GetProperty("session").GetString()).ToArray();
        Assert.Equal(sessions[0], sessions[1]);
        Assert.NotEqual(sessions[1], sessions[2]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unhandled_exception_is_recorded_by_its_type_and_the_buffer_written_at_once(bool caughtByTheHost)
    {
        var sdk = Activated();
        Report(sdk, "level_start", 1);
        var crash = new InvalidDataException("secret details");
        // Both entry points must behave alike. No send follows, so the lines read below were
        // written by the crash report itself, including the event queued before it.
        if (caughtByTheHost) sdk.ReportUnhandledException(crash);
        else sdk.RecordCrash(crash);

        var lines = FileLines();
        Assert.Equal(["level_start", "unhandled_exception"], lines.Select(l => Parse(l).GetProperty("name").GetString()));
        Assert.Equal("System.IO.InvalidDataException", Parse(lines[1]).GetProperty("parameters").GetProperty("type").GetString());
        // Exception messages can hold private data, so the type name is recorded and the message
        // is left out.
        Assert.DoesNotContain("secret details", File.ReadAllText(EventsPath));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_crash_reported_by_the_host_and_by_the_sdk_hook_is_recorded_once(bool hostFirst)
    {
        // The same exception object arrives by both routes, in either order, and must give one
        // event.
        var sdk = Activated();
        var crash = new InvalidDataException("worker failed");
        if (hostFirst) sdk.ReportUnhandledException(crash);
        sdk.RecordCrash(crash);
        if (!hostFirst) sdk.ReportUnhandledException(crash);
        // Another crash is another event.
        sdk.RecordCrash(new InvalidOperationException());

        Assert.Equal(["System.IO.InvalidDataException", "System.InvalidOperationException"],
            FileLines().Select(l => Parse(l).GetProperty("parameters").GetProperty("type").GetString()));
    }

    [Fact]
    public void With_exception_reporting_off_a_crash_the_host_caught_is_not_recorded()
    {
        var sdk = Create(50, LocalAnalyticsSdk.DefaultMaxPendingBytes);
        sdk.Activate(new AnalyticsActivationSettings { ApiKey = ApiKey, ExceptionsReporting = false });
        Report(sdk, "level_start", 1);

        // The report is ignored, while the ordinary event queued before it still goes out with the
        // send.
        sdk.ReportUnhandledException(new InvalidOperationException());
        sdk.SendEventsBuffer();

        Assert.Equal(["level_start"], FileLines().Select(l => Parse(l).GetProperty("name").GetString()));
    }

    [Fact]
    public void A_repeated_key_keeps_its_place_and_takes_the_later_value()
    {
        // The second "a" changes the value from an integer to a string but stays at index 0, so
        // the count is 2 and "b" remains at index 1.
        var parameters = new EventParameters().Add("a", 1).Add("b", true).Add("a", "two");
        Assert.Equal(2, parameters.Count);
        Assert.Equal(("a", EventValueKind.String, "two"), (parameters.KeyAt(0), parameters.ValueAt(0).Kind, parameters.ValueAt(0).Text));
        // Index 1 holds a boolean; reading it as an integer throws instead of converting.
        Assert.Throws<InvalidOperationException>(() => parameters.ValueAt(1).Int);
    }

    [Fact]
    public void Reporting_with_pooled_parameter_maps_allocates_nothing_once_warm()
    {
        // The limit is far above the 100 reports of one measured run, so that writing the file
        // does not dominate the measurement.
        var sdk = Activated(bufferLimit: 1000);
        void ReportOne()
        {
            var parameters = sdk.NewParameters();
            parameters.Add("level_number", 4).Add("level_name", "levels/level_04").Add("level_random", false).Add("price", 0.99f);
            sdk.ReportEvent("level_start", parameters);
        }
        // Warm-up: lets pools and buffers grow to working size, and the send then empties the
        // buffer before measuring starts.
        for (var i = 0; i < 20; i++) ReportOne();
        sdk.SendEventsBuffer();

        var allocated = SteadyAllocation.Fewest(() =>
        {
            for (var i = 0; i < 100; i++) ReportOne();
        });

        Assert.Equal(0, allocated);
    }
}
