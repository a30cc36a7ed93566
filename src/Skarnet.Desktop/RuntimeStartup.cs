using Skarnet.Engine;
using Skarnet.Engine.Content;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Timing;
using Skarnet.Engine.WarmUp;
using Skarnet.Game;

namespace Skarnet.Desktop;

/// <summary>Puts the game's runtime together for this executable: terminal log, then the host's files.</summary>
internal static class RuntimeStartup
{
    /// <summary>
    /// Creates the runtime and runs <paramref name="run"/> on it. A data folder that cannot be used stops before
    /// anything runs, with one line naming it; an exception that escapes the run goes to the log (terminal and log
    /// file) with its stack trace and to analytics, and ends the run with <see cref="ExitCodes.Crash"/>.
    /// </summary>
    /// <param name="devices">The host's own device services, made once the log exists; the stand-ins when null.</param>
    public static int Run(string contentRoot, string dataDirectory, IClock clock, Func<EngineRuntime, int> run, Func<Log, RuntimeServices>? devices = null)
    {
        EngineRuntime runtime;
        try
        {
            runtime = Create(contentRoot, dataDirectory, clock, devices);
        }
        catch (UnusableDataDirectoryException error)
        {
            Console.Error.WriteLine($"{error.Message} Choose another with --data-dir DIR.");
            return ExitCodes.Usage;
        }
        try
        {
            return run(runtime);
        }
        catch (Exception error)
        {
            // The frame that threw is left unsaved: its changes may be half made, and every earlier frame is on disk.
            runtime.Log.Error($"The game stopped on an unexpected error (exit code {ExitCodes.Crash}): {error}");
            runtime.Analytics.ReportUnhandledException(error);
            return ExitCodes.Crash;
        }
    }

    private static EngineRuntime Create(string contentRoot, string dataDirectory, IClock clock, Func<Log, RuntimeServices>? devices)
    {
        // Before the game's runtime exists, so the throwaway one shares nothing with it.
        EngineWarmUp.Run();
        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        var runtime = GameHost.CreateRuntime(new GameHostOptions(contentRoot, dataDirectory, clock, log, devices?.Invoke(log)));
        runtime.Physics.Prepare();
        return runtime;
    }

    /// <summary>Boots into scene 0; false (with the reason logged) when the content does not allow it.</summary>
    public static bool TryBoot(EngineRuntime runtime)
    {
        try
        {
            runtime.Boot();
            return true;
        }
        catch (Exception error) when (error is InvalidOperationException or ContentException)
        {
            runtime.Log.Error($"The game cannot start: {error.Message}");
            return false;
        }
    }
}
