/*
 * Runs a small physics scene step by step to check how debris in a level is frozen once it
 * settles, retired after its rest time or when it falls too low, and brought back to life when
 * something disturbs it. The constructor builds the scene, the level with its cleanup component
 * and the ground, and xUnit creates a new instance for each test case, so no state carries over.
 * Tests drop fragments under the level, step until they sleep or freeze, and then count steps or
 * simulated time from there. Bodies placed outside the level serve as the contrast that must be
 * left alone.
 */
using System.Numerics;
using Skarnet.Engine.Physics;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Tests.Physics;

public sealed class DebrisCleanupTests : IDisposable
{
    /// <summary>
    /// Converts seconds to steps, each worth 0.02 s. It has to match the scene's step length, or
    /// the step-exact rest checks would be off.
    /// </summary>
    private const int StepsPerSecond = 50;
    private readonly PhysicsScene _scene = new();
    private readonly DebrisCleanup _cleanup;

    /// <summary>A level root with the cleanup (2 s of rest, off the map below y = -10) over a static ground.</summary>
    public DebrisCleanupTests()
    {
        var level = _scene.Runtime.CreateObject("Level");
        _cleanup = level.AddComponent<DebrisCleanup>();
        _cleanup.RestSeconds = 2f;
        _cleanup.LowestHeight = -10f;
        _scene.Ground();
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Parent for whatever should count as the level's debris; boxes created without it are outside
    /// the cleanup's reach.
    /// </summary>
    private Transform Level => _cleanup.Transform;

    /// <summary>A drawn unit box in the level (under a building, as a fragment is) with a body.</summary>
    private RigidBody Fragment(Vector3 at, bool gravity = true, Transform? parent = null)
    {
        // Without a given parent each fragment gets a building of its own, so fragments share one
        // only when the caller passes it.
        var building = parent ?? _scene.Runtime.CreateObject("Building", Level).Transform;
        var box = _scene.Box("Chunk", at, parent: building);
        box.SceneObject.AddComponent<MeshRenderer>();
        return PhysicsScene.Dynamic(box, gravity: gravity);
    }

    /// <summary>Steps until the body falls asleep, at most 10 s; the number of steps it took.</summary>
    private int StepsUntilAsleep(RigidBody body)
    {
        // Steps one at a time so that it returns on the very step where sleep is first seen;
        // callers count the rest time from that step.
        for (var step = 1; step <= 10 * StepsPerSecond; step++)
        {
            _scene.Steps(1);
            if (body.IsSleeping) return step;
        }
        throw new Xunit.Sdk.XunitException("The body never fell asleep.");
    }

    [Fact]
    public void A_fragment_asleep_for_the_rest_time_leaves_the_simulation_and_the_draw_list_and_not_a_step_sooner()
    {
        var fragment = Fragment(new Vector3(0f, 3f, 0f));
        StepsUntilAsleep(fragment);
        // Both counts are taken once the fragment is asleep but still active, so the drop of one
        // afterwards can only come from retiring it.
        var bodies = _scene.Physics.BodyCount;
        var drawn = _scene.Runtime.Rendering.Renderers.Count;

        // The rest of 2 s is 100 steps: after 99 the fragment must still be there, and the single
        // step that follows must remove it.
        _scene.Steps(2 * StepsPerSecond - 1);
        Assert.True(fragment.SceneObject.ActiveSelf);
        Assert.True(fragment.IsSleeping);
        _scene.Steps(1);

        Assert.False(fragment.SceneObject.ActiveSelf);
        Assert.Equal(bodies - 1, _scene.Physics.BodyCount);
        Assert.Equal(drawn - 1, _scene.Runtime.Rendering.Renderers.Count);
        Assert.Equal(1, _scene.Runtime.Stats.ValueOf("fragments_retired"));
    }

    [Fact]
    public void A_fragment_woken_before_its_time_starts_its_rest_again()
    {
        var fragment = Fragment(new Vector3(0f, 3f, 0f));
        StepsUntilAsleep(fragment);
        // Uses up half of the 2 s rest before the fragment is woken. If that second still counted,
        // the fragment would go after 50 more steps and fail the check made after 99.
        _scene.Steps(StepsPerSecond);

        fragment.Velocity = new Vector3(0f, 3f, 0f);
        var asleepAgain = StepsUntilAsleep(fragment);
        _scene.Steps(2 * StepsPerSecond - 1);

        Assert.True(fragment.SceneObject.ActiveSelf, $"retired {asleepAgain} steps after waking, before its new rest was over");
        _scene.Steps(1);
        Assert.False(fragment.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_fragment_that_falls_off_the_map_is_retired_as_it_passes_the_lowest_height()
    {
        // Far enough out in X to miss the ground, so the fragment keeps falling.
        var fragment = Fragment(new Vector3(80f, 3f, 0f));
        var lastActive = float.MaxValue;
        while (fragment.SceneObject.ActiveSelf)
        {
            // Recorded before the step, so after the loop it holds the last height at which the
            // fragment was still active.
            lastActive = fragment.Transform.Position.Y;
            _scene.Steps(1);
            Assert.True(_scene.Runtime.Time.Time < 10f, "still falling after 10 s");
        }

        // Retired in the first frame that found it below, less than a step's fall (about 0.3) past the height.
        Assert.True(lastActive >= -10f, $"still active at {lastActive}");
        // A fall of 13 units ends at about 16 units per second, or 0.32 in one step, which the
        // lower bound of -10.4 leaves room for.
        Assert.InRange(fragment.Transform.Position.Y, -10.4f, -10f);
    }

    [Fact]
    public void A_moving_fragment_is_never_retired_nor_are_kinematic_bodies_or_debris_outside_the_level()
    {
        // Without gravity it keeps drifting at 1 unit per second and so never comes to rest.
        var drifting = Fragment(new Vector3(-20f, 5f, 0f), gravity: false);
        drifting.Velocity = new Vector3(0f, 0f, 1f);
        // Starts 20 below the lowest height, so only being kinematic keeps it from being retired.
        var held = Fragment(new Vector3(20f, -30f, 0f));
        held.IsKinematic = true;
        var elsewhere = _scene.Box("Dropped", new Vector3(5f, 3f, 0f));
        var outside = PhysicsScene.Dynamic(elsewhere);
        // Falls past the lowest height like the fragment in the previous test, but has no parent
        // in the level.
        var abyss = PhysicsScene.Dynamic(_scene.Box("Lost", new Vector3(80f, 3f, 0f)));

        // Ten times the rest time, so a body that wrongly qualified would be gone by now.
        _scene.Steps(20 * StepsPerSecond);

        Assert.False(drifting.IsSleeping);
        Assert.True(outside.IsSleeping);
        Assert.True(abyss.Transform.Position.Y < -100f);
        Assert.All([drifting, held, outside, abyss], static b => Assert.True(b.SceneObject.ActiveSelf, b.Name));
        Assert.Equal(0, _scene.Runtime.Stats.ValueOf("fragments_retired"));
    }

    [Fact]
    public void A_pile_goes_as_a_whole_and_stays_while_something_of_its_own_rests_on_it()
    {
        var bottom = Fragment(new Vector3(0f, 0.5f, 0f));
        var top = Fragment(new Vector3(0f, 1.5f, 0f));
        var underCrate = Fragment(new Vector3(10f, 0.5f, 0f));
        // Rests on a fragment but is not part of the level, so it is never retired itself and
        // holds the fragment below it in place.
        var crate = PhysicsScene.Dynamic(_scene.Box("Crate", new Vector3(10f, 1.5f, 0f)));

        _scene.Steps(10 * StepsPerSecond);

        // Both being asleep shows that the crate, not leftover movement, is what kept the
        // fragment.
        Assert.True(crate.IsSleeping && underCrate.IsSleeping);
        Assert.True(underCrate.SceneObject.ActiveSelf, "retired from under a body that is not debris of the level");
        Assert.False(bottom.SceneObject.ActiveSelf);
        Assert.False(top.SceneObject.ActiveSelf);

        // Once the crate is gone the fragment rests on its own and goes.
        crate.SceneObject.SetActive(false);
        _scene.Steps(5 * StepsPerSecond);
        Assert.False(underCrate.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_pile_whose_fragments_came_to_rest_at_different_times_goes_when_the_last_has_rested()
    {
        var bottom = Fragment(new Vector3(0f, 0.5f, 0f));
        UntilFrozen(bottom);
        // Gives the bottom a head start of 1 s on its rest, so a timer kept per fragment would
        // retire it before the top one.
        _scene.Steps(StepsPerSecond);
        // Dropped from 0.1 above the bottom fragment's top face, so that it lands gently.
        var top = Fragment(new Vector3(0f, 1.6f, 0f));
        UntilFrozen(top);
        var topRestedAt = _scene.Runtime.Time.Time;

        while (top.SceneObject.ActiveSelf)
        {
            Assert.True(bottom.SceneObject.ActiveSelf, "the bottom went before the pile had rested");
            _scene.Steps(1);
            Assert.True(_scene.Runtime.Time.Time < topRestedAt + 10f, "the pile never went");
        }
        Assert.False(bottom.SceneObject.ActiveSelf);
        // Time runs from the moment the top froze, and 0.05 s allows two steps of delay.
        Assert.InRange(_scene.Runtime.Time.Time - topRestedAt, _cleanup.RestSeconds, _cleanup.RestSeconds + 0.05f);
    }

    /// <summary>Steps until the body is frozen as settled debris, at most 10 s.</summary>
    private void UntilFrozen(RigidBody body)
    {
        // Waits for Frozen rather than IsSleeping, and checks only after stepping, so the scene
        // advances by at least one step even if the body is already frozen.
        for (var step = 1; step <= 10 * StepsPerSecond; step++)
        {
            _scene.Steps(1);
            if (body.Frozen) return;
        }
        throw new Xunit.Sdk.XunitException("The body never settled.");
    }

    [Fact]
    public void A_fragment_that_has_barely_moved_for_the_settle_time_is_frozen_and_holds_what_lands_on_it_without_waking()
    {
        // A long rest keeps retirement out of this test, which is about freezing alone.
        _cleanup.RestSeconds = 60f;
        var bottom = Fragment(new Vector3(0f, 0.5f, 0f));
        _scene.Steps(2);
        var settledAt = _scene.Runtime.Time.Time;
        UntilFrozen(bottom);
        Assert.InRange(_scene.Runtime.Time.Time - settledAt, _cleanup.SettleSeconds, _cleanup.SettleSeconds + 0.1f);
        Assert.True(bottom.IsSleeping, "frozen but not asleep");
        Assert.Equal(1, _scene.Physics.FrozenBodyCount);
        var restingAt = bottom.Transform.Position;

        // Falls 2.5 units in about 0.7 s, which leaves more than 2 s of the 3 s for it to settle
        // on top.
        var top = Fragment(new Vector3(0.2f, 4f, 0f));
        _scene.Steps(3 * StepsPerSecond);

        Assert.True(bottom.Frozen, "the fragment that was hit thawed");
        Assert.Equal(restingAt, bottom.Transform.Position);
        Assert.InRange(top.Transform.Position.Y, 1.4f, 1.6f);
        Assert.True(top.Frozen, "the fragment on top never settled");
        // Frozen bodies still count as dynamic ones.
        Assert.Equal(2, _scene.Physics.DynamicBodyCount);
    }

    /// <summary>
    /// Each string is both the case's label and its key in the switch below. One without a matching
    /// branch would leave the fragment frozen and fail the test.
    /// </summary>
    public static TheoryData<string> Disturbances => new() { "velocity", "spin", "force", "impulse", "moved by code", "mass and gravity set, then a force" };

    [Theory]
    [MemberData(nameof(Disturbances))]
    public void A_frozen_fragment_that_code_pushes_or_moves_is_simulated_again(string disturbance)
    {
        var fragment = Fragment(new Vector3(0f, 0.5f, 0f));
        UntilFrozen(fragment);

        switch (disturbance)
        {
            case "velocity": fragment.Velocity = new Vector3(0f, 8f, 0f); break;
            case "spin": fragment.AngularVelocity = new Vector3(0f, 0f, 20f); break;
            case "force": fragment.AddForce(new Vector3(0f, 800f, 0f)); break;
            case "impulse": fragment.AddForce(new Vector3(0f, 8f, 0f), ForceMode.Impulse); break;
            case "moved by code": fragment.Transform.Position = new Vector3(0f, 3f, 0f); break;
            // Setting mass and gravity comes first and the force last, so the push must still take
            // effect after them. 2400 / 3 gives the acceleration that 800 gives a mass of 1, and
            // gravity ends switched on so that the fragment falls back.
            case "mass and gravity set, then a force": fragment.Mass = 3f; fragment.UseGravity = false; fragment.UseGravity = true; fragment.AddForce(new Vector3(0f, 2400f, 0f)); break;
        }
        // Taken after the disturbance but before stepping, because a spin shows in the rotation
        // and not in the height.
        var before = fragment.Transform.Rotation;
        // Five steps are 0.1 s, short enough to catch the fragment in the air: at 8 units per
        // second it rises from 0.5 to about 1.25.
        _scene.Steps(5);

        Assert.False(fragment.Frozen);
        Assert.Equal(0, _scene.Physics.FrozenBodyCount);
        if (disturbance == "spin") Assert.NotEqual(before, fragment.Transform.Rotation);
        else Assert.True(fragment.Transform.Position.Y > 1f, $"at {fragment.Transform.Position.Y}");
        // It falls back and settles again.
        UntilFrozen(fragment);
        Assert.InRange(fragment.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Frozen_fragments_fall_when_the_block_under_them_goes_and_those_frozen_on_them_follow()
    {
        _cleanup.RestSeconds = 60f;
        // Has no body, so it is a static collider. Its top is at 4 + 1 = 5, which puts the two
        // fragments above it exactly in a stack.
        var roof = _scene.Box("Block", new Vector3(0f, 4f, 0f), new Vector3(4f, 2f, 4f));
        var lower = Fragment(new Vector3(0f, 5.5f, 0f));
        var upper = Fragment(new Vector3(0f, 6.5f, 0f));
        var beside = Fragment(new Vector3(10f, 0.5f, 0f));
        UntilFrozen(upper);
        // Only the upper fragment was waited for; the extra second lets the other two freeze as
        // well.
        _scene.Steps(StepsPerSecond);
        Assert.True(lower.Frozen && upper.Frozen && beside.Frozen);

        roof.SceneObject.SetActive(false);
        // The fall of 5 units takes about 1 s, and the rest of the time lets the stack settle on
        // the ground at heights 0.5 and 1.5.
        _scene.Steps(3 * StepsPerSecond);

        Assert.InRange(lower.Transform.Position.Y, 0.4f, 0.6f);
        Assert.InRange(upper.Transform.Position.Y, 1.4f, 1.6f);
        Assert.True(beside.Frozen, "a fragment far from the block thawed");
    }

    [Fact]
    public void A_kinematic_body_sweeping_into_frozen_fragments_pushes_them_and_a_trigger_passes_through()
    {
        var pushed = Fragment(new Vector3(0f, 0.5f, 0f));
        var passed = Fragment(new Vector3(0f, 0.5f, 10f));
        UntilFrozen(pushed);
        UntilFrozen(passed);
        var restingAt = passed.Transform.Position;
        // Its front starts at x = -2.5 and moves 50 * 0.1 = 5 to x = 2.5, through the place where
        // the fragment rests.
        var plough = PhysicsScene.Dynamic(_scene.Box("Plough", new Vector3(-3f, 0.75f, 0f), new Vector3(1f, 1.5f, 3f)), kinematic: true);
        // Same size and path as the plough, 10 further along Z, so being a trigger is the only
        // difference that matters.
        var sensor = PhysicsScene.Dynamic(_scene.Box("Sensor", new Vector3(-3f, 0.75f, 10f), new Vector3(1f, 1.5f, 3f), trigger: true), kinematic: true);
        _scene.Steps(1);

        for (var step = 0; step < StepsPerSecond; step++)
        {
            plough.Transform.Position += new Vector3(0.1f, 0f, 0f);
            sensor.Transform.Position += new Vector3(0.1f, 0f, 0f);
            _scene.Steps(1);
        }

        Assert.True(pushed.Transform.Position.X > 1.5f, $"at {pushed.Transform.Position.X}");
        Assert.True(passed.Frozen);
        Assert.Equal(restingAt, passed.Transform.Position);
    }

    [Fact]
    public void A_static_collider_that_code_moves_into_a_frozen_fragment_thaws_it()
    {
        var fragment = Fragment(new Vector3(0f, 0.5f, 0f));
        var wall = _scene.Box("Wall", new Vector3(5f, 0.5f, 0f), new Vector3(1f, 1f, 3f));
        UntilFrozen(fragment);

        // The wall's near face lands at 0.6 - 0.5 = 0.1, which is 0.4 inside the fragment.
        wall.Transform.Position = new Vector3(0.6f, 0.5f, 0f);
        _scene.Steps(3);

        Assert.False(fragment.Frozen);
    }

    [Fact]
    public void A_frozen_fragment_leaves_the_simulation_like_any_other_and_comes_back_awake()
    {
        _cleanup.RestSeconds = 60f;
        var fragment = Fragment(new Vector3(0f, 0.5f, 0f));
        UntilFrozen(fragment);
        var dynamicBodies = _scene.Physics.DynamicBodyCount;

        fragment.SceneObject.SetActive(false);
        // Checked without a step in between: deactivating must take the body out of both counts at
        // once.
        Assert.Equal(dynamicBodies - 1, _scene.Physics.DynamicBodyCount);
        Assert.Equal(0, _scene.Physics.FrozenBodyCount);

        // Moved while inactive, so a frozen state that survived reactivation would leave it
        // hanging at y = 3.
        fragment.Transform.Position = new Vector3(0f, 3f, 0f);
        fragment.SceneObject.SetActive(true);
        _scene.Steps(10);
        Assert.Equal(dynamicBodies, _scene.Physics.DynamicBodyCount);
        Assert.False(fragment.Frozen);
        Assert.True(fragment.Transform.Position.Y < 3f, "the body came back frozen in the air");
    }

    [Fact]
    public void Frames_that_watch_a_pile_of_resting_fragments_and_retire_it_allocate_nothing_once_physics_has_warmed_up()
    {
        // Lays out 40 unit boxes as 8 columns, 1.5 apart, and 5 layers, 1.01 apart, relying on
        // integer division: the last, i = 39, is at x = 10.5 and y = 4.54. The 0.01 gaps keep the
        // layers from starting in overlap.
        List<RigidBody> Pile(float z)
        {
            var building = _scene.Runtime.CreateObject("Building", Level).Transform;
            var fragments = new List<RigidBody>();
            for (var i = 0; i < 40; i++) fragments.Add(Fragment(new Vector3(i % 8 * 1.5f, 0.5f + i / 8 * 1.01f, z), parent: building));
            return fragments;
        }
        // The first pile the physics world lets go of grows its pools; later ones reuse them.
        var first = Pile(0f);
        _scene.Steps(4 * StepsPerSecond);
        Assert.All(first, static f => Assert.False(f.SceneObject.ActiveSelf));

        // A pile is watched and retired once, so each window gets a pile of its own, settled before it.
        var piles = new List<List<RigidBody>>();
        var fewest = SteadyAllocation.Fewest(
            prepare: () =>
            {
                // Piles are spaced 10 apart along Z, beginning at 10, so they stay clear of each
                // other and of the warm-up pile at 0.
                piles.Add(Pile(10f * (piles.Count + 1)));
                // Creating the pile and its first second of settling stay outside the measurement.
                // One second is less than the rest time, so retirement falls inside the window.
                _scene.Steps(StepsPerSecond);
            },
            window: () => _scene.Steps(3 * StepsPerSecond));

        // Without this, zero allocations could simply mean that no pile was retired while
        // measuring.
        Assert.All(piles.SelectMany(static p => p), static f => Assert.False(f.SceneObject.ActiveSelf));
        Assert.Equal(0, fewest);
    }
}
