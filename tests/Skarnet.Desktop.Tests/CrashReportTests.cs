/*
 * Checks what a crash leaves behind, by two routes. One runs the game in this process through
 * RuntimeStartup.Run and throws from its callback; the other starts a child process whose first
 * argument names the thread that crashes. Both then compare the exit code with the log and the
 * analytics events in the data folder, and the child's preferences are read as well. xUnit builds
 * a new instance for each test case, so each case starts with a temporary folder of its own.
 */
using System.Text.Json;
using Skarnet.CrashProbe;
using Skarnet.Engine.Timing;
using Skarnet.Game;

namespace Skarnet.Desktop.Tests;

/// <summary>An exception that escapes a run of the game, or another thread of its process.</summary>
public sealed class CrashReportTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private sealed class DrawingFailed(string message) : Exception(message);

    [Fact]
    public void An_exception_that_escapes_the_run_is_logged_with_its_stack_reported_to_analytics_and_exits_with_its_own_code()
    {
        var data = _folder.Combine("data");
        // Set inside the callback and asserted after the run, because the throw follows even a
        // failed boot and would still give the crash's exit code.
        var booted = false;

        var exitCode = RuntimeStartup.Run(AppContext.BaseDirectory + "content", data, new ManualClock(), runtime =>
        {
            // The shipped start scene activates the analytics SDK.
            booted = RuntimeStartup.TryBoot(runtime);
            runtime.Tick();
            throw new DrawingFailed("the renderer lost its device");
        });

        Assert.True(booted);
        // Its own code: 1 means that content is broken, 2 that the options are.
        Assert.Equal(3, exitCode);
        var log = File.ReadAllText(Path.Combine(data, GameHost.LogsFolder, GameHost.LogFile));
        Assert.Contains($"ERROR   The game stopped on an unexpected error (exit code {ExitCodes.Crash}): {typeof(DrawingFailed).FullName}: the renderer lost its device", log);
        // The lambda that throws belongs to a type nested in this class, so its stack frame starts
        // with this class's full name; the match stops there.
        Assert.Contains($"at {typeof(CrashReportTests).FullName}", log);
        // The events file holds one JSON object per line. Taking the last line also requires that
        // nothing is written after the crash's event.
        var last = JsonDocument.Parse(File.ReadAllLines(Path.Combine(data, GameHost.AnalyticsEventsFile))[^1]).RootElement;
        Assert.Equal("unhandled_exception", last.GetProperty("name").GetString());
        Assert.Equal(typeof(DrawingFailed).FullName, last.GetProperty("parameters").GetProperty("type").GetString());
    }

    [Theory]
    [InlineData(CrashingRun.GameThread)]
    [InlineData(CrashingRun.WorkerThread)]
    public void A_crash_on_any_thread_ends_the_process_the_same_way_logged_once_and_reported_once(string thread)
    {
        var data = _folder.Combine("data");

        var (exitCode, _, error) = SkarnetProcess.RunProgram(
            typeof(CrashingRun).Assembly.GetName().Name + ".dll", _folder.Path, [thread, AppContext.BaseDirectory + "content", data]);

        Assert.True(exitCode == ExitCodes.Crash, $"exit code {exitCode}\n{error}");
        var stopped = $"The game stopped on an unexpected error (exit code {ExitCodes.Crash}): {typeof(ProbeCrash).FullName}: {thread}";
        Assert.Contains("error " + stopped, error);
        var log = File.ReadAllLines(Path.Combine(data, GameHost.LogsFolder, GameHost.LogFile));
        // EndsWith skips whatever the log puts before the level, and Single fails if the crash is
        // logged a second time.
        Assert.Single(log, line => line.EndsWith("ERROR   " + stopped, StringComparison.Ordinal));
        Assert.Contains(log, line => line.Contains($"at {typeof(CrashingRun).FullName}.{nameof(CrashingRun.Fail)}(", StringComparison.Ordinal));
        // The frame under way reported an event and saved a value: the event is written before the crash's, the value is not.
        var events = File.ReadAllLines(Path.Combine(data, GameHost.AnalyticsEventsFile)).Select(line => JsonDocument.Parse(line).RootElement).ToArray();
        Assert.Equal([CrashingRun.PendingEvent, "unhandled_exception"], events[^2..].Select(e => e.GetProperty("name").GetString()));
        Assert.Single(events, e => e.GetProperty("name").GetString() == "unhandled_exception");
        Assert.Equal(typeof(ProbeCrash).FullName, events[^1].GetProperty("parameters").GetProperty("type").GetString());
        var preferences = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, GameHost.PreferencesFile))).RootElement;
        // The earlier saved value must be there, or the absence of the unsaved one could just mean
        // that nothing was ever saved.
        Assert.Equal(1, preferences.GetProperty(CrashingRun.SavedKey).GetInt32());
        Assert.False(preferences.TryGetProperty(CrashingRun.UnsavedKey, out _));
    }
}
