using Skarnet.Desktop;
using Skarnet.Engine.Timing;

namespace Skarnet.CrashProbe;

/// <summary>
/// A headless boot through the executable's own start-up, in a process of its own so that its heap is the game's,
/// followed by one frame that asks for the full collection of a level swap, as the first level swap does. Exits
/// with <see cref="RanInTheBackground"/> when the collector ran it beside the game, <see cref="StoppedTheGame"/>
/// when it chose to stop every thread for it, and <see cref="ChoseTheBackgroundButItsThreadWasLate"/> when it chose
/// the background but ran it blocking all the same because the background thread it made for it was not up yet.
/// </summary>
public static class FirstFullCollectionRun
{
    public const string Mode = "first-full-collection";
    public const int RanInTheBackground = 0;
    public const int StoppedTheGame = 10;

    /// <summary>
    /// The .NET 10 collector makes its background thread on demand (it ends after 20 s without work) and, on a busy
    /// machine, can look for it before it has started (dotnet/runtime#119383, fixed in .NET 11). The background record
    /// then carries the choice: it was stamped with the collection's index before the thread was looked for (or with a
    /// later one's, when a retry did run beside the game), which a heap the collector finds too small never gets.
    /// </summary>
    public const int ChoseTheBackgroundButItsThreadWasLate = 11;

    public static int Run(string contentRoot, string dataDirectory) =>
        RuntimeStartup.Run(contentRoot, dataDirectory, new ManualClock(), runtime =>
        {
            if (!RuntimeStartup.TryBoot(runtime)) return ExitCodes.Failure;
            var lastBlocking = GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;
            runtime.CollectGarbageIncrementally();
            runtime.Tick();
            var blocking = GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;
            if (blocking == lastBlocking) return RanInTheBackground;
            return GC.GetGCMemoryInfo(GCKind.Background).Index >= blocking ? ChoseTheBackgroundButItsThreadWasLate : StoppedTheGame;
        });
}
