using Skarnet.Desktop;
using Skarnet.Engine;
using Skarnet.Engine.Timing;

namespace Skarnet.CrashProbe;

/// <summary>Thrown on purpose; its message names the thread it was thrown on.</summary>
public sealed class ProbeCrash(string message) : Exception(message);

/// <summary>
/// A headless run of the game through the executable's own start-up that crashes on purpose after one frame, on the
/// game's thread or on a thread-pool worker, with a preference saved and an event reported in the frame under way.
/// Arguments: where (<see cref="GameThread"/> or <see cref="WorkerThread"/>), the content folder, the data folder;
/// or <see cref="FirstFullCollectionRun.Mode"/> and the same two folders for that run instead.
/// </summary>
public static class CrashingRun
{
    public const string GameThread = "game-thread";
    public const string WorkerThread = "worker-thread";
    public const string SavedKey = "crash_probe_saved";
    public const string UnsavedKey = "crash_probe_unsaved";
    public const string PendingEvent = "crash_probe";

    private static int Main(string[] args)
    {
        var (where, contentRoot, dataDirectory) = (args[0], args[1], args[2]);
        if (where == FirstFullCollectionRun.Mode) return FirstFullCollectionRun.Run(contentRoot, dataDirectory);
        return RuntimeStartup.Run(contentRoot, dataDirectory, new ManualClock(), runtime => Crash(runtime, where));
    }

    private static int Crash(EngineRuntime runtime, string where)
    {
        if (!RuntimeStartup.TryBoot(runtime)) return ExitCodes.Failure;
        runtime.Preferences.SetInt(SavedKey, 1);
        runtime.Preferences.Save();
        runtime.Tick();

        runtime.Preferences.SetInt(UnsavedKey, 1);
        runtime.Preferences.Save();
        runtime.Analytics.ReportEvent(PendingEvent, runtime.Analytics.NewParameters());
        if (where == GameThread) Fail(where);
        ThreadPool.UnsafeQueueUserWorkItem(Fail, where, preferLocal: false);
        // The worker's crash ends the process.
        Thread.Sleep(Timeout.Infinite);
        return ExitCodes.Success;
    }

    public static void Fail(string where) => throw new ProbeCrash(where);
}
