/*
 * Checks tweens and sequences: easing, loops, timing, completion, killing and what happens when
 * targets are destroyed. Tests create tweens through the runtime's scheduler, advance frames of a
 * quarter second and compare the pose reached with a value worked out by hand. Creating a tween
 * does not advance it; its time starts with the next frame, so four frames play exactly one
 * second. The returned handle stays usable after the tween has ended and then reports it as
 * inactive.
 */
using System.Collections;
using System.Numerics;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Routines;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.Tweens;

namespace Skarnet.Engine.Tests;

/// <summary>An image-like component with an alpha, as the UI model provides.</summary>
internal sealed class FadingImage : SceneComponent, IAlphaTarget
{
    /// <summary>
    /// Starts opaque, so a fade to 0 has a visible distance to cover.
    /// </summary>
    public float Alpha { get; set; } = 1f;
}

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// A quarter second is exact in binary, so sums of frames carry no rounding and many results
    /// can be compared for equality. It also stays below the third of a second at which the runtime
    /// cuts a frame's delta.
    /// </summary>
    private const float Step = 0.25f;
    private readonly TestRuntime _t = new();

    public TweenTests() => _t.Runtime.Boot(loadFirstScene: false);

    public void Dispose() => _t.Dispose();

    private TweenScheduler Tweens => _t.Runtime.Tweens;

    /// <summary>
    /// Created in the runtime and not with a bare constructor, so the target is a live object that
    /// the runtime can also destroy.
    /// </summary>
    private Transform NewTransform(string name = "T") => _t.Runtime.CreateObject(name).Transform;

    private void Frames(int count) => _t.Frames(count, Step);

    /// <summary>
    /// With t as the share of the second that has passed, OutQuad gives 1 - (1 - t)²: at one frame
    /// 1 - 0.75² = 0.4375, times 10 is 4.375. InQuad gives t², so 2.5 at half time. InOutQuad gives
    /// 2t² in its first half, so 1.25 at a quarter.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutQuad, 1, 4.375f)]
    [InlineData(Ease.OutQuad, 2, 7.5f)]
    [InlineData(Ease.OutQuad, 3, 9.375f)]
    [InlineData(Ease.Linear, 1, 2.5f)]
    [InlineData(Ease.Linear, 2, 5f)]
    [InlineData(Ease.Linear, 3, 7.5f)]
    [InlineData(Ease.InQuad, 2, 2.5f)]
    [InlineData(Ease.InOutQuad, 1, 1.25f)]
    public void A_move_follows_its_easing_over_time(Ease ease, int frames, float expectedX)
    {
        var transform = NewTransform();
        Tweens.Move(transform, new Vector3(10f, 0f, 0f), 1f).SetEase(ease);

        Frames(frames);

        Assert.Equal(expectedX, transform.Position.X, 4);
    }

    [Fact]
    public void The_default_easing_is_the_documented_ease_out_and_a_tween_ends_exactly_on_its_target()
    {
        var eased = NewTransform("Eased");
        var linear = NewTransform("Linear");
        var completions = 0;
        var tween = Tweens.Move(eased, new Vector3(0f, 8f, 0f), 1f).OnComplete(() => completions++);
        Tweens.Move(linear, new Vector3(0f, 8f, 0f), 1f).SetEase(Ease.Linear);

        Frames(2);
        Assert.Equal(Ease.OutQuad, Easing.Default);
        Assert.Equal(8f * Easing.Evaluate(Ease.OutQuad, 0.5f), eased.Position.Y, 4);
        // At half time the eased tween stands at 6 and the linear one at 4, which tells easing out
        // from easing in.
        Assert.True(eased.Position.Y > linear.Position.Y);

        Frames(2);
        // This is compared without tolerance: the last step must set the target value itself, not
        // a value that rounding left close to it.
        Assert.Equal(new Vector3(0f, 8f, 0f), eased.Position);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_tween_counts_from_the_frame_after_the_one_that_created_it()
    {
        var transform = NewTransform();
        Frames(1);
        Tweens.Scale(transform, new Vector3(3f), 0.5f).SetEase(Ease.Linear);
        // The creating frame has already passed its tween pass; the tween's first step is the next frame.
        Assert.Equal(Vector3.One, transform.LocalScale);
        Frames(1);
        // One step of 0.25 s is half of the 0.5 s, so the scale is halfway from 1 to 3.
        Assert.Equal(2f, transform.LocalScale.X, 4);
    }

    /// <summary>
    /// One loop lasts four frames and scales from 1 to 2. Yoyo runs each second pass backwards, so
    /// two loops end at 1 and three end at 2, while Restart ends at 2. A count of -1 never ends:
    /// frame 17 is one step into the fifth pass, which runs forward again, so 1.25.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Yoyo, 2, 2, 1.5f, true)]
    [InlineData(LoopType.Yoyo, 2, 4, 2f, true)]
    [InlineData(LoopType.Yoyo, 2, 6, 1.5f, true)]
    [InlineData(LoopType.Yoyo, 2, 8, 1f, false)]
    [InlineData(LoopType.Yoyo, 3, 12, 2f, false)]
    [InlineData(LoopType.Restart, 2, 6, 1.5f, true)]
    [InlineData(LoopType.Restart, 2, 8, 2f, false)]
    [InlineData(LoopType.Yoyo, -1, 17, 1.25f, true)]
    public void Loops_play_there_and_back_or_restart(LoopType type, int loops, int frames, float expectedScale, bool stillActive)
    {
        var transform = NewTransform();
        var tween = Tweens.Scale(transform, Vector3.One, new Vector3(2f), 1f).SetEase(Ease.Linear).SetLoops(loops, type);

        Frames(frames);

        Assert.Equal(expectedScale, transform.LocalScale.X, 4);
        Assert.Equal(stillActive, tween.IsActive);
    }

    [Fact]
    public void An_endless_loop_never_completes_on_its_own_and_completing_it_ends_the_current_loop()
    {
        var transform = NewTransform();
        var tween = Tweens.MoveLocal(transform, Vector3.Zero, new Vector3(4f, 0f, 0f), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // An endless tween has no finite length, and its total duration says so instead of giving
        // the length of one loop.
        Assert.True(float.IsPositiveInfinity(tween.TotalDuration));

        Frames(402);
        Assert.True(tween.IsActive);
        // 100.5 s in: an even pass runs forward, so the end of this loop is the far point.
        tween.Complete();
        Assert.Equal(4f, transform.LocalPosition.X, 4);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// A row holds a label, a function that builds the sequence, the length of one pass and the
    /// length with loops. Functions are needed because this static data exists before a test has
    /// its runtime. In the join row the joined tween starts at 1 s with the move and lasts 2 s, so
    /// the sequence grows to 3 s. In the nested row the inner sequence counts 2 × 1 s, and the
    /// pause makes 3 s.
    /// </summary>
    public static TheoryData<string, Func<TweenScheduler, Transform, Sequence>, float, float> SequenceShapes => new()
    {
        { "appends run one after another", (t, x) => t.Sequence().Append(t.Move(x, Vector3.One, 1f)).Append(t.Scale(x, Vector3.One, 0.5f)), 1.5f, 1.5f },
        { "an interval adds a pause", (t, x) => t.Sequence().Append(t.Move(x, Vector3.One, 1f)).AppendInterval(0.75f), 1.75f, 1.75f },
        { "an insert past the end grows the sequence", (t, x) => t.Sequence().Append(t.Move(x, Vector3.One, 1f)).Insert(3f, t.Scale(x, Vector3.One, 0.5f)), 3.5f, 3.5f },
        { "an insert inside leaves the length", (t, x) => t.Sequence().Append(t.Move(x, Vector3.One, 2f)).Insert(0.5f, t.Scale(x, Vector3.One, 0.5f)), 2f, 2f },
        { "a join shares the start of the last placed tween", (t, x) => t.Sequence().AppendInterval(1f).Append(t.Move(x, Vector3.One, 1f)).Join(t.Scale(x, Vector3.One, 2f)), 3f, 3f },
        { "a child's loops count", (t, x) => t.Sequence().Append(t.Scale(x, Vector3.One, 0.25f).SetLoops(2, LoopType.Yoyo)).AppendInterval(1f), 1.5f, 1.5f },
        { "the sequence's loops multiply", (t, x) => t.Sequence().Append(t.Move(x, Vector3.One, 1f)).AppendInterval(0.5f).SetLoops(3), 1.5f, 4.5f },
        { "yoyo loops count like restarts", (t, x) => t.Sequence().Append(t.Move(x, Vector3.One, 1f)).SetLoops(2, LoopType.Yoyo), 1f, 2f },
        { "nested sequences", (t, x) => t.Sequence().Append(t.Sequence().Append(t.Move(x, Vector3.One, 1f)).SetLoops(2)).AppendInterval(1f), 3f, 3f },
    };

    /// <summary>
    /// No frame runs here, as the lengths are known as soon as the sequence is built. The unused
    /// first argument just labels the row in the test results.
    /// </summary>
    [Theory]
    [MemberData(nameof(SequenceShapes))]
    public void A_sequence_reports_its_duration_including_loops(string _, Func<TweenScheduler, Transform, Sequence> build, float duration, float total)
    {
        var sequence = build(Tweens, NewTransform());

        Assert.Equal(duration, sequence.Duration, 4);
        Assert.Equal(total, sequence.TotalDuration, 4);
    }

    [Fact]
    public void An_inserted_tween_starts_at_its_time_and_reads_its_start_value_then()
    {
        // Both tweens move the same object, so the result shows when the second one reads its
        // start value.
        var mover = NewTransform("Mover");
        var sequence = Tweens.Sequence()
            .Append(Tweens.MoveLocal(mover, new Vector3(2f, 0f, 0f), 1f).SetEase(Ease.Linear))
            .Insert(1.5f, Tweens.MoveLocal(mover, new Vector3(2f, 4f, 0f), 1f).SetEase(Ease.Linear));

        Frames(2);
        Assert.Equal(new Vector3(1f, 0f, 0f), mover.LocalPosition);
        Frames(4);
        // 1.5 s in: the first move has ended and the inserted one starts from where it left the object.
        Assert.Equal(new Vector3(2f, 0f, 0f), mover.LocalPosition);
        Frames(2);
        // Halfway through the inserted move X is still 2, since it started from (2, 0, 0). Had it
        // read its start at creation, it would run from the origin and X would be 1 here.
        Assert.Equal(new Vector3(2f, 2f, 0f), mover.LocalPosition);
        Frames(2);
        Assert.Equal(new Vector3(2f, 4f, 0f), mover.LocalPosition);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void An_interval_holds_the_next_tween_back()
    {
        var first = NewTransform("First");
        var second = NewTransform("Second");
        Tweens.Sequence()
            .Append(Tweens.Scale(first, new Vector3(2f), 1f).SetEase(Ease.Linear))
            .AppendInterval(1f)
            .Append(Tweens.Scale(second, new Vector3(3f), 1f).SetEase(Ease.Linear));

        // At 1.75 s the first tween is done and the pause lasts until 2 s. Three more frames reach
        // 2.5 s, halfway through the second tween, so its scale is 2 on the way from 1 to 3.
        Frames(7);
        Assert.Equal(2f, first.LocalScale.X, 4);
        Assert.Equal(1f, second.LocalScale.X, 4);
        Frames(3);
        Assert.Equal(2f, second.LocalScale.X, 4);
    }

    [Fact]
    public void Children_of_a_sequence_complete_in_order_and_the_sequence_last()
    {
        var transform = NewTransform();
        var order = new List<string>();
        Tweens.Sequence()
            .Append(Tweens.Move(transform, Vector3.One, 0.5f).OnComplete(() => order.Add("move")))
            .Append(Tweens.Scale(transform, new Vector3(2f), 0.5f).OnComplete(() => order.Add("scale")))
            .OnComplete(() => order.Add("sequence"));

        Frames(2);
        Assert.Equal(["move"], order);
        Frames(2);
        // The last child and the sequence end in the same frame, and the child's callback still
        // comes first.
        Assert.Equal(["move", "scale", "sequence"], order);
    }

    /// <summary>
    /// Going from 350 to 10 degrees passes through 0, not 180. Going from 0 to 270 is shorter as
    /// -90, so the halfway point is -45.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 179f, 89.5f)]
    [InlineData(0f, 0f, 350f, 0f, 0f, 10f, 0f)]
    [InlineData(0f, 0f, 10f, 0f, 0f, 350f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 270f, -45f)]
    public void Rotations_turn_the_shortest_way(float fromX, float fromY, float fromZ, float toX, float toY, float toZ, float halfwayZ)
    {
        var transform = NewTransform();
        Tweens.Rotate(transform, MathUtil.FromEulerDegrees(new Vector3(fromX, fromY, fromZ)), MathUtil.FromEulerDegrees(new Vector3(toX, toY, toZ)), 1f)
            .SetEase(Ease.Linear);

        Frames(2);

        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, halfwayZ * MathUtil.Deg2Rad);
        // The sign is dropped because q and -q stand for the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, transform.Rotation)) > 0.99999f,
            $"expected {halfwayZ} degrees about Z, found {transform.EulerAngles}");
    }

    [Fact]
    public void A_rotation_to_the_fall_angles_ends_on_them()
    {
        var transform = NewTransform();
        var target = MathUtil.FromEulerDegrees(new Vector3(63f, 18f, 31f));
        Tweens.Rotate(transform, target, 2f);

        // Eight frames are the full 2 s, so the easing in use does not affect the result.
        Frames(8);

        Assert.True(MathF.Abs(Quaternion.Dot(target, transform.Rotation)) > 0.99999f);
    }

    [Theory]
    [InlineData("complete with callbacks", 10f, 1)]
    [InlineData("complete without callbacks", 10f, 0)]
    [InlineData("kill", 5f, 0)]
    public void Complete_jumps_to_the_end_while_kill_stops_where_it_stands(string action, float expectedX, int expectedCallbacks)
    {
        var transform = NewTransform();
        var callbacks = 0;
        var tween = Tweens.Move(transform, new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => callbacks++);
        Frames(2);

        switch (action)
        {
            case "complete with callbacks": tween.Complete(withCallbacks: true); break;
            // Without the argument, completing a tween does not call its callbacks.
            case "complete without callbacks": tween.Complete(); break;
            default: tween.Kill(); break;
        }
        // These frames run past the tween's planned end at 1 s. A killed tween that was still
        // being played would move on from 5 here, and a late callback would be counted.
        Frames(4);

        Assert.Equal(expectedX, transform.Position.X, 4);
        Assert.Equal(expectedCallbacks, callbacks);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void Completing_a_sequence_poses_every_child_at_its_end_even_those_not_reached()
    {
        var image = _t.Runtime.CreateObject("Image").AddComponent<FadingImage>();
        var transform = NewTransform();
        var sequence = Tweens.Sequence()
            .Append(Tweens.Fade(image, 0f, 1f))
            .Append(Tweens.Scale(transform, new Vector3(1.1f), 0.2f).SetLoops(2, LoopType.Yoyo))
            .Append(Tweens.Move(transform, new Vector3(0f, 0f, 5f), 1f));
        // Only the fade has begun by now; the scale and the move have not read their start values
        // yet.
        Frames(1);

        sequence.Complete();

        Assert.Equal(0f, image.Alpha);
        // The end of a two-loop yoyo is its start, so completing brings the scale back to 1 and
        // not to 1.1.
        Assert.Equal(1f, transform.LocalScale.X, 4);
        Assert.Equal(new Vector3(0f, 0f, 5f), transform.Position);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void Kill_by_target_ends_the_tweens_of_that_target_only()
    {
        var a = NewTransform("A");
        var b = NewTransform("B");
        var image = _t.Runtime.CreateObject("Image").AddComponent<FadingImage>();
        var completions = 0;
        Tweens.Move(a, new Vector3(4f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        Tweens.Scale(a, new Vector3(3f), 1f).SetEase(Ease.Linear);
        Tweens.Fade(image, 0f, 1f).SetEase(Ease.Linear);
        var other = Tweens.Move(b, new Vector3(4f, 0f, 0f), 1f).SetEase(Ease.Linear);
        Frames(2);

        // The result is the number of tweens ended: the move and the scale share this transform as
        // their target. The image and B keep theirs.
        Assert.Equal(2, Tweens.Kill(a));
        Assert.Equal(1, Tweens.Kill(image, complete: true));
        Frames(1);

        // Both of A's values stay where the kill found them at half time: X halfway to 4, and the
        // scale halfway from 1 to 3. The extra frame moved B alone, to 3.
        Assert.Equal(2f, a.Position.X, 4);
        Assert.Equal(2f, a.LocalScale.X, 4);
        Assert.Equal(0f, image.Alpha);
        Assert.Equal(0, completions);
        Assert.True(other.IsActive);
        Assert.Equal(3f, b.Position.X, 4);
        // Nothing is left for this target, so a repeated kill is allowed and reports 0.
        Assert.Equal(0, Tweens.Kill(a));
    }

    [Fact]
    public void Kill_by_target_with_completion_puts_the_target_at_its_end_without_callbacks()
    {
        var block = NewTransform();
        var callbacks = 0;
        Tweens.Scale(block, Vector3.One, new Vector3(2.5f), 1f).OnComplete(() => callbacks++);
        Frames(1);

        // Completing through a kill differs from a plain kill in the final pose, not in the
        // callbacks: these stay silent either way.
        Tweens.Kill(block, complete: true);

        Assert.Equal(new Vector3(2.5f), block.LocalScale);
        Assert.Equal(0, callbacks);
    }

    [Fact]
    public void A_tween_whose_target_was_destroyed_is_killed_quietly()
    {
        var obj = _t.Runtime.CreateObject("Doomed");
        var image = _t.Runtime.CreateObject("Image").AddComponent<FadingImage>();
        var callbacks = 0;
        var move = Tweens.Move(obj.Transform, Vector3.One, 1f).OnComplete(() => callbacks++);
        var fade = Tweens.Fade(image, 0f, 1f).OnComplete(() => callbacks++);
        // A value tween knows just its setter, so the target has to be named for the tween to end
        // together with the image.
        var value = Tweens.To(_ => { }, 0f, 1f, 1f, target: image).OnComplete(() => callbacks++);
        Frames(1);

        _t.Runtime.Destroy(obj);
        _t.Runtime.Destroy(image.SceneObject);
        // Six frames go past the 1 s length, so callbacks would have run by now if a tween had
        // lived on.
        Frames(6);

        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(value.IsActive);
        Assert.Equal(0, callbacks);
        // An ended target is a normal case and must not leave a line in the log at any level.
        Assert.Empty(_t.LogLines.Lines);
    }

    [Fact]
    public void Under_a_time_scale_of_0_only_unscaled_tweens_and_real_time_waits_go_on()
    {
        var scaled = NewTransform("Scaled");
        var unscaled = NewTransform("Unscaled");
        var sequenced = NewTransform("Sequenced");
        var host = _t.Runtime.CreateObject("Host").AddComponent<FadingImage>();
        var waited = false;
        IEnumerator Wait()
        {
            yield return new WaitRealSeconds(0.5f);
            waited = true;
        }
        // Set before the tweens start, so scaled time stands still for the whole test while each
        // frame still brings 0.25 s of unscaled time.
        _t.Runtime.Time.TimeScale = 0f;
        Tweens.Move(scaled, new Vector3(1f, 0f, 0f), 1f).SetEase(Ease.Linear);
        Tweens.Move(unscaled, new Vector3(1f, 0f, 0f), 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        // The setting is made on the sequence and governs its child as well. After 1 s, 0.5 s went
        // to the interval and 0.5 s to the move, which is therefore halfway.
        Tweens.Sequence().AppendInterval(0.5f).Append(Tweens.Move(sequenced, new Vector3(1f, 0f, 0f), 1f).SetEase(Ease.Linear)).SetUpdate(unscaled: true);
        _t.Runtime.Routines.Start(host, Wait());

        Frames(4);

        Assert.Equal(0f, scaled.Position.X);
        Assert.Equal(1f, unscaled.Position.X, 4);
        Assert.Equal(0.5f, sequenced.Position.X, 4);
        Assert.True(waited);
    }

    [Fact]
    public void A_value_tween_drives_its_setter_from_its_start_value_at_once()
    {
        var seen = new List<float>();
        Tweens.To(seen.Add, 2f, 4f, 0.5f).SetEase(Ease.Linear);

        // Unlike a move, which leaves its target alone until the next frame, this calls the setter
        // at creation, so the driven value never lags behind its start.
        Assert.Equal([2f], seen);
        Frames(2);
        // The end value arrives once, with no extra call when the tween completes.
        Assert.Equal([2f, 3f, 4f], seen);
    }

    [Fact]
    public void Placing_tweens_in_sequences_refuses_what_cannot_play_there()
    {
        var transform = NewTransform();
        var sequence = Tweens.Sequence();
        var endless = Tweens.Move(transform, Vector3.One, 1f).SetLoops(-1);
        var placed = Tweens.Scale(transform, Vector3.One, 1f);
        sequence.Append(placed);

        // An endless child would leave the sequence without an end, a tween can be placed only
        // once, and a sequence cannot contain itself.
        Assert.Throws<ArgumentException>(() => sequence.Append(endless));
        Assert.Throws<ArgumentException>(() => sequence.Append(placed));
        Assert.Throws<ArgumentException>(() => sequence.Append(sequence));
        // The sequence's length was laid out with the child's loops counted in, so they are fixed
        // once the child is placed.
        Assert.Throws<InvalidOperationException>(() => placed.SetLoops(2));

        // A placed tween belongs to its sequence: killing it alone does nothing.
        placed.Kill();
        Assert.True(placed.IsActive);
        // The sequence is the handle that controls its children, so ending it ends them too.
        sequence.Kill();
        Assert.False(placed.IsActive);
    }

    [Fact]
    public void A_kept_handle_stays_dead_when_its_pooled_tween_is_reused()
    {
        var transform = NewTransform();
        var old = Tweens.Move(transform, Vector3.One, 0.25f);
        // The first tween ends after one frame, so by now its slot is free and the next one may
        // take it over.
        Frames(2);
        var fresh = Tweens.Move(transform, new Vector3(5f, 0f, 0f), 1f);

        // Calls through the old handle must not reach the new tween, even if both use the same
        // pooled object. Otherwise this would end a move that somebody else started.
        old.Kill();
        old.Complete(withCallbacks: true);

        Assert.False(old.IsActive);
        Assert.True(fresh.IsActive);
        Assert.Equal(1, Tweens.RunningCount);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_other_tweens_go_on()
    {
        var a = NewTransform("A");
        var b = NewTransform("B");
        // Fails in the first frame, while the second tween still has a frame to go, so the
        // exception must not stop the tween pass.
        Tweens.Move(a, Vector3.One, 0.25f).OnComplete(() => throw new InvalidOperationException("boom"));
        Tweens.Move(b, Vector3.One, 0.5f);

        Frames(2);

        // B reaches its target in the frame after the failure.
        Assert.Equal(Vector3.One, b.Position);
        Assert.True(_t.LogLines.Contains(LogLevel.Error, "boom"));
    }
}
