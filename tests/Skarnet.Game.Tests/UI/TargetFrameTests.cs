/*
 * Checks how eight screen frames are bound to active enemies, moved, pulsed and released. The
 * tests drive a HeadsUpHarness: they change entities or place the pointer, run a frame so that the
 * game code reacts, then read h.Frames and the entities. Get on an entity adds the component when
 * it is missing, so a bare Get call is how a test marks an enemy or raises a signal. Play wraps
 * this cycle for scripted cases, while the pulse tests read the ScaleSequence, Glow and Block of
 * the first frame.
 */
using System.Numerics;
using Modules.LevelSpawner;
using Modules.Skarnet.Components;
using Skarnet.Ecs;
using Skarnet.Engine.UI;

namespace Skarnet.Game.Tests.UI;

public sealed class TargetFrameTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// Plays a script of frames: "A" an enemy becomes active, "Ln" enemy n is locked, "Dn" enemy n is destroyed,
    /// "S" a level is spawned; steps separated by a space run in one frame, frames are separated by "|".
    /// </summary>
    private static (HeadsUpHarness Harness, List<Entity> Enemies) Play(string script)
    {
        var h = new HeadsUpHarness();
        var enemies = new List<Entity>();
        // Empty parts are kept here, so "A || A" would run an idle frame in the middle; empty
        // steps inside a frame are dropped.
        foreach (var frame in script.Split('|', StringSplitOptions.TrimEntries))
        {
            foreach (var step in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                switch (step[0])
                {
                    // The count is read before the enemy is added, so the first one gets spot 0,
                    // while L and D steps number enemies from 1.
                    case 'A': enemies.Add(h.ActivateEnemy(HeadsUpHarness.Spot(enemies.Count))); break;
                    case 'L':
                        var locked = enemies[int.Parse(step[1..]) - 1];
                        locked.Get<TargetAcquiredSignal>();
                        locked.Get<DisableTag>();
                        break;
                    case 'D': enemies[int.Parse(step[1..]) - 1].Get<DesroyedTag>(); break;
                    case 'S': h.World.NewEntity().Get<LevelSpawnedSignal>(); break;
                }
            }
            // The tick follows the whole group of steps, so "S A" presents the level signal and
            // the new enemy together and that enemy stays without a frame, whereas "S | A" binds
            // it.
            h.Frame();
        }
        return (h, enemies);
    }

    /// <summary>
    /// Expected arrays hold the 1-based enemy number of each frame, or 0 when it is free. An enemy
    /// that finds no free frame is not queued: of nine enemies the ninth gets none, and the frame
    /// freed by L2 goes to the tenth, giving 1, 10, 3. After L1 and L3, enemies 4 and 5 fill the
    /// gaps in array order, giving 4, 2, 5.
    /// </summary>
    [Theory]
    [InlineData("A", new[] { 1, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData("A A A", new[] { 1, 2, 3, 0, 0, 0, 0, 0 })]
    [InlineData("A | A | A", new[] { 1, 2, 3, 0, 0, 0, 0, 0 })]
    [InlineData("A A A A A A A A A", new[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData("A A A A A A A A | A", new[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData("A A A A A A A A A | L2 | A", new[] { 1, 10, 3, 4, 5, 6, 7, 8 })]
    [InlineData("A A A | L2", new[] { 1, 0, 3, 0, 0, 0, 0, 0 })]
    [InlineData("A A A | L2 | A", new[] { 1, 4, 3, 0, 0, 0, 0, 0 })]
    [InlineData("A A A | L1 L3 | A A", new[] { 4, 2, 5, 0, 0, 0, 0, 0 })]
    [InlineData("A A | D1", new[] { 1, 2, 0, 0, 0, 0, 0, 0 })]
    [InlineData("A A | S", new[] { 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData("A A | S A", new[] { 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData("A A | S | A", new[] { 3, 0, 0, 0, 0, 0, 0, 0 })]
    public void Active_enemies_take_the_first_free_frames_in_array_order_and_lose_them_when_locked_or_when_a_level_is_spawned(string script, int[] expected)
    {
        var (h, enemies) = Play(script);

        Assert.Equal(expected, h.Bindings(enemies));
        // Release must also clear the id, because frames are moved and hidden by id and a leftover
        // one could still match.
        Assert.All(h.Frames.Where(f => !f.IsActive()), f => Assert.Equal((0, Entity.Null), (f.ID, f.TargetEntity)));
        Assert.All(h.Frames.Where(f => f.IsActive()), f => Assert.Equal(f.TargetEntity.Id, f.ID));
    }

    [Fact]
    public void A_bound_frame_follows_its_enemy_on_the_screen_and_a_destroyed_enemy_keeps_its_frame_where_it_was_last_placed()
    {
        var h = new HeadsUpHarness();
        var enemy = h.ActivateEnemy(new Vector3(5f, 3f, 40f));
        h.Frame();
        var frame = h.Frames[0];
        Assert.Equal(h.ScreenPointOf(new Vector3(5f, 3f, 40f)), frame.GetComponent<RectTransform>()!.ScreenPosition);

        var body = enemy.Get<Modules.ViewHub.CorvelView>().Transform;
        body.Position = new Vector3(-6f, -2f, 30f);
        h.Frame();
        var followed = h.ScreenPointOf(body.Position);
        Assert.Equal(followed, frame.GetComponent<RectTransform>()!.ScreenPosition);

        enemy.Get<DesroyedTag>();
        // The body moves after the destruction on purpose, so an unchanged frame position proves
        // that tracking has stopped.
        body.Position = new Vector3(9f, 9f, 60f);
        h.RunFrames(3);
        Assert.True(frame.IsActive());
        Assert.Equal(followed, frame.GetComponent<RectTransform>()!.ScreenPosition);
    }

    [Fact]
    public void Two_frames_that_carry_the_same_id_are_moved_and_hidden_together()
    {
        var h = new HeadsUpHarness();
        var enemy = h.ActivateEnemy(new Vector3(2f, 1f, 40f));
        // Binding by hand takes one frame; the tick then handles the pending activation and binds
        // the same enemy to the next.
        h.Panel.ShowActiveFrame(enemy, enemy.Id);
        h.Frame();

        Assert.Equal([true, true], h.Frames.Take(2).Select(f => f.IsActive()));
        var expected = h.ScreenPointOf(new Vector3(2f, 1f, 40f));
        Assert.All(h.Frames.Take(2), f => Assert.Equal(expected, f.GetComponent<RectTransform>()!.ScreenPosition));

        enemy.Get<TargetAcquiredSignal>();
        h.Frame();
        Assert.DoesNotContain(h.Frames, f => f.IsActive());
    }

    [Fact]
    public void The_pointer_resting_on_a_bound_frame_starts_the_lock_from_zero_and_leaving_it_loses_the_progress()
    {
        var h = new HeadsUpHarness(lockTime: 0.5f);
        var spot = new Vector3(0f, 0f, 50f);
        var enemy = h.ActivateEnemy(spot);
        h.StartGameplay();
        h.AimAt(new Vector2(40f, 40f));
        h.Frame();
        Assert.False(enemy.Has<TargetAcquiring>());
        var aim = h.Frames[0].SceneObject.Transform.Find("Aim")!.SceneObject.GetComponent<Image>()!;
        Assert.Equal(0f, aim.Alpha);

        h.AimAt(h.ScreenPointOf(spot));
        h.Frame();
        // Has comes before Get, since Get would add a missing component and mask the failure.
        Assert.True(enemy.Has<TargetAcquiring>());
        Assert.Equal(0f, enemy.Get<TargetAcquiring>().LockTime);
        // The lock-on frame closes in from two and a half times its size, turning, over the lock time.
        Assert.Equal(2.5f, aim.Transform.LocalScale.X, Tolerance);
        h.RunFrames(40);
        Assert.Equal((1f, 1f), (aim.Alpha, aim.Transform.LocalScale.X), new ApproxPair(Tolerance));
        Assert.Equal(179f, aim.Transform.EulerAngles.Z, 0.01f);

        // Progress is set by hand just under the 0.5 s lock time, so there is something to lose
        // when the pointer leaves.
        enemy.Get<TargetAcquiring>().LockTime = 0.45f;
        h.AimAt(new Vector2(40f, 40f));
        h.Frame();
        Assert.False(enemy.Has<TargetAcquiring>());
        Assert.Equal(0f, aim.Alpha);

        h.AimAt(h.ScreenPointOf(spot));
        h.Frame();
        Assert.Equal(0f, enemy.Get<TargetAcquiring>().LockTime);
    }

    [Fact]
    public void A_free_frame_under_the_pointer_and_frames_overlapping_each_other_lock_nothing()
    {
        var h = new HeadsUpHarness();
        h.StartGameplay();
        h.AimAt(new Vector2(360f, 640f));
        h.RunFrames(2);
        // Both enemies side by side: their frames overlap while the pointer is far away.
        var first = h.ActivateEnemy(new Vector3(0f, 0f, 50f));
        var second = h.ActivateEnemy(new Vector3(0.5f, 0f, 50f));
        h.AimAt(new Vector2(40f, 40f));
        h.RunFrames(3);

        // Shows that the trigger areas really touch; without this, the missing TargetAcquiring
        // could just mean that the frames were apart.
        Assert.True(h.Frames[0].GetComponent<TriggerArea2D>()!.Overlaps(h.Frames[1].GetComponent<TriggerArea2D>()!));
        Assert.False(first.Has<TargetAcquiring>() || second.Has<TargetAcquiring>());
    }

    /// <summary>
    /// Each pulse lasts 0.75 of the one before. With a delay of 2.6 the pulses at 0, 1.4 and 2.45
    /// start too early, so a fourth is added and the length is 3.2375 + 0.590625 = 3.828125. A
    /// delay of 0 or less is met by the first pulse, leaving 1.4.
    /// </summary>
    [Theory]
    // Pulses of 1.4, 1.05, 0.7875, 0.590625 s start at 0, 1.4, 2.45 and 3.2375 s; the last is the first at or after the delay.
    [InlineData(3f, 3.828125f)]
    [InlineData(2.6f, 3.828125f)]
    [InlineData(2.45f, 3.828125f)]
    [InlineData(1.4f, 2.45f)]
    [InlineData(1f, 2.45f)]
    [InlineData(0.01f, 2.45f)]
    [InlineData(0f, 1.4f)]
    [InlineData(-2f, 1.4f)]
    public void The_pulse_sequence_quickens_until_the_first_pulse_that_starts_at_or_after_the_shot_delay(float shootDelay, float expectedLength)
    {
        var h = new HeadsUpHarness(shootDelay);
        h.ActivateEnemy(new Vector3(0f, 0f, 50f));
        h.Frame();

        Assert.Equal(expectedLength, h.Frames[0].ScaleSequence.Duration, Tolerance);
    }

    [Theory]
    [InlineData(5.6f)]
    [InlineData(10f)]
    [InlineData(1e6f)]
    public void A_shot_delay_the_quickening_pulses_never_reach_still_builds_a_finite_sequence_ending_near_the_limit(float shootDelay)
    {
        var h = new HeadsUpHarness(shootDelay);
        h.ActivateEnemy(new Vector3(0f, 0f, 50f));
        h.Frame();

        // The lengths form a geometric series, so the part left out is four times the first pulse
        // not built: under 4/60, about 0.07 s, for a 1/60 s frame. That keeps the total above 5.5.
        var length = h.Frames[0].ScaleSequence.Duration;
        // The pulses converge on 2 x 0.2 / 0.25 + 1 / 0.25 = 5.6 s; building stops once a pulse would last under a frame.
        Assert.InRange(length, 5.5f, 5.6f);
    }

    [Fact]
    public void The_glow_of_each_pulse_rises_with_its_start_over_the_shot_delay_and_a_pulse_from_eighty_percent_on_is_at_full_strength()
    {
        var h = new HeadsUpHarness(shootDelay: 3f);
        h.ActivateEnemy(new Vector3(0f, 0f, 50f));
        h.Frame();
        var glow = h.Frames[0].SceneObject.Transform.Find("Glow")!.SceneObject.GetComponent<Image>()!;
        var peaks = new float[4];
        float[] pulseStarts = [0f, 1.4f, 2.45f, 3.2375f];
        for (var time = 0f; time < 3.9f; time += 1f / 240f)
        {
            h.Headless.Frames(1, 1.0 / 240);
            // Credits the sample to the last pulse started by then; at 1.5 s that is index 1.
            var pulse = Array.FindLastIndex(pulseStarts, s => s <= time);
            peaks[pulse] = Math.Max(peaks[pulse], glow.Alpha);
        }

        // With a delay of 3 the second pulse peaks at 0.583 and the third at 1.02; a start at 0.8
        // of the delay gives exactly 1.
        Assert.Equal([0f, 1.4f / 3f * 1.25f, 2.45f / 3f * 1.25f, 3.2375f / 3f * 1.25f], peaks, new ApproxEqual(0.02f));
        Assert.True(peaks[2] >= 1f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void With_the_shot_due_at_once_the_single_pulse_glows_at_full_strength(float shootDelay)
    {
        var h = new HeadsUpHarness(shootDelay);
        h.ActivateEnemy(new Vector3(0f, 0f, 50f));
        h.Frame();
        var glow = h.Frames[0].SceneObject.Transform.Find("Glow")!.SceneObject.GetComponent<Image>()!;
        var peak = 0f;
        for (var frame = 0; frame < 90; frame++)
        {
            h.Headless.Frames(1);
            peak = Math.Max(peak, glow.Alpha);
        }

        // A delay of 0 leaves no usable start-to-delay ratio, so the pulse counts as fully due: 1
        // x 1.25.
        Assert.Equal(1.25f, peak, 0.02f);
        Assert.Equal(0f, glow.Alpha);
    }

    [Fact]
    public void A_frame_switched_off_mid_pulse_rests_at_its_authored_scale_and_the_next_binding_pulses_from_there()
    {
        var h = new HeadsUpHarness();
        var block = h.Frames[0].SceneObject.Transform.Find("Block")!;
        var resting = block.LocalScale;
        var enemy = h.ActivateEnemy(new Vector3(0f, 0f, 50f));
        h.Frame();
        h.Headless.Frames(6);
        // Confirms that the release below comes in mid-pulse, so that there is a scale to restore.
        Assert.True(block.LocalScale.X > resting.X + 0.01f);

        enemy.Get<TargetAcquiredSignal>();
        h.Frame();
        Assert.Equal(resting, block.LocalScale);
        Assert.Equal(0f, block.SceneObject.GetComponent<CanvasGroup>()!.Alpha);

        h.ActivateEnemy(new Vector3(0f, 0f, 50f));
        h.Frame();
        h.Headless.Frames(12);
        // Had the second pulse grown from the interrupted scale, its peak would lie above 1.1
        // times the authored one.
        Assert.Equal(resting.X * 1.1f, block.LocalScale.X, 0.005f);
        Assert.Equal(1f, block.SceneObject.GetComponent<CanvasGroup>()!.Alpha);
    }

    /// <summary>
    /// Values within tolerance count as equal, so the hash is constant: equal items must never
    /// differ in hash code.
    /// </summary>
    private sealed class ApproxEqual(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        public int GetHashCode(float obj) => 0;
    }

    private sealed class ApproxPair(float tolerance) : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) x, (float, float) y) => MathF.Abs(x.Item1 - y.Item1) <= tolerance && MathF.Abs(x.Item2 - y.Item2) <= tolerance;
        public int GetHashCode((float, float) obj) => 0;
    }
}
