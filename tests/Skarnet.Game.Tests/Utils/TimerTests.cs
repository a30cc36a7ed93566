/*
 * Tests the three entity countdowns, the DestroyInTime component and the ragdoll switch. The
 * countdown tests share a Harness that runs one system in a world of its own, with Give, Ended and
 * Remaining hiding which component holds the time, so each rule can be checked for all three
 * kinds. DestroyInTime is tested on a headless runtime instead, where frame length and time scale
 * decide how fast it runs out. The ragdoll test needs no runtime and works on a bare scene object.
 */
using Modules.Utils;
using Skarnet.Ecs;
using Skarnet.Engine.Physics;
using Skarnet.Engine.Scenes;

namespace Skarnet.Game.Tests.Utils;

public sealed class TimerTests
{
    public enum Countdown { LiveTime, DestroyTag, WaitTimer }

    /// <summary>
    /// Gives an entity a second component. An entity whose last component is removed dies, so a
    /// wait timer's entity needs this to outlive its timer.
    /// </summary>
    private struct Cargo
    {
        public int Value;
    }

    private sealed class Harness
    {
        public Harness(Countdown kind, float deltaTime)
        {
            World = new World();
            Time = new TimeService { DeltaTime = deltaTime };
            ISystem system = kind switch
            {
                Countdown.LiveTime => new LiveTimeSystem(),
                Countdown.DestroyTag => new TimedDestructorSystem(),
                _ => new WaitTimerSystem(),
            };
            // The time service is injected by reference, so a test can change DeltaTime later and
            // the system sees it in its next run.
            Systems = new SystemGroup(World).Add(system).Inject(Time);
            Systems.Init();
        }

        public World World { get; }
        public TimeService Time { get; }
        public SystemGroup Systems { get; }
    }

    private static Entity Give(World world, Countdown kind, float time)
    {
        var entity = world.NewEntity();
        switch (kind)
        {
            case Countdown.LiveTime: entity.Get<LiveTime>().RemainingTime = time; break;
            case Countdown.DestroyTag: entity.Get<DestroyTag>().DestroyTime = time; break;
            default: entity.Get<WaitTimer>().RemainingTime = time; break;
        }
        return entity;
    }

    /// <summary>
    /// A finished wait timer is recognised by its missing component, because its entity may live
    /// on; the other two kinds destroy the entity itself.
    /// </summary>
    private static bool Ended(Entity entity, Countdown kind) => kind == Countdown.WaitTimer ? !entity.Has<WaitTimer>() : !entity.IsAlive();

    /// <summary>
    /// Get adds a component that is missing, so this is meaningful only while the countdown still
    /// exists. Callers check that first or use an entity with plenty of time left.
    /// </summary>
    private static float Remaining(Entity entity, Countdown kind) => kind switch
    {
        Countdown.LiveTime => entity.Get<LiveTime>().RemainingTime,
        Countdown.DestroyTag => entity.Get<DestroyTag>().DestroyTime,
        _ => entity.Get<WaitTimer>().RemainingTime,
    };

    /// <summary>
    /// With 0.05 and steps of 0.02 the time goes 0.03, 0.01, -0.01 and ends in run 3. With 1 and
    /// steps of 0.25 it reaches exactly 0 in run 4, so 0 counts as ended. NaN stays NaN after
    /// subtraction and is expected to end in the first run, even with a delta of 0.
    /// </summary>
    [Theory]
    [InlineData(Countdown.DestroyTag, 0f, 0.02f, 1)]
    [InlineData(Countdown.LiveTime, 0f, 0.02f, 1)]
    [InlineData(Countdown.WaitTimer, 0f, 0.02f, 1)]
    [InlineData(Countdown.DestroyTag, -1f, 0.02f, 1)]
    [InlineData(Countdown.LiveTime, float.NaN, 0.02f, 1)]
    [InlineData(Countdown.WaitTimer, float.NaN, 0f, 1)]
    [InlineData(Countdown.DestroyTag, 0.05f, 0.02f, 3)]
    [InlineData(Countdown.LiveTime, 0.05f, 0.02f, 3)]
    [InlineData(Countdown.WaitTimer, 0.05f, 0.02f, 3)]
    [InlineData(Countdown.LiveTime, 0.07f, 0.02f, 4)]
    [InlineData(Countdown.DestroyTag, 1f, 0.25f, 4)]
    public void A_countdown_is_decremented_then_tested_and_ends_in_the_run_its_deltas_reach_it(Countdown kind, float time, float deltaTime, int endingRun)
    {
        var h = new Harness(kind, deltaTime);
        var entity = Give(h.World, kind, time);
        // Keeps the entity alive once a wait timer is removed, so Ended can still query it.
        entity.Get<Cargo>();

        var runs = 0;
        // The cap of 10 lies above the largest expected count, 4, so a countdown that never ends
        // fails the assertion and does not hang the test.
        while (!Ended(entity, kind) && runs < 10)
        {
            h.Systems.Run();
            runs++;
        }

        Assert.Equal(endingRun, runs);
    }

    [Theory]
    [InlineData(Countdown.LiveTime)]
    [InlineData(Countdown.DestroyTag)]
    [InlineData(Countdown.WaitTimer)]
    public void A_time_scale_of_0_holds_every_countdown_where_it_stands(Countdown kind)
    {
        var h = new Harness(kind, 0.02f);
        var entity = Give(h.World, kind, 0.05f);
        // One normal run takes 0.05 down to 0.03, the value that must still stand after the 100
        // runs with no delta.
        h.Systems.Run();
        h.Time.DeltaTime = 0f;

        for (var i = 0; i < 100; i++) h.Systems.Run();

        Assert.False(Ended(entity, kind));
        Assert.Equal(0.03f, Remaining(entity, kind), 1e-6f);
    }

    [Theory]
    [InlineData(Countdown.LiveTime, true, false)]
    [InlineData(Countdown.DestroyTag, true, false)]
    [InlineData(Countdown.WaitTimer, true, true)]
    [InlineData(Countdown.WaitTimer, false, false)]
    public void Running_out_destroys_the_entity_or_for_a_wait_timer_removes_only_the_timer(Countdown kind, bool carriesCargo, bool staysAlive)
    {
        var h = new Harness(kind, 0.02f);
        var entity = Give(h.World, kind, 0.01f);
        if (carriesCargo) entity.Get<Cargo>().Value = 7;
        // A second countdown with time to spare shows that only the expired one is removed; it
        // drops from 5 to 4.98.
        var untouched = Give(h.World, kind, 5f);

        h.Systems.Run();

        Assert.Equal(staysAlive, entity.IsAlive());
        if (staysAlive) Assert.Equal((false, 7), (entity.Has<WaitTimer>(), entity.Get<Cargo>().Value));
        Assert.Equal(4.98f, Remaining(untouched, kind), 1e-6f);
        // The untouched entity always counts, so the total is 2 when the expired one survives and
        // 1 when it is destroyed.
        Assert.Equal(staysAlive ? 2 : 1, h.World.EntityCount);
    }

    /// <summary>
    /// Each frame adds 0.02 times the scale. A life of 0.05 is passed in frame 3 at full speed
    /// (0.06) and reached in frame 5 at half speed (5 * 0.01).
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1f, 3)]
    [InlineData(0.1f, 1f, 5)]
    [InlineData(0.05f, 0.5f, 5)]
    public void DestroyInTime_removes_its_object_once_its_life_time_of_game_time_has_passed(float lifeTime, float timeScale, int frames)
    {
        var h = new HeadlessRuntime();
        h.Runtime.Time.TimeScale = timeScale;
        var obj = CreateTimed(h, lifeTime);

        // Stops one frame short of the end, so the test catches removal that comes too early as
        // well as too late.
        h.Frames(frames - 1, dt: 0.02);
        Assert.False(obj.IsDestroyed);
        h.Frames(1, dt: 0.02);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void DestroyInTime_lives_one_second_by_default_and_waits_while_game_time_stands_still()
    {
        var h = new HeadlessRuntime();
        var obj = h.Runtime.CreateObject("Timed");
        var timed = obj.AddComponent<DestroyInTime>();
        Assert.Equal(1.0f, timed.LifeTime);

        // Half a second passes here. The 100 frames at scale 0 add nothing, nine more bring the
        // total to 0.95, and the tenth completes the second.
        h.Frames(10, dt: 0.05);
        h.Runtime.Time.TimeScale = 0f;
        h.Frames(100, dt: 0.05);
        Assert.False(obj.IsDestroyed);

        h.Runtime.Time.TimeScale = 1f;
        h.Frames(9, dt: 0.05);
        Assert.False(obj.IsDestroyed);
        h.Frames(1, dt: 0.05);
        Assert.True(obj.IsDestroyed);
    }

    private static SceneObject CreateTimed(HeadlessRuntime h, float lifeTime)
    {
        // Inactive while authoring, so the life time is set before the load starts the wait.
        var obj = h.Runtime.CreateObject("Timed");
        obj.SetActive(false);
        obj.AddComponent<DestroyInTime>().LifeTime = lifeTime;
        obj.SetActive(true);
        return obj;
    }

    /// <summary>
    /// Has no behaviour of its own; the ragdoll test needs just its Enabled flag.
    /// </summary>
    private sealed class AnimatorStandIn : SceneComponent;

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, false, true)]
    [InlineData(true, true, false)]
    public void SetMode_hands_the_parts_to_physics_or_back_to_animation(bool ragdoll, bool withHitTrigger, bool withAnimator)
    {
        var body = new SceneObject("Body");
        // The animator and the hit trigger are optional, and the rows that leave one or both null
        // require SetMode to cope without them.
        var ragdollParts = new RagdollComponent
        {
            Colliders = [body.AddComponent<BoxCollider>(), body.AddComponent<SphereCollider>()],
            Rigidbodies = [body.AddComponent<RigidBody>(), body.AddComponent<RigidBody>()],
            Animator = withAnimator ? body.AddComponent<AnimatorStandIn>() : null,
            HitTrigger = withHitTrigger ? body.AddComponent<CapsuleCollider>() : null,
        };
        // Start from the opposite mode so that every switched part shows the change.
        foreach (var collider in ragdollParts.Colliders) collider.Enabled = !ragdoll;
        foreach (var rigidBody in ragdollParts.Rigidbodies) rigidBody.IsKinematic = ragdoll;
        if (ragdollParts.Animator is { } animator) animator.Enabled = ragdoll;
        if (ragdollParts.HitTrigger is { } trigger) trigger.Enabled = ragdoll;

        ragdollParts.SetMode(ragdoll);

        Assert.All(ragdollParts.Colliders, c => Assert.Equal(ragdoll, c.Enabled));
        // Kinematic is the inverse of ragdoll: physics drives a body only while the flag is off.
        // The animator and the hit trigger are likewise on only outside ragdoll mode, while the
        // colliders follow the mode directly.
        Assert.All(ragdollParts.Rigidbodies, b => Assert.Equal(!ragdoll, b.IsKinematic));
        if (withAnimator) Assert.Equal(!ragdoll, ragdollParts.Animator!.Enabled);
        if (withHitTrigger) Assert.Equal(!ragdoll, ragdollParts.HitTrigger!.Enabled);
    }
}
