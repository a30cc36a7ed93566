using System.Text.Json;
using Skarnet.Engine.Timing;
using Skarnet.Game;

namespace Skarnet.Desktop.Tests;

/// <summary>An exception that escapes a run of the game.</summary>
public sealed class CrashReportTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private sealed class DrawingFailed(string message) : Exception(message);

    [Fact]
    public void An_exception_that_escapes_the_run_is_logged_with_its_stack_reported_to_analytics_and_exits_with_its_own_code()
    {
        var data = _folder.Combine("data");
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
        Assert.Contains($"at {typeof(CrashReportTests).FullName}", log);
        var last = JsonDocument.Parse(File.ReadAllLines(Path.Combine(data, GameHost.AnalyticsEventsFile))[^1]).RootElement;
        Assert.Equal("unhandled_exception", last.GetProperty("name").GetString());
        Assert.Equal(typeof(DrawingFailed).FullName, last.GetProperty("parameters").GetProperty("type").GetString());
    }
}
