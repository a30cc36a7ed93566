/*
 * Checks how camera shakes are emitted, combined, faded and dropped. A still rig camera fixes
 * where the main camera belongs, so its distance from that pose is the shake itself. Shakes start
 * either from a spawned object's source or by calling Emit on the rig's impulses, and stepping
 * frames of fixed length ages them. Results are read from the main camera's position, from
 * OffsetAt for any point, or from the number of active shakes.
 */
using System.Numerics;
using Skarnet.Engine.Rendering;

namespace Skarnet.Engine.Tests.Rendering;

public sealed class CameraImpulseTests : IDisposable
{
    /// <summary>
    /// At 0.02 s a frame, 50 frames make a second; the frame counts below follow from the durations
    /// divided by this.
    /// </summary>
    private const float Step = 0.02f;
    private static readonly Vector3 CameraPose = new(0f, 10f, -20f);

    private readonly TestRuntime _t = new();
    private readonly CameraBrain _brain;

    /// <summary>A still rig camera the brain shows, so any movement of the main camera is the shake.</summary>
    public CameraImpulseTests()
    {
        _t.Runtime.Boot(loadFirstScene: false);
        var rig = _t.Runtime.CreateObject("Rig Camera");
        rig.Transform.Position = CameraPose;
        rig.AddComponent<RigCamera>();
        var main = _t.Runtime.CreateObject("Main Camera");
        main.AddComponent<Camera>();
        _brain = main.AddComponent<CameraBrain>();
        // No blending, which would move the main camera for reasons other than a shake.
        _brain.BlendTime = 0f;
        // Lets the brain take over the rig camera's pose; before that, Shake would measure the
        // distance from wherever the main camera was created.
        _t.Frames(1, Step);
    }

    public void Dispose() => _t.Dispose();

    private CameraImpulses Impulses => _t.Runtime.CameraRig.Impulses;

    private float Shake => Vector3.Distance(CameraPose, _brain.Transform.Position);

    /// <summary>An effect carrying a source, spawned the way a hit spawns one.</summary>
    private void Spawn(Vector3 at, float strength = 1f, float duration = 0.5f, float radius = 50f)
    {
        // This object serves as the template. The copy made by Instantiate is the one that gets
        // enabled, and its source fires then.
        var effect = new Scenes.SceneObject("Blast");
        var source = effect.AddComponent<CameraImpulseSource>();
        source.Strength = strength;
        source.Duration = duration;
        source.Radius = radius;
        _t.Runtime.Instantiate(effect, at, Quaternion.Identity);
    }

    /// <summary>The largest shake over the next <paramref name="frames"/> frames.</summary>
    private float PeakShake(int frames)
    {
        var peak = 0f;
        for (var i = 0; i < frames; i++)
        {
            _t.Frames(1, Step);
            peak = MathF.Max(peak, Shake);
        }
        return peak;
    }

    [Fact]
    public void A_spawned_source_shakes_the_main_camera_less_and_less_until_it_stands_still_where_the_rig_puts_it()
    {
        // 0.6 s is 30 frames, split into three windows of 10. The single frame after them carries
        // the shake past its end.
        Spawn(CameraPose, strength: 1f, duration: 0.6f);

        var first = PeakShake(10);
        var second = PeakShake(10);
        var third = PeakShake(10);
        _t.Frames(1, Step);

        Assert.InRange(first, 0.3f, 1.2f);
        Assert.True(second < first * 0.8f && third < second * 0.8f, $"shakes {first}, {second}, {third}");
        Assert.Equal(0f, Shake, 5);
        Assert.Equal(0, Impulses.ActiveCount);
    }

    /// <summary>
    /// The share is 1 - distance / radius, held at zero from the radius outwards: 10 of 50 leaves
    /// 0.8, 25 leaves 0.5, and both 50 and 80 leave nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(10f, 0.8f)]
    [InlineData(25f, 0.5f)]
    [InlineData(50f, 0f)]
    [InlineData(80f, 0f)]
    public void A_shake_falls_off_with_distance_to_nothing_at_its_radius(float distance, float share)
    {
        Impulses.Emit(CameraPose, strength: 1f, duration: 1f, radius: 50f, frequency: 16f);
        _t.Frames(3, Step);

        var near = Impulses.OffsetAt(CameraPose);
        var away = Impulses.OffsetAt(CameraPose + new Vector3(distance, 0f, 0f));

        // Guards the comparison below, which would hold trivially if the near offset were zero.
        Assert.True(near.Length() > 0.1f);
        Assert.Equal(share * near.Length(), away.Length(), 4);
    }

    [Fact]
    public void Several_shakes_add_up_where_they_reach_and_each_fades_on_its_own_time()
    {
        var far = CameraPose + new Vector3(200f, 0f, 0f);
        Spawn(CameraPose, strength: 0.5f, duration: 0.2f);
        Spawn(CameraPose, strength: 0.5f, duration: 1f);
        _t.Frames(2, Step);
        var both = Impulses.OffsetAt(CameraPose);

        // 200 units away with a radius of 50: it takes up a slot but adds nothing at the camera,
        // so the offset must stay exactly equal.
        Impulses.Emit(far, 1f, duration: 1f, radius: 50f, frequency: 16f);
        var withOneOutOfReach = Impulses.OffsetAt(CameraPose);
        Impulses.Emit(CameraPose, 1f, duration: 1f, radius: 50f, frequency: 16f);
        var withOneMore = Impulses.OffsetAt(CameraPose);

        Assert.Equal(4, Impulses.ActiveCount);
        Assert.Equal(both, withOneOutOfReach);
        Assert.NotEqual(both, withOneMore);
        _t.Frames(10, Step);
        // Twelve frames, or 0.24 s, have passed since the spawns, so only the 0.2 s shake has
        // ended.
        Assert.Equal(3, Impulses.ActiveCount);
        Assert.True(PeakShake(5) > 0.01f);
        // The two shakes emitted last began at frame 2 and last 50 frames; by frame 62 every one
        // is over.
        _t.Frames(45, Step);
        Assert.Equal(0, Impulses.ActiveCount);
        Assert.Equal(0f, Shake, 5);
    }

    [Fact]
    public void Past_its_slots_a_new_shake_takes_the_one_that_would_end_first()
    {
        Impulses.Emit(CameraPose, 1f, duration: 0.1f, radius: 50f, frequency: 16f);
        // One more than fits in total, so the last of these has to displace another shake.
        for (var i = 0; i < CameraImpulses.Capacity; i++) Impulses.Emit(CameraPose, 1f, duration: 2f, radius: 50f, frequency: 16f);
        _t.Frames(10, Step);

        // After 0.2 s the short shake would have ended anyway. A full count therefore means that
        // it gave up its slot; had a long one been displaced, one slot would now be empty.
        Assert.Equal(CameraImpulses.Capacity, Impulses.ActiveCount);
    }

    [Fact]
    public void A_source_that_shakes_only_on_call_stays_still_when_spawned()
    {
        var effect = new Scenes.SceneObject("Quiet");
        // Set on the template and carried over to the copy, whose enabling would otherwise start a
        // shake.
        effect.AddComponent<CameraImpulseSource>().ImpulseOnEnable = false;
        var source = _t.Runtime.Instantiate(effect, CameraPose, Quaternion.Identity).GetComponent<CameraImpulseSource>()!;
        _t.Frames(2, Step);
        Assert.Equal(0, Impulses.ActiveCount);

        source.GenerateImpulse();

        Assert.Equal(1, Impulses.ActiveCount);
    }

    [Fact]
    public void Frames_that_shake_the_camera_with_every_slot_busy_allocate_nothing()
    {
        // 10 s far outlasts the 70 frames run here, so all slots stay busy throughout the
        // measurement.
        for (var i = 0; i < CameraImpulses.Capacity; i++) Impulses.Emit(CameraPose + new Vector3(i, 0f, 0f), 1f, duration: 10f, radius: 50f, frequency: 16f);
        // Warm-up, so that one-time allocations fall outside the measured frames.
        _t.Frames(10, Step);

        var before = GC.GetAllocatedBytesForCurrentThread();
        _t.Frames(60, Step);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Confirms that the measured frames really had a shake to work on.
        Assert.True(Shake > 0f);
    }
}
