using Skarnet.Desktop;
using Skarnet.Engine.Timing;

namespace Skarnet.CrashProbe;

/// <summary>
/// A headless boot through the executable's own start-up, in a process of its own so that its heap is the game's,
/// followed by one frame that asks for the full collection of a level swap, as the first level swap does. Exits
/// with <see cref="RanInTheBackground"/> when the collector ran it beside the game, <see cref="StoppedTheGame"/>
/// when it stopped every thread for it.
/// </summary>
public static class FirstFullCollectionRun
{
    public const string Mode = "first-full-collection";
    public const int RanInTheBackground = 0;
    public const int StoppedTheGame = 10;

    public static int Run(string contentRoot, string dataDirectory) =>
        RuntimeStartup.Run(contentRoot, dataDirectory, new ManualClock(), runtime =>
        {
            if (!RuntimeStartup.TryBoot(runtime)) return ExitCodes.Failure;
            var lastBlocking = GC.GetGCMemoryInfo(GCKind.FullBlocking).Index;
            runtime.CollectGarbageIncrementally();
            runtime.Tick();
            return GC.GetGCMemoryInfo(GCKind.FullBlocking).Index == lastBlocking ? RanInTheBackground : StoppedTheGame;
        });
}
