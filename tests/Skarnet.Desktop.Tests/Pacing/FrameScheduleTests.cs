using Skarnet.Desktop.Pacing;
using Skarnet.Engine.Timing;

namespace Skarnet.Desktop.Tests.Pacing;

public class FrameScheduleTests
{
    private const double Period = 1.0 / 60;

    /// <summary>A frame's work in seconds, and when the next frame should start after it, in periods since the first frame ended.</summary>
    public static TheoryData<string, double[], double[]> Runs => new()
    {
        // On time: every start one period after the last, however long the work took within it.
        { "on time", [0.004, 0.012, 0.001, 0.016], [1, 2, 3, 4] },
        // A little late: the next frame starts at once, and the one after keeps to the schedule (a shorter frame).
        { "a late frame", [0.005, 1.5 * Period, 0.005, 0.005], [1, 2, 3, 4] },
        // Later than a period: the schedule starts again from the late frame's end instead of rushing two frames.
        { "a very late frame", [0.005, 3.5 * Period, 0.005, 0.005], [1, 1 + 3.5, 2 + 3.5, 3 + 3.5] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Each_frame_starts_one_period_after_the_last_was_due_unless_it_is_late_by_more_than_a_period(string run, double[] work, double[] starts)
    {
        var clock = new ManualClock();
        var schedule = new FrameSchedule(clock);
        Assert.Equal(0, schedule.NextFrameStart(60));

        var actual = new List<double>();
        foreach (var seconds in work)
        {
            clock.Advance(seconds);
            var start = schedule.NextFrameStart(60);
            actual.Add(start / Period);
            // The wait: the next frame begins at its start, or at once when that has passed.
            clock.Advance(Math.Max(0, start - clock.Now));
        }

        Assert.True(starts.Zip(actual).All(p => Math.Abs(p.First - p.Second) < 1e-9), $"{run}: {string.Join(", ", actual)}");
    }

    [Fact]
    public void A_new_frame_rate_sets_the_length_of_the_frame_under_way_and_a_restart_anchors_at_the_next_frame()
    {
        var clock = new ManualClock();
        var schedule = new FrameSchedule(clock);
        schedule.NextFrameStart(60);
        clock.Advance(0.005);

        Assert.Equal(1.0 / 30, schedule.NextFrameStart(30), 1e-12);
        clock.Advance(1.0 / 30 - 0.005 + 0.004);
        Assert.Equal(1.0 / 30 + 1.0 / 144, schedule.NextFrameStart(144), 1e-12);

        // While something else paces the frames, the schedule is dropped; its first frame after that only anchors it.
        schedule.Restart();
        clock.Advance(0.5);
        Assert.Equal(clock.Now, schedule.NextFrameStart(60));
        clock.Advance(0.002);
        Assert.Equal(clock.Now - 0.002 + Period, schedule.NextFrameStart(60), 1e-12);
    }
}
