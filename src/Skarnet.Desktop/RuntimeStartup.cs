using System.Runtime;
using Skarnet.Ecs;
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
    // The collector runs a full collection beside the game only while its oldest generation, or its large or pinned
    // object heap, holds more than 4 MB; below that it stops every thread for it. After the boot's compaction the
    // oldest generation holds less, so the first level swap's collection stopped the game for about 5 ms. This array
    // on the pinned heap keeps that heap over the mark. Nothing ever writes to it, so the system backs none of its
    // pages with memory.
    private const int BackgroundCollectionReserveBytes = 5 * 1024 * 1024;
    private static byte[]? _backgroundCollectionReserve;

    // Jitter bodies made at boot, before its compaction: the largest level's colliders (about 450) and the fragments
    // of its first collapses join physics without making bodies in the frames they join.
    private const int SpareBodiesAtBoot = 1024;

    // The engine's heavy paths and the game systems' injection, played once per process on a worker while the
    // game's runtime and the window are made; it shares nothing with the game's runtime, which waits for it before
    // its physics starts (so the physics library hands out its ids in the same order on every run).
    private static readonly Lazy<Task> WarmUp = new(() => Task.Run(() =>
    {
        EngineWarmUp.Run();
        InjectionWarmUp.Run(typeof(GameHost).Assembly);
        // Compiling the systems' code needs nothing of the boot, so the boot does not wait for it.
        _ = Task.Run(() => InjectionWarmUp.Compile(typeof(GameHost).Assembly));
    }));

    /// <summary>
    /// Creates the runtime and runs <paramref name="run"/> on it. A data folder that cannot be used stops before
    /// anything runs, with one line naming it; an exception that escapes the run, or any other thread of the process
    /// while it runs, goes to the log (terminal and log file) with its stack trace and to analytics, and ends the run with
    /// <see cref="ExitCodes.Crash"/>.
    /// </summary>
    /// <param name="devices">The host's own device services, made once the log exists; the stand-ins when null.</param>
    public static int Run(string contentRoot, string dataDirectory, IClock clock, Func<EngineRuntime, int> run, Func<Log, RuntimeServices>? devices = null)
    {
        _ = WarmUp.Value;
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
        // Added before the run boots (and the analytics SDK adds its own crash hook), so this one runs first and
        // ends the process before the SDK's could record the exception a second time.
        UnhandledExceptionEventHandler endOnCrash = (_, args) =>
        {
            ReportCrash(runtime, (Exception)args.ExceptionObject);
            Environment.Exit(ExitCodes.Crash);
        };
        AppDomain.CurrentDomain.UnhandledException += endOnCrash;
        try
        {
            return run(runtime);
        }
        catch (Exception error)
        {
            ReportCrash(runtime, error);
            return ExitCodes.Crash;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= endOnCrash;
        }
    }

    /// <summary>
    /// Logs and reports an exception that ends the run, thrown on the game's thread or on any other. Nothing new is
    /// saved here: the frame under way may be half made. Every earlier frame is on disk already, or handed to the
    /// preferences' background writer, whose writes finish here.
    /// </summary>
    private static void ReportCrash(EngineRuntime runtime, Exception error)
    {
        runtime.Log.Error($"The game stopped on an unexpected error (exit code {ExitCodes.Crash}): {error}");
        runtime.Analytics.ReportUnhandledException(error);
        if (!runtime.Preferences.WaitForWrites(CrashWriteWait)) runtime.Log.Error($"The last save was still being written after {CrashWriteWait.TotalSeconds:0} s; the file holds the one before it.");
    }

    private static readonly TimeSpan CrashWriteWait = TimeSpan.FromSeconds(2);

    private static EngineRuntime Create(string contentRoot, string dataDirectory, IClock clock, Func<Log, RuntimeServices>? devices)
    {
        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        return GameHost.CreateRuntime(new GameHostOptions(contentRoot, dataDirectory, clock, log, devices?.Invoke(log)));
    }

    /// <summary>Boots into scene 0 once the warm-up is done; false (with the reason logged) when the content does not allow it.</summary>
    public static bool TryBoot(EngineRuntime runtime)
    {
        try
        {
            WarmUp.Value.GetAwaiter().GetResult();
            runtime.Physics.Prepare(SpareBodiesAtBoot);
            // What was made so far (the content, the warm-up's leftovers) settles in the oldest generation before a
            // frame is shown, so the first collection in play does not have to move it (about 20 ms).
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            // From here on a full collection runs beside the game instead of stopping it (a load's settling steps
            // could otherwise escalate into a blocking one).
            GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
            _backgroundCollectionReserve ??= GC.AllocateUninitializedArray<byte>(BackgroundCollectionReserveBytes, pinned: true);
            runtime.SettleFrameAllocations = true;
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
