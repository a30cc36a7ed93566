namespace Skarnet.Engine.Content;

/// <summary>
/// Settles what a load builds in the older generations step by step, on the loading thread. A level is megabytes
/// of objects that live as long as it does; promoted in one collection they stop every thread, the game's
/// included, for about 8 ms. Collected every few hundred kilobytes as they are built, each stop stays near a
/// millisecond. Only a thread inside <see cref="Begin"/> collects; elsewhere <see cref="Checkpoint"/> does nothing.
/// </summary>
internal static class LoadSettling
{
    /// <summary>Bytes a settling thread allocates between two collections.</summary>
    public const long StepBytes = 384 * 1024;

    /// <summary>
    /// Bytes left young at the end of a scope below which it ends without a collection of its own. A collection stops
    /// every thread for about a millisecond however little it moves; a small build (an effect's stock of copies,
    /// about 50 KB) is left to the frame loop's settling, which moves it for next to nothing. Closing collections of
    /// those stocks fell into the frames in which a level spawned and first showed.
    /// </summary>
    public const long ClosingBytes = 128 * 1024;

    // 0 while the thread is not settling.
    [ThreadStatic] private static long _nextCollectionAt;

    /// <summary>
    /// Settles this thread's allocations until the scope is disposed, ending with one last collection if
    /// <see cref="ClosingBytes"/> or more have been allocated since the previous one.
    /// </summary>
    public static Scope Begin()
    {
        var outer = _nextCollectionAt;
        _nextCollectionAt = GC.GetAllocatedBytesForCurrentThread() + StepBytes;
        return new Scope(outer);
    }

    /// <summary>
    /// Like <see cref="Begin"/>, after moving what is young now into the oldest generation: for a load that fills many
    /// steps (a level, a scene), started while what came before it (the level in play, the boot) has left objects
    /// young.
    /// </summary>
    /// <remarks>
    /// Moved by the load's first steps, beside what the load had built by then, those objects made each of those
    /// steps stop every thread for 2 to 5 ms. Moved before the load has built anything, they take a step of under
    /// 2 ms and one of under 1 ms: each collection moves the young survivors up a generation (the collector may
    /// keep a few where they are).
    /// </remarks>
    public static Scope BeginAfterSettlingYoung()
    {
        for (var generation = 0; generation < GC.MaxGeneration; generation++) CollectYoung();
        return Begin();
    }

    /// <summary>Collects the young generations when this settling thread has allocated a step's worth since the last time.</summary>
    public static void Checkpoint()
    {
        if (_nextCollectionAt == 0 || GC.GetAllocatedBytesForCurrentThread() < _nextCollectionAt) return;
        Collect();
    }

    private static void Collect()
    {
        CollectYoung();
        _nextCollectionAt = GC.GetAllocatedBytesForCurrentThread() + StepBytes;
    }

    private static void CloseScope()
    {
        var sinceLastCollection = GC.GetAllocatedBytesForCurrentThread() - (_nextCollectionAt - StepBytes);
        if (sinceLastCollection >= ClosingBytes) CollectYoung();
    }

    internal static void CollectYoung() => GC.Collect(1, GCCollectionMode.Forced, blocking: true);

    public readonly struct Scope(long outer) : IDisposable
    {
        public void Dispose()
        {
            CloseScope();
            _nextCollectionAt = outer;
        }
    }
}

/// <summary>
/// The frame loop's settling: after a frame in which its thread has allocated a step's worth since the last
/// collection, the young generations are collected, so what play keeps alive moves to the oldest generation a step
/// at a time. The first frame only starts the count.
/// </summary>
internal sealed class FrameSettling(long stepBytes, Func<long> allocatedBytes, Action collectYoung)
{
    private long _nextCollectionAt;

    public void AfterFrame()
    {
        var allocated = allocatedBytes();
        if (allocated < _nextCollectionAt) return;
        if (_nextCollectionAt != 0)
        {
            collectYoung();
            allocated = allocatedBytes();
        }
        _nextCollectionAt = allocated + stepBytes;
    }
}
