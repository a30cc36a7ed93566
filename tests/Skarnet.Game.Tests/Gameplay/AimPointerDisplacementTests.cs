/*
 * Drives the aiming system with simulated finger input and checks where the aim pointer ends up. A
 * rig joins a headless engine, a world and a system group; a test enters a game state, presses or
 * moves the finger, and then runs frames, because input and states take effect only when a frame
 * runs. Each drag adds finger travel times sensitivity to the pointer's place, clamps the result
 * to the configured bounds and approaches it at the smoothing rate. Most tests use a rate high
 * enough to arrive in one frame, which leaves the target itself visible.
 */
using System.Numerics;
using Modules.EventGroup;
using Modules.Skarnet.Components;
using Modules.Skarnet.WeaponControll;
using Modules.UserInput;
using Modules.Utils;
using Skarnet.Ecs;
using Skarnet.Systems;

namespace Skarnet.Game.Tests.Gameplay;

public sealed class AimPointerDisplacementTests
{
    private const float Frame = 1f / 60;

    /// <summary>The tap tracker and the aiming system on the engine's pointer; positions are screen fractions.</summary>
    private sealed class AimRig
    {
        private readonly HeadlessRuntime _h = new();
        private readonly TimeService _time = new();
        private readonly SystemGroup _systems;

        public AimRig(AimingConfig config)
        {
            // The order matters: taps are tracked before the aiming system reads them, and the
            // one-frame components are removed last, after it has had its chance to see them.
            _systems = new SystemGroup(World)
                .Add(new TapTrackerSystem(_h.Runtime.Pointer))
                .Add(new AimPointerDisplacementSystem(_h.Runtime.Pointer, _h.Runtime.Screen, _h.Runtime.Log))
                .Add(new StateCleanupSystem())
                .OneFrame<StateEnter>()
                .OneFrame<ResetPointerSignal>()
                .Inject(Pointer)
                .Inject(config)
                .Inject(_time);
            _systems.Init();
        }

        /// <summary>
        /// Property initialisers run before the constructor body, which already hands World and
        /// Pointer to the group.
        /// </summary>
        public World World { get; } = new();
        public AimPointer Pointer { get; } = new();
        /// <summary>
        /// A lazy query over the whole log, so each read gives the total since the rig was made,
        /// not the errors since the last read.
        /// </summary>
        public IEnumerable<string> Errors => _h.LogLines.Lines.Where(static l => l.Level == Skarnet.Engine.Logging.LogLevel.Error).Select(static l => l.Message);
        public (float X, float Y) At => (Pointer.X, Pointer.Y);

        /// <summary>
        /// Only creates the state in the world; the systems react to it in the next call of Frames.
        /// </summary>
        public void Enter<TState>() where TState : struct => StateFactory.CreateState<TState>(World);

        public void Press(float x, float y) => _h.Runtime.Pointer.Press(Pixels(x, y));

        public void MoveTo(float x, float y) => _h.Runtime.Pointer.MoveTo(Pixels(x, y));

        public void Release() => _h.Runtime.Pointer.Release();

        /// <summary>A whole drag: down, a frame, over to the end point for some frames, lifted, a frame.</summary>
        public void Drag((float X, float Y) from, (float X, float Y) to, int heldFrames)
        {
            // The press gets a frame of its own so that the drag's starting point is seen before
            // the finger travels.
            Press(from.X, from.Y);
            Frames(1);
            MoveTo(to.X, to.Y);
            Frames(heldFrames);
            Release();
            Frames(1);
        }

        public void Frames(int count, float dt = Frame)
        {
            for (var i = 0; i < count; i++)
            {
                // The engine's frame takes the pointer's snapshot; the group then runs on it.
                _h.Frames(1, dt);
                // The group takes its delta from the injected time service, so this must match the
                // engine's frame and be set before the run.
                _time.DeltaTime = dt;
                _systems.Run();
            }
        }

        /// <summary>
        /// The engine's pointer is fed pixels, so fractions are scaled by the screen size and the
        /// cases hold at any resolution.
        /// </summary>
        private Vector2 Pixels(float x, float y) => new(x * _h.Runtime.Screen.Width, y * _h.Runtime.Screen.Height);
    }

    /// <summary>Snaps to the target in one frame, so a case shows the target itself.</summary>
    private static AimingConfig Snapping(float xSensitivity = 1f, float ySensitivity = 1f) => new()
    {
        XSensitivity = xSensitivity, YSensitivity = ySensitivity, XMin = 0.1f, XMax = 0.9f, YMin = 0.2f, YMax = 0.8f, LerpDelta = 1000f,
    };

    private static void AssertAt((float X, float Y) expected, AimRig rig) => AssertAt(expected, rig.At);

    private static void AssertAt((float X, float Y) expected, (float X, float Y) actual)
    {
        Assert.Equal(expected.X, actual.X, 1e-4f);
        Assert.Equal(expected.Y, actual.Y, 1e-4f);
    }

    /// <summary>
    /// The pointer starts at the centre, so a target is 0.5 plus travel times sensitivity. In the
    /// first case 0.05 x 2 gives 0.6; in the fourth 0.4 x 3 gives 1.7, which is clamped to 0.9 on x
    /// and 0.8 on y.
    /// </summary>
    public static TheoryData<float, float, Vector2, Vector2, Vector2> Drags() => new()
    {
        // sensitivities, finger down, finger now; the pointer's target
        { 2f, 1f, new(0.30f, 0.5f), new(0.35f, 0.5f), new(0.60f, 0.5f) },
        { 1f, 1.5f, new(0.9f, 0.9f), new(0.7f, 0.7f), new(0.30f, 0.20f) },
        // Only the travel counts, not where on the screen the finger is.
        { 1f, 1f, new(0.05f, 0.95f), new(0.15f, 0.85f), new(0.60f, 0.40f) },
        // Targets beyond the bounds are held at them.
        { 3f, 3f, new(0.5f, 0.5f), new(0.9f, 0.9f), new(0.9f, 0.8f) },
        { 3f, 3f, new(0.5f, 0.5f), new(0.1f, 0.1f), new(0.1f, 0.2f) },
    };

    [Fact]
    public void Bounds_the_wrong_way_round_hold_the_target_at_the_upper_bound_and_are_reported_once_per_level()
    {
        var config = Snapping();
        (config.XMin, config.XMax) = (0.9f, 0.1f);
        var rig = new AimRig(config);
        // Two drags in one level show that the second does not repeat the error; entering
        // NextLevelState again is what allows a new report.
        void Level()
        {
            rig.Enter<NextLevelState>();
            rig.Frames(1);
            rig.Enter<GamePlayState>();
            rig.Frames(1);
            rig.Drag((0.5f, 0.5f), (0.4f, 0.6f), heldFrames: 3);
            rig.Drag((0.5f, 0.5f), (0.4f, 0.6f), heldFrames: 3);
        }

        Level();
        // The drag alone would lead to 0.4, but with a lower bound of 0.9 and an upper bound of
        // 0.1 the upper one wins.
        Assert.Equal(0.1f, rig.At.X, 1e-4f);
        var report = Assert.Single(rig.Errors);
        Assert.Contains("bounds the pointer the wrong way round (x 0.9 to 0.1", report);

        Level();
        Assert.Equal(2, rig.Errors.Count());
    }

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_moves_the_target_by_the_finger_travel_times_the_sensitivity_within_the_bounds(
        float xSensitivity, float ySensitivity, Vector2 down, Vector2 now, Vector2 target)
    {
        var rig = new AimRig(Snapping(xSensitivity, ySensitivity));
        rig.Enter<GamePlayState>();
        rig.Frames(2);
        rig.Press(down.X, down.Y);
        rig.Frames(1);
        // A press without travel must leave the pointer at the centre, wherever the finger lands.
        AssertAt((0.5f, 0.5f), rig);

        rig.MoveTo(now.X, now.Y);
        rig.Frames(1);

        AssertAt((target.X, target.Y), rig);
    }

    [Fact]
    public void A_new_drag_starts_from_where_the_pointer_stands_and_a_lift_ends_the_drag()
    {
        var rig = new AimRig(Snapping());
        rig.Enter<GamePlayState>();
        rig.Press(0.5f, 0.5f);
        rig.Frames(1);
        rig.MoveTo(0.7f, 0.6f);
        rig.Frames(1);
        rig.Release();
        rig.Frames(1);
        AssertAt((0.7f, 0.6f), rig);

        // Moving with the finger up does nothing; the next drag adds its travel to the pointer's place.
        rig.MoveTo(0.1f, 0.1f);
        rig.Frames(3);
        AssertAt((0.7f, 0.6f), rig);
        rig.Press(0.2f, 0.2f);
        rig.Frames(1);
        rig.MoveTo(0.3f, 0.1f);
        rig.Frames(1);

        // Travel of (0.1, -0.1) is added to (0.7, 0.6). Had the drag started from the centre
        // again, the result would be (0.6, 0.4).
        AssertAt((0.8f, 0.5f), rig);
    }

    /// <summary>
    /// The share is delta times rate, capped at 1: 0.05 x 4 gives 0.2, while 0.25 x 10 is 2.5 and
    /// counts as 1.
    /// </summary>
    public static TheoryData<float, float, float> Smoothing() => new()
    {
        // frame delta, smoothing rate; the share of the remaining way covered in one frame
        { 1f / 60, 12f, 0.2f },
        { 0.05f, 4f, 0.2f },
        { 0.1f, 10f, 1f },
        // A long frame cannot overshoot: the share is at most the whole way.
        { 0.25f, 10f, 1f },
        { 0.1f, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Smoothing))]
    public void The_pointer_covers_delta_time_times_the_rate_of_its_remaining_way_each_frame(float dt, float lerpDelta, float share)
    {
        var config = Snapping();
        config.LerpDelta = lerpDelta;
        var rig = new AimRig(config);
        rig.Enter<GamePlayState>();
        rig.Press(0.5f, 0.5f);
        rig.Frames(1, dt);
        rig.MoveTo(0.8f, 0.2f);

        rig.Frames(1, dt);
        var first = rig.At;
        rig.Frames(1, dt);

        // The target is (0.8, 0.2), 0.3 away on each axis.
        var remaining = 1f - share;
        AssertAt((0.5f + 0.3f * share, 0.5f - 0.3f * share), first);
        // Each frame leaves the same fraction of the way, so two frames leave its square. With a
        // share of 0.2 the first frame reaches (0.56, 0.44), and the second leaves 0.64 of 0.3,
        // which gives (0.608, 0.392).
        AssertAt((0.8f - 0.3f * remaining * remaining, 0.2f + 0.3f * remaining * remaining), rig);
    }

    [Fact]
    public void Entering_the_next_level_centres_the_pointer_at_once_and_it_glides_back_to_its_target_in_play()
    {
        var config = Snapping();
        config.LerpDelta = 30f;
        var rig = new AimRig(config);
        rig.Enter<GamePlayState>();
        rig.Press(0.5f, 0.5f);
        rig.Frames(1);
        rig.MoveTo(0.7f, 0.3f);
        // At half the remaining way per frame, sixty frames bring the pointer within the tolerance
        // of its target.
        rig.Frames(60);
        rig.Release();
        rig.Frames(1);
        AssertAt((0.7f, 0.3f), rig);
        rig.Enter<RoundCompletedState>();
        rig.Frames(2);

        rig.Enter<NextLevelState>();
        rig.Frames(1);
        // Smoothing would have covered only half the way, to (0.6, 0.4), so this shows that
        // centring bypasses it. The target stays at (0.7, 0.3), which the first frame of play
        // relies on below.
        AssertAt((0.5f, 0.5f), rig);
        // Outside play a drag is not followed.
        rig.Press(0.5f, 0.5f);
        rig.Frames(1);
        rig.MoveTo(0.9f, 0.9f);
        rig.Frames(10);
        AssertAt((0.5f, 0.5f), rig);
        rig.Release();
        rig.Frames(1);

        rig.Enter<GamePlayState>();
        rig.Frames(1);
        // Half the way back to the old target in the first frame of play (30 x 1/60).
        AssertAt((0.6f, 0.4f), rig);
    }

    [Fact]
    public void A_reset_signal_under_a_held_finger_recentres_and_the_drag_starts_again_from_there()
    {
        var rig = new AimRig(Snapping());
        rig.Enter<GamePlayState>();
        rig.Press(0.5f, 0.5f);
        rig.Frames(1);
        rig.MoveTo(0.8f, 0.7f);
        rig.Frames(1);
        AssertAt((0.8f, 0.7f), rig);

        rig.World.NewEntity().Get<ResetPointerSignal>();
        rig.Frames(1);
        AssertAt((0.5f, 0.5f), rig);
        rig.MoveTo(0.7f, 0.7f);
        rig.Frames(1);

        // The finger went from (0.8, 0.7) to (0.7, 0.7) after the reset, so only -0.1 on x counts.
        // Measured from the original press it would have been (0.7, 0.7).
        AssertAt((0.4f, 0.5f), rig);
    }

    [Fact]
    public void A_finger_already_down_when_play_begins_drags_from_where_it_is_in_the_first_frame_of_play()
    {
        var rig = new AimRig(Snapping());
        rig.Enter<NextLevelState>();
        rig.Press(0.2f, 0.2f);
        rig.Frames(1);
        rig.MoveTo(0.4f, 0.3f);
        rig.Frames(5);

        rig.Enter<GamePlayState>();
        rig.Frames(1);
        // The travel made before play is dropped; counted from the press, the pointer would
        // already be at (0.7, 0.6).
        AssertAt((0.5f, 0.5f), rig);
        rig.MoveTo(0.5f, 0.4f);
        rig.Frames(1);

        // The start is (0.4, 0.3), where the finger was in the first frame of play, so the travel
        // is 0.1 on each axis.
        AssertAt((0.6f, 0.6f), rig);
    }
}
