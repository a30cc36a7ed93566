using Modules.Skarnet.Trackers;
using Modules.Utils;
using Skarnet.Ecs;

namespace Skarnet.Game.Tests.Gameplay;

public sealed class FixedTrackIssuerTests
{
    /// <summary>Notes, after the issuer, whether this frame has a tick and the time it gathered.</summary>
    private sealed class TickWatcher : IRunSystem
    {
        private readonly Filter<Inc<FixedTrack>> _tick = null!;
        private readonly TimeService _time = null!;

        public List<(int Frame, int Ticks, float Delta)> Ticks { get; } = new();
        public int Frame { get; private set; }

        public void Run()
        {
            Frame++;
            if (!_tick.IsEmpty) Ticks.Add((Frame, _tick.Count, _time.FixedTrackDelta));
        }
    }

    private static TickWatcher Run(float step, float[] deltas)
    {
        var time = new TimeService();
        var watcher = new TickWatcher();
        var systems = new SystemGroup(new World())
            .Add(new FixedTrackIssuer(step))
            .Add(watcher)
            .OneFrame<FixedTrack>()
            .Inject(time);
        systems.Init();
        foreach (var delta in deltas)
        {
            time.DeltaTime = delta;
            systems.Run();
        }
        return watcher;
    }

    public static TheoryData<float, float[], int[]> Cadences() => new()
    {
        // Half a step before the first tick, then two 60 Hz frames per 0.02 s step: the excess is dropped each time.
        { 0.02f, Enumerable.Repeat(1f / 60, 10).ToArray(), [1, 3, 5, 7, 9] },
        // Frames a quarter of a step long: the first tick after two frames, then one every four.
        { 0.25f, Enumerable.Repeat(0.0625f, 14).ToArray(), [2, 6, 10, 14] },
        // A frame as long as five steps still issues one tick, and the next needs a whole step again.
        { 0.02f, [0.1f, 0.015f, 0.015f, 0.015f], [1, 3] },
        // Frames longer than a step tick every frame, never more than once.
        { 0.02f, [0.05f, 0.05f, 0.05f], [1, 2, 3] },
        // No time, no tick.
        { 0.02f, [0f, 0f, 0f], [] },
    };

    [Theory]
    [MemberData(nameof(Cadences))]
    public void Ticks_come_after_half_a_step_then_once_a_step_and_at_most_once_a_frame(float step, float[] deltas, int[] tickFrames)
    {
        var watcher = Run(step, deltas);

        Assert.Equal(tickFrames, watcher.Ticks.Select(static t => t.Frame));
        Assert.All(watcher.Ticks, static t => Assert.Equal(1, t.Ticks));
    }

    [Fact]
    public void Each_tick_records_the_time_gathered_since_the_previous_one_and_lasts_its_frame()
    {
        var watcher = Run(0.02f, [0.004f, 0.1f, 0.012f, 0.012f]);

        // 0.01 to start with plus 0.004 and 0.1; then 0.024 from nothing after the excess was dropped.
        Assert.Equal([(2, 1), (4, 1)], watcher.Ticks.Select(static t => (t.Frame, t.Ticks)));
        Assert.Equal(0.114f, watcher.Ticks[0].Delta, 1e-5f);
        Assert.Equal(0.024f, watcher.Ticks[1].Delta, 1e-5f);
    }
}
