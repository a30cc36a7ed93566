/*
 * Checks game time, pausing, and the routines and delayed calls that run on it. The runtime is
 * booted without a scene and time moves only through TestRuntime.Frames, so the frame in which
 * something resumes can be worked out by hand: a wait ends in the first frame whose time reaches
 * its due time. Tests record the time or a count inside the routine bodies and compare it after
 * stepping.
 */
using System.Numerics;
using System.Collections;
using Skarnet.Engine.Routines;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Tests;

public sealed class TimeAndRoutineTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public TimeAndRoutineTests() => _t.Runtime.Boot(loadFirstScene: false);

    public void Dispose() => _t.Dispose();

    private sealed class Host : SceneComponent;

    [Theory]
    [InlineData(0.016, 1.0, 0.016, 0.016)]
    [InlineData(0.016, 0.5, 0.008, 0.016)]
    [InlineData(5.0, 1.0, 1.0 / 3.0, 1.0 / 3.0)]
    [InlineData(0.0, 1.0, 0.0, 0.0)]
    public void The_frame_delta_follows_the_clock_scaled_and_clamped(double clockStep, float scale, double delta, double unscaled)
    {
        _t.Runtime.Time.TimeScale = scale;
        _t.Frames(1, clockStep);
        Assert.Equal(delta, _t.Runtime.Time.DeltaTime, 5);
        Assert.Equal(unscaled, _t.Runtime.Time.UnscaledDeltaTime, 5);
        Assert.Equal(delta, _t.Runtime.Time.Time, 5);
        Assert.Equal(1, _t.Runtime.Time.FrameCount);
    }

    [Fact]
    public void A_paused_runtime_advances_nothing_and_carries_on_where_it_stopped_without_the_paused_clock_time()
    {
        var host = _t.Runtime.CreateObject("H").AddComponent<Host>();
        var resumedAt = new List<float>();
        IEnumerator Body()
        {
            // Two frames bring the time to 0.04 s, short of the 0.05 s due. The wait is thus still
            // open when the pause begins and ends in the first frame after it, at 0.06 s.
            yield return new WaitRealSeconds(0.05f);
            resumedAt.Add(_t.Runtime.Time.UnscaledTime);
        }
        _t.Runtime.Routines.Start(host, Body());
        var mover = _t.Runtime.CreateObject("Mover").Transform;
        // Ten units in 0.1 s at a linear ease make 2 units per 0.02 s frame, so the two frames
        // after the pause add 4.
        _t.Runtime.Tweens.Move(mover, new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 0f), 0.1f).SetEase(Tweens.Ease.Linear);
        _t.Frames(2, 0.02);
        var (frame, time, x) = (_t.Runtime.Time.FrameCount, _t.Runtime.Time.UnscaledTime, mover.Position.X);

        _t.Runtime.Paused = true;
        _t.Frames(50, 0.02);
        Assert.Equal((frame, time, x), (_t.Runtime.Time.FrameCount, _t.Runtime.Time.UnscaledTime, mover.Position.X));
        Assert.Empty(resumedAt);

        _t.Runtime.Paused = false;
        _t.Frames(2, 0.02);
        // A second of clock time went by while paused; the game resumes two frames on, not a clamped third of a second.
        Assert.Equal(time + 0.04f, _t.Runtime.Time.UnscaledTime, 4);
        Assert.Equal(frame + 2, _t.Runtime.Time.FrameCount);
        Assert.Equal(x + 4f, mover.Position.X, 3);
        Assert.Equal([0.06f], resumedAt.Select(t => MathF.Round(t, 3)));
    }

    [Fact]
    public void A_routine_waiting_resumes_in_the_first_frame_at_or_after_its_time()
    {
        var host = _t.Runtime.CreateObject("H").AddComponent<Host>();
        var resumedAt = new List<float>();
        IEnumerator Body()
        {
            resumedAt.Add(_t.Runtime.Time.Time);
            yield return null;
            resumedAt.Add(_t.Runtime.Time.Time);
            yield return new WaitSeconds(0.05f);
            resumedAt.Add(_t.Runtime.Time.Time);
            yield return new WaitRealSeconds(0.01f);
            resumedAt.Add(_t.Runtime.Time.Time);
        }

        var handle = _t.Runtime.Routines.Start(host, Body());
        // Start runs the body at once up to its first yield, so the first time is recorded before
        // any frame.
        Assert.Single(resumedAt);
        _t.Frames(6, 0.02);

        // The null yield resumes in the next frame, at 0.02 s. The 0.05 s wait is due at 0.07 s
        // and ends at 0.08 s; the 0.01 s wait is due at 0.09 s and ends at 0.1 s.
        Assert.Equal([0f, 0.02f, 0.08f, 0.1f], resumedAt.Select(t => MathF.Round(t, 3)));
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Routines_stop_with_their_owner_deactivated_or_destroyed_while_delayed_calls_survive_deactivation()
    {
        var obj = _t.Runtime.CreateObject("H");
        var host = obj.AddComponent<Host>();
        var ticks = 0;
        var calls = 0;
        IEnumerator Forever()
        {
            while (true) { ticks++; yield return null; }
        }

        _t.Runtime.Routines.Start(host, Forever());
        _t.Runtime.Routines.Invoke(host, "Later", 0.05f, () => calls++);
        obj.SetActive(false);
        _t.Frames(5);
        // The single tick comes from Start itself. Deactivating the owner ended the routine before
        // a frame could resume it, while the delayed call still fired at 0.06 s.
        Assert.Equal(1, ticks);
        Assert.Equal(1, calls);

        _t.Runtime.Routines.Invoke(host, "Again", 0.05f, () => calls++);
        _t.Runtime.Destroy(obj);
        // The owner is destroyed at the end of the first of these frames, 0.02 s in, before the
        // call falls due at 0.05 s.
        _t.Frames(3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Delayed_calls_fire_once_at_their_time_and_cancel_by_name()
    {
        var host = _t.Runtime.CreateObject("H").AddComponent<Host>();
        var fired = new List<string>();
        _t.Runtime.Routines.Invoke(host, "A", 0.89f, () => fired.Add($"A@{_t.Runtime.Time.Time:0.00}"));
        _t.Runtime.Routines.Invoke(host, "B", 0.5f, () => fired.Add("B"));
        Assert.True(_t.Runtime.Routines.IsInvoking(host, "B"));
        _t.Runtime.Routines.CancelInvoke(host, "B");
        Assert.False(_t.Runtime.Routines.IsInvoking(host, "B"));

        _t.Frames(44, 0.02);
        // At 0.88 s A is not yet due. B would have fired at 0.5 s, so the empty list also proves
        // that its cancellation held.
        Assert.Empty(fired);
        _t.Frames(1, 0.02);
        Assert.Equal(["A@0.90"], fired);
        _t.Frames(10, 0.02);
        Assert.Single(fired);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends()
    {
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }

        // A routine may run without an owner. The exception is thrown when the first frame resumes
        // it, and it must not escape from the tick.
        var handle = _t.Runtime.Routines.Start(null, Failing());
        _t.Frames(2);
        Assert.False(handle.IsRunning);
        Assert.True(_t.LogLines.Contains(Logging.LogLevel.Error, "routine broke"));
    }
}
