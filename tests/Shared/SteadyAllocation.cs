namespace Skarnet.Testing;

/// <summary>
/// Bytes that repeated work allocates on the test thread, measured so that one-off work of the runtime does not
/// count: a cache the runtime fills once allocates in one window at most, while work that allocates by itself does
/// so in every window. (Test processes run without tiered compilation, whose background recompiles would otherwise
/// allocate on the test thread at moments of their own.) A test's checks after the measurement must hold however
/// many windows ran.
/// </summary>
internal static class SteadyAllocation
{
    public const int MaxWindows = 3;

    /// <summary>
    /// Runs <paramref name="window"/> until one run allocates nothing, at most <see cref="MaxWindows"/> times, and
    /// returns the fewest bytes a run allocated.
    /// </summary>
    public static long Fewest(Action window) => Fewest(static () => { }, window);

    /// <summary>As <see cref="Fewest(Action)"/>, with <paramref name="prepare"/> run, unmeasured, before each window.</summary>
    public static long Fewest(Action prepare, Action window)
    {
        var fewest = long.MaxValue;
        for (var run = 0; run < MaxWindows && fewest != 0; run++)
        {
            prepare();
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
