/*
 * Checks which rig camera is live and how the main camera follows it. Rig cameras compete by
 * priority and by when they were enabled, and may follow or look at a target; the brain on the
 * main camera then copies the live one's view, easing over its blend time when the live camera
 * changes. The helpers build these objects in a booted runtime, and the tests step frames of fixed
 * length, so positions can be worked out by hand.
 */
using System.Numerics;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Tests.Rendering;

public sealed class CameraRigTests : IDisposable
{
    private const float Step = 0.02f;

    private readonly TestRuntime _t = new();

    public CameraRigTests() => _t.Runtime.Boot(loadFirstScene: false);

    public void Dispose() => _t.Dispose();

    /// <summary>Moves its object along +Z in its frame callback, as gameplay moves the aircraft.</summary>
    private sealed class Flyer : SceneComponent
    {
        public float Speed { get; set; }

        /// <summary>
        /// Scaled by the frame's time: a speed of 50 at 0.02 s a frame moves the target one unit
        /// per frame.
        /// </summary>
        protected internal override void OnFrame() => Transform.Position += new Vector3(0, 0, Speed * Runtime.Time.DeltaTime);
    }

    private RigCamera RigCamera(string name, int priority = 10, Vector3? at = null)
    {
        // A camera is enabled as soon as it is added, so among equal priorities the order in which
        // a test creates its cameras decides which one is live.
        var obj = _t.Runtime.CreateObject(name);
        obj.Transform.Position = at ?? Vector3.Zero;
        var camera = obj.AddComponent<RigCamera>();
        camera.Priority = priority;
        return camera;
    }

    /// <summary>A rig camera following a target that flies along +Z at <paramref name="speed"/>.</summary>
    private (RigCamera Camera, Transform Target) FollowingFlyer(float speed, Vector3 offset, float damping)
    {
        var target = Target(Vector3.Zero);
        target.SceneObject.AddComponent<Flyer>().Speed = speed;
        var camera = RigCamera("Follow");
        camera.Follow = target;
        camera.FollowOffset = offset;
        camera.FollowDamping = damping;
        return (camera, target);
    }

    private (CameraBrain Brain, Camera Camera) MainCamera(float blendTime)
    {
        var obj = _t.Runtime.CreateObject("Main Camera");
        var camera = obj.AddComponent<Camera>();
        // The brain sits on the same object as the camera; it moves that object and sets the
        // camera's field of view.
        var brain = obj.AddComponent<CameraBrain>();
        brain.BlendTime = blendTime;
        return (brain, camera);
    }

    private Transform Target(Vector3 position)
    {
        var target = _t.Runtime.CreateObject("Target").Transform;
        target.Position = position;
        return target;
    }

    // Each step: "+name" enables, "-name" disables; the cameras a, b, c start disabled.
    [Theory]
    [InlineData(new[] { "+a", "+b" }, 10, 10, 10, "b")]         // equal priority: the latest enabled
    [InlineData(new[] { "+b", "+a" }, 10, 10, 10, "a")]
    [InlineData(new[] { "+a", "+b" }, 20, 10, 10, "a")]         // priority first
    [InlineData(new[] { "+a", "+b", "+c", "-c" }, 10, 10, 10, "b")]
    [InlineData(new[] { "+a", "+b", "-a", "+a" }, 10, 10, 10, "a")] // enabled again counts as enabled last
    [InlineData(new[] { "+a", "-a" }, 10, 10, 10, null)]
    [InlineData(new string[0], 10, 10, 10, null)]
    public void The_live_camera_is_the_highest_priority_enabled_one_and_the_latest_enabled_among_equals(
        string[] steps, int priorityA, int priorityB, int priorityC, string? live)
    {
        var cameras = new Dictionary<string, RigCamera>
        {
            ["a"] = RigCamera("a", priorityA), ["b"] = RigCamera("b", priorityB), ["c"] = RigCamera("c", priorityC),
        };
        // Creation enabled all three, so they are switched off to let the steps alone set the
        // order.
        foreach (var camera in cameras.Values) camera.Enabled = false;

        // The first character is the switch and the rest the name: "-c" disables camera c.
        foreach (var step in steps) cameras[step[1..]].Enabled = step[0] == '+';

        Assert.Equal(live, _t.Runtime.CameraRig.Live?.Name);
    }

    [Fact]
    public void A_camera_on_an_inactive_object_is_not_live_though_enabled()
    {
        var a = RigCamera("a");
        var b = RigCamera("b");

        b.SceneObject.SetActive(false);

        Assert.True(b.Enabled);
        // Camera b was created later with the same priority, so it would be live if its object
        // were active.
        Assert.Same(a, _t.Runtime.CameraRig.Live);
    }

    [Fact]
    public void A_following_camera_keeps_its_offset_turned_with_the_target_heading_and_looks_at_its_target()
    {
        var target = Target(new Vector3(5, 20, 0));
        // Heading along +X, nose pitched down and rolled: only the heading turns the offset.
        target.Rotation = MathUtil.FromEulerDegrees(new Vector3(25, 90, 40));
        var camera = RigCamera("Follow");
        camera.Follow = target;
        camera.LookAt = target;
        camera.FollowOffset = new Vector3(0, 3, -10);

        _t.Frames(1, Step);

        // A heading of 90 degrees turns the offset (0, 3, -10) into (-10, 3, 0); added to the
        // target's (5, 20, 0) that gives (-5, 23, 0). From there the target lies along (10, -3,
        // 0), the direction checked next.
        AssertClose(new Vector3(-5, 23, 0), camera.Transform.Position);
        AssertClose(Vector3.Normalize(new Vector3(10, -3, 0)), camera.Transform.Forward);
    }

    [Fact]
    public void A_damped_camera_lags_a_moving_target_by_a_steady_distance_and_snaps_when_enabled_again()
    {
        var (camera, target) = FollowingFlyer(speed: 50f, new Vector3(0, 0, -10), damping: 0.2f);

        _t.Frames(1, Step);
        // How far the camera trails the undamped spot, which lies 10 units behind the target.
        var firstLag = target.Position.Z - 10 - camera.Transform.Position.Z;
        _t.Frames(100, Step);
        var lag = target.Position.Z - 10 - camera.Transform.Position.Z;
        _t.Frames(10, Step);
        var laterLag = target.Position.Z - 10 - camera.Transform.Position.Z;
        camera.Enabled = false;
        // The target flies on for 10 units while the camera is off, so without a snap the lag
        // afterwards would be plainly visible.
        _t.Frames(10, Step);
        camera.Enabled = true;
        _t.Frames(1, Step);
        var lagAfterEnabling = target.Position.Z - 10 - camera.Transform.Position.Z;

        // The first frame snaps as well: damping needs a previous followed position to start from.
        Assert.Equal(0f, firstLag, 3);
        // The steady lag of exponential smoothing: speed x step x e^(-step/d) / (1 - e^(-step/d)) = about 9.5 units.
        var factor = MathF.Exp(-Step / 0.2f);
        Assert.Equal(50f * Step * factor / (1 - factor), lag, 1);
        // Ten more frames leave the lag unchanged, so it has settled and is not still growing.
        Assert.Equal(lag, laterLag, 2);
        Assert.Equal(0f, lagAfterEnabling, 3);
    }

    [Fact]
    public void The_main_camera_is_placed_the_same_frame_the_gameplay_moved_the_target()
    {
        var (_, target) = FollowingFlyer(speed: 10f, new Vector3(0, 2, -6), damping: 0f);
        var (brain, _) = MainCamera(blendTime: 0.5f);

        _t.Frames(5, Step);

        // If the camera were placed before gameplay ran, it would be one frame behind, here 10 x
        // 0.02 = 0.2 units. The target is not turned, so the offset adds directly.
        AssertClose(target.Position + new Vector3(0, 2, -6), brain.Transform.Position);
    }

    [Fact]
    public void The_first_live_camera_is_taken_at_once_with_its_field_of_view()
    {
        var camera = RigCamera("First", at: new Vector3(1, 2, 3));
        camera.Transform.Rotation = MathUtil.FromEulerDegrees(new Vector3(0, 45, 0));
        camera.FieldOfView = 40f;
        var (brain, main) = MainCamera(blendTime: 1f);

        _t.Frames(1, Step);

        AssertClose(new Vector3(1, 2, 3), brain.Transform.Position);
        Assert.Equal(camera.Transform.Rotation, brain.Transform.Rotation);
        Assert.Equal(40f, main.FieldOfView);
        // Despite a blend time of 1 s there was no earlier view to ease from, so the first camera
        // is shown in full at once.
        Assert.False(brain.IsBlending);
    }

    [Fact]
    public void A_change_of_live_camera_eases_from_the_old_view_to_the_new_one_over_the_blend_time()
    {
        var a = RigCamera("a", at: new Vector3(0, 0, 0));
        a.FieldOfView = 60f;
        var (brain, main) = MainCamera(blendTime: 0.4f);
        // The brain has to show a before b exists, or b would be taken at once as the first
        // camera.
        _t.Frames(1, Step);
        var b = RigCamera("b", at: new Vector3(10, 0, 0));
        b.FieldOfView = 40f;
        var path = new List<float>();

        for (var i = 0; i < 25; i++)
        {
            _t.Frames(1, Step);
            path.Add(brain.Transform.Position.X);
        }

        // 20 frames of 0.02 s: half way at frame 10 (an ease in and out), there at frame 20 and after.
        Assert.Same(b, brain.ActiveCamera);
        // Index 9 is the tenth of 20 blend frames: half of the 10 units between the cameras.
        Assert.Equal(5f, path[9], 3);
        Assert.True(path[0] > 0f && path[0] < 0.5f, $"the first step is small: {path[0]}");
        // Equal to its own sorted copy, so the camera does not move backwards at any step.
        Assert.Equal(path, path.Order().ToList());
        Assert.Equal(10f, path[19], 3);
        Assert.Equal(40f, main.FieldOfView);
        Assert.False(brain.IsBlending);
    }

    [Fact]
    public void A_change_in_the_middle_of_a_blend_starts_from_where_the_main_camera_is()
    {
        var a = RigCamera("a", at: new Vector3(0, 0, 0));
        var (brain, _) = MainCamera(blendTime: 0.4f);
        _t.Frames(1, Step);
        RigCamera("b", at: new Vector3(10, 0, 0));
        // Ten of the 20 blend frames, which leaves the main camera about half way between a and b.
        _t.Frames(10, Step);
        var midway = brain.Transform.Position;

        // Switching a off and on makes it the latest enabled among equals, so it becomes live
        // again in mid-blend.
        a.Enabled = false;
        a.Enabled = true;
        _t.Frames(1, Step);

        Assert.Same(a, brain.ActiveCamera);
        Assert.True(brain.IsBlending);
        // Starting the new blend from b's pose, or jumping straight to a, would move the camera by
        // about 5 units in this one frame.
        Assert.True(Vector3.Distance(midway, brain.Transform.Position) < 0.1f, $"no jump from {midway} to {brain.Transform.Position}");
    }

    [Fact]
    public void With_no_live_camera_the_main_camera_stays_where_it_was()
    {
        var a = RigCamera("a", at: new Vector3(4, 5, 6));
        var (brain, _) = MainCamera(blendTime: 0.2f);
        _t.Frames(1, Step);

        a.Enabled = false;
        // Moved after being disabled, so a brain still tracking the old camera would be drawn to x
        // = 100.
        a.Transform.Position = new Vector3(100, 0, 0);
        _t.Frames(3, Step);

        Assert.Null(brain.ActiveCamera);
        AssertClose(new Vector3(4, 5, 6), brain.Transform.Position);
    }

    [Fact]
    public void A_steady_frame_of_the_rig_allocates_nothing()
    {
        var (camera, target) = FollowingFlyer(speed: 10f, new Vector3(0, 3, -10), damping: 0.2f);
        camera.LookAt = target;
        // A lower-priority camera that does not go live, so choosing between several cameras is
        // part of the measured work.
        RigCamera("Other", priority: 5);
        MainCamera(blendTime: 0.2f);
        // Runs past start-up and the first snap before anything is measured.
        _t.Frames(20, Step);

        Assert.Equal(0, SteadyAllocation.Fewest(() => _t.Frames(100, Step)));
    }

    /// <summary>
    /// Compares by distance, with a tolerance of 0.001 units for rounding in the rotation
    /// arithmetic.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
