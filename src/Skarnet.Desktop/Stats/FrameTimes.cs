namespace Skarnet.Desktop.Stats;

/// <summary>Percentiles and the longest of a run's frame times.</summary>
internal readonly record struct FrameTimeSummary(double P50, double P95, double P99, double Max);

/// <summary>
/// Every frame time of a run, kept in a buffer made before the first frame, so recording allocates nothing; a
/// run longer than the buffer's estimate doubles it, a handful of times in all.
/// </summary>
internal sealed class FrameTimes
{
    /// <summary>An hour at 60 frames per second.</summary>
    public const int DefaultCapacity = 60 * 60 * 60;

    private double[] _milliseconds;

    public FrameTimes(int capacity = DefaultCapacity) => _milliseconds = new double[Math.Max(1, capacity)];

    public int Count { get; private set; }

    public void Add(double milliseconds)
    {
        if (Count == _milliseconds.Length) Array.Resize(ref _milliseconds, _milliseconds.Length * 2);
        _milliseconds[Count++] = milliseconds;
    }

    /// <summary>
    /// Nearest-rank percentiles (the smallest time that at least p % of the frames do not exceed); all zero
    /// without frames. Sorts the recorded times, so it belongs at the end of the run.
    /// </summary>
    public FrameTimeSummary Summarise()
    {
        if (Count == 0) return default;
        var sorted = _milliseconds.AsSpan(0, Count);
        sorted.Sort();
        return new FrameTimeSummary(Rank(sorted, 50), Rank(sorted, 95), Rank(sorted, 99), sorted[^1]);
    }

    private static double Rank(ReadOnlySpan<double> sorted, int percent)
    {
        var rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank, 1, sorted.Length) - 1];
    }
}
