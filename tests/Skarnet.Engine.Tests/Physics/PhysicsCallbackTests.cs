/*
 * Checks when collision and trigger entries are raised, who receives them and what they contain.
 * Each test drops a ball onto the ground or through a trigger, with ContactProbe components
 * recording what their object is told, and counts the entries after enough steps for the motion to
 * end. An entry marks the start of a contact, so resting, sleeping or small bounces must not add
 * more. The last tests act from inside a callback, by changing the world or by throwing.
 */
using System.Numerics;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Physics;

namespace Skarnet.Engine.Tests.Physics;

public sealed class PhysicsCallbackTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_landing_is_one_contact_entry_for_each_party_with_the_point_normal_and_closing_speed()
    {
        var ground = _scene.Ground();
        var groundProbe = ground.SceneObject.AddComponent<ContactProbe>();
        var ball = _scene.Sphere("Ball", new Vector3(0f, 3f, 0f));
        PhysicsScene.Dynamic(ball);
        var ballProbe = ball.SceneObject.AddComponent<ContactProbe>();

        // Falls, bounces a little, settles and sleeps: still a single entry.
        _scene.Steps(300);

        var seenByBall = Assert.Single(ballProbe.Collisions);
        var seenByGround = Assert.Single(groundProbe.Collisions);
        Assert.Same(ground, seenByBall.Collider);
        Assert.Same(ball, seenByGround.Collider);
        // The ground has no rigid body, so the ball is told of a collider without one, while the
        // ground is told of the ball's body.
        Assert.Null(seenByBall.RigidBody);
        Assert.Same(ball.AttachedRigidBody, seenByGround.RigidBody);
        Assert.Same(ground.Transform, seenByBall.Transform);
        // The normal points from the other party towards the receiver: up for the ball, down for
        // the ground.
        AssertNear(Vector3.UnitY, seenByBall.Normal, 1e-2f);
        AssertNear(-Vector3.UnitY, seenByGround.Normal, 1e-2f);
        Assert.InRange(seenByBall.Point.Y, -0.05f, 0.05f);
        Assert.InRange(seenByBall.Point.X, -0.05f, 0.05f);
        // About sqrt(2 g h) for a 2.5 m fall, downward relative to the ground.
        Assert.InRange(seenByBall.RelativeVelocity.Y, -7.5f, -6.5f);
        // Each side sees its own velocity minus the other's. The ball gets about -7 and the
        // ground, at rest, gets 0 - (-7) = 7.
        Assert.Equal(-seenByBall.RelativeVelocity, seenByGround.RelativeVelocity);
    }

    [Fact]
    public void A_new_contact_after_a_separation_is_a_new_entry()
    {
        _scene.Ground();
        var ball = _scene.Sphere("Ball", new Vector3(0f, 1f, 0f));
        var body = PhysicsScene.Dynamic(ball);
        var probe = ball.SceneObject.AddComponent<ContactProbe>();
        // Two seconds let the ball drop its 0.5 m and come to rest, so the first contact is
        // settled before the launch.
        _scene.Steps(100);

        // At 6 m/s the ball rises about 1.8 m and is back after about 1.2 s, well within the 3 s
        // that follow. That is a clear separation, unlike the small bounces of a landing.
        body.Velocity = new Vector3(0f, 6f, 0f);
        _scene.Steps(150);

        Assert.Equal(2, probe.Collisions.Count);
    }

    [Fact]
    public void Entries_reach_the_body_object_of_a_child_collider_and_skip_disabled_components()
    {
        _scene.Ground();
        var parent = _scene.Runtime.CreateObject("Parent");
        parent.Transform.Position = new Vector3(0f, 2f, 0f);
        var body = parent.AddComponent<RigidBody>();
        // The position is in world space, so the child sits exactly on its parent. The parent has
        // no collider of its own and can hear of the contact only through the child's.
        var child = _scene.Sphere("Child", new Vector3(0f, 2f, 0f), parent: parent.Transform);
        var onParent = parent.AddComponent<ContactProbe>();
        var onChild = child.SceneObject.AddComponent<ContactProbe>();
        var disabled = child.SceneObject.AddComponent<ContactProbe>();
        disabled.Enabled = false;

        _scene.Steps(100);

        Assert.Single(onParent.Collisions);
        Assert.Single(onChild.Collisions);
        Assert.Empty(disabled.Collisions);
        Assert.Same(body, child.AttachedRigidBody);
    }

    [Fact]
    public void A_body_passing_through_a_trigger_enters_it_once_and_is_not_stopped()
    {
        _scene.Ground();
        // The trigger spans y = 2.5 to 3.5, between the ball's start at 6 and the ground, so the
        // ball has to cross it completely.
        var trigger = _scene.Box("Trigger", new Vector3(0f, 3f, 0f), size: new Vector3(4f, 1f, 4f), trigger: true);
        var triggerProbe = trigger.SceneObject.AddComponent<ContactProbe>();
        var ball = _scene.Sphere("Ball", new Vector3(0f, 6f, 0f));
        PhysicsScene.Dynamic(ball);
        var ballProbe = ball.SceneObject.AddComponent<ContactProbe>();

        _scene.Steps(200);

        Assert.Same(ball, Assert.Single(triggerProbe.Triggers));
        Assert.Same(trigger, Assert.Single(ballProbe.Triggers));
        Assert.Empty(triggerProbe.Collisions);
        Assert.Equal("Ground", Assert.Single(ballProbe.Collisions).Collider.Name);
        // The ball rests with its centre one radius above the ground, so the trigger did not hold
        // it up.
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_does_not_enter_it_again()
    {
        _scene.Ground();
        // The trigger spans y = 0 to 1, which holds the whole resting ball. Eight seconds give it
        // time to fall asleep there. The single entry also shows that the static ground touching
        // the trigger's lower face is not reported.
        var trigger = _scene.Box("Trigger", new Vector3(0f, 0.5f, 0f), size: new Vector3(4f, 1f, 4f), trigger: true);
        var probe = trigger.SceneObject.AddComponent<ContactProbe>();
        PhysicsScene.Dynamic(_scene.Sphere("Ball", new Vector3(0f, 1f, 0f)));

        _scene.Steps(400);

        Assert.Single(probe.Triggers);
    }

    [Fact]
    public void Callbacks_run_after_the_step_and_may_change_the_physics_world()
    {
        _scene.Ground();
        var ball = _scene.Sphere("Ball", new Vector3(0f, 1f, 0f));
        PhysicsScene.Dynamic(ball);
        var probe = ball.SceneObject.AddComponent<ContactProbe>();
        var results = new Collider[4];
        probe.OnCollision = collision =>
        {
            // Removing the ground and querying the world are both done from within the callback.
            // If either threw, the exception would be logged as an error, which the check below
            // would find.
            collision.Collider.Enabled = false;
            _scene.Physics.OverlapSphere(Vector3.Zero, 1f, results);
        };

        // The ball lands after about 0.3 s of these 2 s, leaving it time to fall more than 10 m.
        _scene.Steps(100);

        Assert.Single(probe.Collisions);
        Assert.DoesNotContain(_scene.LogLines.Lines, line => line.Level == LogLevel.Error);
        // With the ground gone the ball fell on.
        Assert.True(ball.Transform.Position.Y < -5f);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_others_still_run()
    {
        _scene.Ground();
        var ball = _scene.Sphere("Ball", new Vector3(0f, 1f, 0f));
        PhysicsScene.Dynamic(ball);
        var failing = ball.SceneObject.AddComponent<ContactProbe>();
        failing.OnCollision = _ => throw new InvalidOperationException("boom");
        // Added after the failing probe on the same object, so it shows that an exception from one
        // component does not keep the entry from another.
        var after = ball.SceneObject.AddComponent<ContactProbe>();

        _scene.Steps(60);

        Assert.Single(after.Collisions);
        Assert.True(_scene.LogLines.Contains(LogLevel.Error, "boom"));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
}
