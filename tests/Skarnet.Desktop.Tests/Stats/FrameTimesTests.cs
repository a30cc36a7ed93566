using Skarnet.Desktop.Stats;

namespace Skarnet.Desktop.Tests.Stats;

public class FrameTimesTests
{
    public static TheoryData<double[], double[]> Runs => new()
    {
        // Nearest rank: p % of 100 frames is the p-th smallest.
        { Enumerable.Range(1, 100).Select(i => (double)i).Reverse().ToArray(), new double[] { 50, 95, 99, 100 } },
        // Ten frames: the 5th, then the 10th for both 95 % (9.5 rounds up) and 99 %.
        { [4, 8, 1, 9, 3, 7, 2, 10, 6, 5], new double[] { 5, 10, 10, 10 } },
        // One slow frame in twenty shows at p99 and max but not at p95.
        { [.. Enumerable.Repeat(16.0, 19), 40.0], new double[] { 16, 16, 40, 40 } },
        { [7.5], new double[] { 7.5, 7.5, 7.5, 7.5 } },
        { [], new double[] { 0, 0, 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Percentiles_are_nearest_rank_over_every_recorded_frame(double[] milliseconds, double[] expected)
    {
        // A buffer smaller than the run grows instead of dropping frames.
        var times = new FrameTimes(capacity: 3);
        foreach (var frame in milliseconds) times.Add(frame);

        Assert.Equal(milliseconds.Length, times.Count);
        var summary = times.Summarise();
        Assert.Equal(expected, new[] { summary.P50, summary.P95, summary.P99, summary.Max });
    }
}
