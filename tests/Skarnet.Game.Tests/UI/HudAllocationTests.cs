using System.Numerics;
using Modules.Skarnet.Components;
using Modules.ViewHub;
using Skarnet.Ecs;

namespace Skarnet.Game.Tests.UI;

public sealed class HudAllocationTests
{
    private const int SweepFrames = 48;
    // The pulses, at their authored pace, run until the first one that starts at or after the shot: about 4.6 s
    // with this delay, past the warm-up sweep and as many measured sweeps as the measurement may take (3.2 s).
    private const float ShootDelay = 4f;

    [Fact]
    public void A_gameplay_frame_with_every_target_frame_bound_pulsing_and_swept_by_the_pointer_allocates_nothing()
    {
        var h = new HeadsUpHarness(shootDelay: ShootDelay);
        h.StartGameplay();
        var enemies = new List<Entity>();
        for (var i = 0; i < h.Frames.Count; i++) enemies.Add(h.ActivateEnemy(HeadsUpHarness.Spot(i)));
        h.Frame();
        Assert.All(h.Frames, f => Assert.True(f.IsActive() && f.ScaleSequence.IsActive));
        var locks = 0;

        void Frame(int frame)
        {
            // The pointer sweeps along the lower row of frames, entering and leaving each; the enemies drift.
            var from = h.ScreenPointOf(HeadsUpHarness.Spot(0));
            var to = h.ScreenPointOf(HeadsUpHarness.Spot(3));
            h.AimAt(Vector2.Lerp(from, to, frame % SweepFrames / (float)SweepFrames));
            foreach (var enemy in enemies) enemy.Get<CorvelView>().Transform.Position += new Vector3(0f, 0.01f, 0f);
            h.Frame();
            foreach (var enemy in enemies) if (enemy.Has<TargetAcquiring>()) locks++;
        }

        for (var frame = 0; frame < SweepFrames; frame++) Frame(frame);
        var allocated = SteadyAllocation.Fewest(() =>
        {
            for (var frame = 0; frame < SweepFrames; frame++) Frame(frame);
        });

        Assert.Equal(0, allocated);
        Assert.True(locks > 0, "the sweep never rested on a frame");
        Assert.All(h.Frames, f => Assert.True(f.ScaleSequence.IsActive));
    }
}
