/*
 * Checks the frame-rate figures, which are averaged over windows of real time. AddFrame returns
 * true on the frame that completes a window and publishes new figures.
 */
using Skarnet.Desktop;

namespace Skarnet.Desktop.Tests;

public class FrameStatisticsTests
{
    [Fact]
    public void Figures_appear_once_a_refresh_window_of_real_time_has_passed()
    {
        var statistics = new FrameStatistics();

        var published = new List<bool>();
        // The two frames after the 13th only begin a second window, so nothing more is published.
        for (var i = 0; i < 15; i++) published.Add(statistics.AddFrame(0.02));

        // 0.25 s is reached on the 13th frame of 20 ms.
        Assert.Equal(1, published.Count(p => p));
        Assert.True(published[12]);
        Assert.Equal(50.0, statistics.FramesPerSecond, 6);
        Assert.Equal(20.0, statistics.FrameMilliseconds, 6);
    }

    [Fact]
    public void Each_refresh_averages_only_its_own_frames()
    {
        var statistics = new FrameStatistics();
        statistics.AddFrame(0.3);      // one slow frame fills the first window
        Assert.Equal(300.0, statistics.FrameMilliseconds, 6);

        statistics.AddFrame(0.1);
        statistics.AddFrame(0.1);
        // Had the 0.3 s frame been carried over, the average would be 0.6 s / 4 = 150 ms.
        Assert.True(statistics.AddFrame(0.1));

        Assert.Equal(100.0, statistics.FrameMilliseconds, 6);
        Assert.Equal(10.0, statistics.FramesPerSecond, 6);
    }

    [Fact]
    public void Negative_durations_count_as_zero()
    {
        var statistics = new FrameStatistics();

        Assert.False(statistics.AddFrame(-5));
        Assert.True(statistics.AddFrame(0.25));

        // The negative frame adds no time but still counts as a frame: 0.25 s / 2 = 125 ms.
        Assert.Equal(125.0, statistics.FrameMilliseconds, 6);
    }
}
