/*
 * Checks how rigid bodies live in the physics world: falling, forces, kinematic motion, joining
 * and leaving the simulation, reuse of the underlying Jitter bodies, sleeping, repeatability and
 * allocation. Each test creates colliders through a PhysicsScene, usually turns them into bodies
 * with PhysicsScene.Dynamic, advances time with Steps and then reads transforms, velocities or the
 * world's counters. Some changes act at once, such as a velocity change, while others show only
 * after a step, such as a force or a transform set by code, so the place of each Steps call is
 * part of what is tested. Expected distances and speeds follow from a step of 0.02 seconds.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Skarnet.Engine.Physics;

namespace Skarnet.Engine.Tests.Physics;

public sealed class RigidBodyTests : IDisposable
{
    /// <summary>
    /// Seconds per step used to work out expected values. It is not passed to the scene, so it has
    /// to agree with the step that PhysicsScene.Steps runs.
    /// </summary>
    private const float Step = 0.02f;
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void The_world_counts_the_dynamic_bodies_in_it_and_keeps_the_most_that_one_step_moved_as_a_session_counter()
    {
        // Boxes 0 to 2 are dynamic, 3 and 4 kinematic. They stand 3 apart so that they do not
        // touch.
        var bodies = Enumerable.Range(0, 5).Select(i => PhysicsScene.Dynamic(_scene.Box($"Box {i}", new Vector3(3f * i, 5f, 0f)), kinematic: i >= 3)).ToList();
        var peak = () => _scene.Runtime.Stats.ValueOf(PhysicsWorld.PeakBodiesCounter);
        // The count is right at once, but the peak is still 0 because only a step records it.
        Assert.Equal((3, 0L), (_scene.Physics.DynamicBodyCount, peak()));
        _scene.Steps(1);
        Assert.Equal((3, 3L), (_scene.Physics.DynamicBodyCount, peak()));

        // Now boxes 2 and 3 are the dynamic ones in the simulation: two, while the peak keeps its
        // earlier 3.
        bodies[3].IsKinematic = false;
        bodies[0].IsKinematic = true;
        bodies[1].SceneObject.SetActive(false);
        _scene.Steps(1);
        Assert.Equal((2, 3L), (_scene.Physics.DynamicBodyCount, peak()));

        // Back and forth: a body leaving and joining again is one body, not two.
        bodies[1].SceneObject.SetActive(true);
        bodies[4].IsKinematic = false;
        bodies[4].IsKinematic = true;
        _scene.Runtime.Destroy(bodies[2].SceneObject);
        _scene.Steps(1);
        // Boxes 1 and 3 are dynamic, 0 and 4 kinematic, and 2 is gone: two dynamic bodies out of
        // four.
        Assert.Equal((2, 3L, 4), (_scene.Physics.DynamicBodyCount, peak(), _scene.Physics.BodyCount));

        // The four survivors all become dynamic, which passes the old peak of 3 and must raise it.
        foreach (var body in bodies.Where(b => !b.SceneObject.IsDestroyed)) body.IsKinematic = false;
        _scene.Steps(1);
        Assert.Equal((4, 4L), (_scene.Physics.DynamicBodyCount, peak()));
    }

    [Fact]
    public void A_dynamic_body_falls_onto_the_ground_and_comes_to_rest_on_it()
    {
        _scene.Ground();
        var box = _scene.Box("Box", new Vector3(0f, 5f, 0f));
        PhysicsScene.Dynamic(box);

        _scene.Steps(10);
        // Ten steps are 0.2 seconds, in which gravity takes the box about 0.2 down.
        Assert.InRange(box.Transform.Position.Y, 0f, 4.9f);
        _scene.Steps(200);

        // The ground's surface is at y = 0, so a resting unit box has its centre half a unit above
        // it.
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    public void A_simulation_prepared_ahead_behaves_as_one_made_on_first_use_and_its_spare_bodies_are_taken_first(int spareBodies)
    {
        using var unprepared = new PhysicsScene();
        // Prepared without spares, this scene shows how many Jitter bodies a world needs for
        // itself, so the test does not have to fix that number.
        unprepared.Physics.Prepare();
        var worldsOwn = unprepared.Physics.JitterBodyCount;
        _scene.Physics.Prepare(spareBodies);
        // The repeated call must add nothing: with 8 spares the total stays at worldsOwn + 8, not
        // + 16.
        _scene.Physics.Prepare(spareBodies);
        Assert.Equal((0, worldsOwn + spareBodies), (_scene.Physics.BodyCount, _scene.Physics.JitterBodyCount));
        // The scene needs two bodies, one for the ground and one for the box. Without spares both
        // are made, giving worldsOwn + 2; with 8 spares both come from the stock and the total
        // stays at worldsOwn + 8.
        _scene.Ground();
        var box = _scene.Box("Box", new Vector3(0f, 5f, 0f));
        PhysicsScene.Dynamic(box);

        _scene.Steps(210);

        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
        // The ground's static body and the box's: taken from the spares while there are any.
        Assert.Equal(worldsOwn + Math.Max(spareBodies, 2), _scene.Physics.JitterBodyCount);
        _scene.Physics.Dispose();
        Assert.Throws<ObjectDisposedException>(() => _scene.Physics.Prepare());
    }

    [Fact]
    public void A_kinematic_body_made_dynamic_at_run_time_starts_to_fall()
    {
        var box = _scene.Box("Box", new Vector3(0f, 5f, 0f));
        var body = PhysicsScene.Dynamic(box, kinematic: true);
        _scene.Steps(20);
        // Compared exactly, since gravity must not move a kinematic body even slightly.
        Assert.Equal(5f, box.Transform.Position.Y);

        body.IsKinematic = false;
        _scene.Steps(20);

        Assert.True(box.Transform.Position.Y < 4.5f, $"Still at {box.Transform.Position.Y}.");
        // Twenty steps of gravity give 20 * 0.02 * 9.81, about 3.9 units a second downwards.
        Assert.True(body.Velocity.Y < -3f);
    }

    [Fact]
    public void A_body_without_gravity_stays_where_it_is()
    {
        var box = _scene.Box("Box", new Vector3(0f, 5f, 0f));
        PhysicsScene.Dynamic(box, gravity: false);

        _scene.Steps(50);

        Assert.Equal(new Vector3(0f, 5f, 0f), box.Transform.Position);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(10f)]
    public void A_force_acts_over_the_next_step_while_a_velocity_change_is_immediate_and_ignores_mass(float mass)
    {
        // The spheres are 10 apart along Z and pushed along X, so they cannot disturb each other.
        var pushed = PhysicsScene.Dynamic(_scene.Sphere("Pushed", new Vector3(0f, 0f, 0f)), mass, gravity: false);
        var kicked = PhysicsScene.Dynamic(_scene.Sphere("Kicked", new Vector3(0f, 0f, 10f)), mass, gravity: false);
        var struck = PhysicsScene.Dynamic(_scene.Sphere("Struck", new Vector3(0f, 0f, 20f)), mass, gravity: false);

        pushed.AddForce(new Vector3(100f, 0f, 0f));
        kicked.AddForce(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange);
        struck.AddForce(new Vector3(3f, 0f, 0f), ForceMode.Impulse);

        // A plain force only waits for the next step, so the velocity is still zero. An impulse
        // acts at once like the velocity change but is divided by mass: 3 becomes 0.3 at mass 10.
        Assert.Equal(Vector3.Zero, pushed.Velocity);
        Assert.Equal(3f, kicked.Velocity.X, 5);
        Assert.Equal(3f / mass, struck.Velocity.X, 5);

        _scene.Steps(1);
        // The force acts for one step: 100 / 1 * 0.02 = 2 at mass 1, and 0.2 at mass 10.
        Assert.Equal(100f / mass * Step, pushed.Velocity.X, 2);
        _scene.Steps(1);
        // Once integrated, the force is spent.
        Assert.Equal(100f / mass * Step, pushed.Velocity.X, 2);
        Assert.Equal(3f, kicked.Velocity.X, 2);
    }

    [Theory]
    // explosion at the origin, body at (3, 0, 0), strength 5, as a velocity change
    [InlineData(0f, 0f, 5f, 0f)]
    [InlineData(0f, 3f, 3.5355f, 3.5355f)]
    [InlineData(6f, 0f, 2.5f, 0f)]
    [InlineData(3f, 0f, 0f, 0f)]
    [InlineData(2f, 0f, 0f, 0f)]
    public void An_explosion_pushes_away_from_its_centre_with_falloff_and_the_upward_modifier_lifts(float radius, float upwards, float expectedX, float expectedY)
    {
        // The mass of 7 must not show in the results, as the mode is a velocity change.
        var body = PhysicsScene.Dynamic(_scene.Sphere("Body", new Vector3(3f, 0f, 0f)), mass: 7f, gravity: false);

        // A radius of 0 means no falloff. Otherwise strength falls linearly with distance: at 3
        // out of 6 it is 5 * (1 - 3/6) = 2.5, and at or beyond the radius nothing is left. The
        // upward modifier lowers the centre of the blast: with 3 the direction is (3, 3, 0),
        // normalised to 0.7071 on both axes, and 5 * 0.7071 = 3.5355.
        body.AddExplosionForce(5f, Vector3.Zero, radius, upwards, ForceMode.VelocityChange);

        Assert.Equal(expectedX, body.Velocity.X, 3);
        Assert.Equal(expectedY, body.Velocity.Y, 3);
        Assert.Equal(0f, body.Velocity.Z, 3);
    }

    [Fact]
    public void Forces_on_kinematic_bodies_and_bodies_out_of_the_simulation_are_ignored()
    {
        var kinematic = PhysicsScene.Dynamic(_scene.Sphere("Kinematic", Vector3.Zero), kinematic: true, gravity: false);
        var asleep = PhysicsScene.Dynamic(_scene.Sphere("Hidden", new Vector3(5f, 0f, 0f)), gravity: false);
        asleep.SceneObject.SetActive(false);

        kinematic.AddForce(Vector3.UnitX, ForceMode.VelocityChange);
        asleep.AddForce(Vector3.UnitX, ForceMode.VelocityChange);
        _scene.Steps(5);
        // Coming back must not release the push given while the object was inactive, so a further
        // five steps leave it exactly in place.
        asleep.SceneObject.SetActive(true);
        _scene.Steps(5);

        Assert.Equal(Vector3.Zero, kinematic.Transform.Position);
        Assert.Equal(new Vector3(5f, 0f, 0f), asleep.Transform.Position);
    }

    [Fact]
    public void A_kinematic_body_moved_by_code_travels_there_by_velocity_and_pushes_what_is_in_the_way()
    {
        _scene.Ground();
        var pusher = PhysicsScene.Dynamic(_scene.Box("Pusher", new Vector3(0f, 0.5f, 0f)), kinematic: true);
        var crate = _scene.Box("Crate", new Vector3(1.5f, 0.5f, 0f));
        PhysicsScene.Dynamic(crate);
        // The crate settles and the pusher takes its first steps here. Without them the first move
        // would count as a placement, which gives no velocity.
        _scene.Steps(20);

        for (var i = 0; i < 25; i++)
        {
            pusher.Transform.Position += new Vector3(0.1f, 0f, 0f);
            _scene.Steps(1);
            // Moving 0.1 in a step of 0.02 seconds is 5 units a second, and it is this velocity
            // that lets contacts push the crate.
            Assert.Equal(5f, pusher.Velocity.X, 1);
        }

        Assert.Equal(2.5f, pusher.Position.X, 2);
        // The crate was shoved ahead of the pusher, not passed through.
        Assert.True(crate.Transform.Position.X > 3f, $"Crate at {crate.Transform.Position.X}.");
    }

    [Fact]
    public void A_kinematic_body_placed_by_code_before_its_first_step_starts_there_without_sweeping_across()
    {
        // No step is run before the move, so the body has no earlier place in the simulation to
        // travel from.
        var mover = PhysicsScene.Dynamic(_scene.Box("Mover", Vector3.Zero), kinematic: true);

        mover.Transform.Position = new Vector3(20f, 0f, 0f);
        _scene.Steps(1);

        Assert.Equal(20f, mover.Position.X, 4);
        // A sweep would have crossed the 20 units at 1000 units a second, shoving whatever stood between.
        Assert.Equal(Vector3.Zero, mover.Velocity);
    }

    [Fact]
    public void A_dynamic_body_moved_by_code_carries_on_from_where_it_was_put()
    {
        var box = _scene.Box("Box", Vector3.Zero);
        var body = PhysicsScene.Dynamic(box, gravity: false);
        // Five steps at this speed bring the box to x = 0.1 before it is put back to x = 0.
        body.Velocity = new Vector3(1f, 0f, 0f);
        _scene.Steps(5);

        box.Transform.Position = new Vector3(0f, 10f, 0f);
        _scene.Steps(1);

        Assert.Equal(10f, box.Transform.Position.Y, 4);
        // One step from the new place at the kept velocity gives 1 * 0.02. Starting from the old
        // place would give 0.12.
        Assert.Equal(Step, box.Transform.Position.X, 3);
    }

    [Fact]
    public void A_body_of_an_inactive_object_leaves_the_simulation_and_comes_back_with_its_velocity()
    {
        var box = _scene.Box("Box", new Vector3(0f, 50f, 0f));
        var body = PhysicsScene.Dynamic(box, gravity: false);
        body.Velocity = new Vector3(0f, 0f, 2f);
        _scene.Steps(1);

        box.SceneObject.SetActive(false);
        Assert.False(body.IsSimulated);
        _scene.Steps(10);
        // One step at 2 units a second is 0.04, and the ten steps spent inactive add nothing.
        Assert.Equal(0.04f, box.Transform.Position.Z, 4);
        Assert.Equal(0, _scene.Physics.BodyCount);

        box.SceneObject.SetActive(true);
        _scene.Steps(1);
        Assert.True(body.IsSimulated);
        Assert.Equal(2f, body.Velocity.Z, 3);
        // The single step after coming back adds another 0.04, so the velocity was kept and no
        // lost time is made up.
        Assert.Equal(0.08f, box.Transform.Position.Z, 4);
    }

    [Fact]
    public void A_destroyed_body_leaves_the_simulation_for_good()
    {
        var box = _scene.Box("Box", new Vector3(0f, 5f, 0f));
        PhysicsScene.Dynamic(box);
        _scene.Steps(1);

        _scene.Runtime.Destroy(box.SceneObject);
        _scene.Steps(1);

        Assert.Equal(0, _scene.Physics.BodyCount);
        Assert.Equal(0, _scene.Physics.ColliderCount);
    }

    [Fact]
    public void Bodies_that_leave_the_simulation_serve_the_next_to_join_which_behave_as_fresh_ones()
    {
        static Vector3[] Fall(PhysicsScene scene)
        {
            // A crate dropped through where the old platform stood onto a new one.
            var platform = scene.Box("Platform", new Vector3(0f, 1f, 0f), size: new Vector3(4f, 1f, 4f));
            var crate = scene.Box("Crate", new Vector3(0f, 6f, 0f));
            PhysicsScene.Dynamic(crate, gravity: true);
            // ToArray runs the steps one after the other and records the crate after each, so the
            // whole path can be compared and not just where it ends.
            return Enumerable.Range(0, 150).Select(_ =>
            {
                scene.Steps(1);
                return crate.Transform.Position;
            }).ToArray();
        }

        _scene.Ground();
        var oldPlatform = _scene.Box("Old platform", new Vector3(0f, 3f, 0f), size: new Vector3(4f, 1f, 4f));
        var spinner = PhysicsScene.Dynamic(_scene.Box("Spinner", new Vector3(8f, 3f, 0f)));
        // The body leaves with its motion and turn changed, so anything left over in it would
        // alter the path of the crate that takes it next.
        spinner.Velocity = new Vector3(0f, 4f, 3f);
        spinner.AngularVelocity = new Vector3(9f, 0f, 2f);
        _scene.Steps(200);
        _scene.Runtime.Destroy(oldPlatform.SceneObject);
        _scene.Runtime.Destroy(spinner.SceneObject);
        // This step takes the destroyed bodies out. The two of them then cover the platform and
        // crate that Fall creates, so the count taken below must not grow.
        _scene.Steps(1);
        var jitterBodies = _scene.Physics.JitterBodyCount;

        var reused = Fall(_scene);
        using var fresh = new PhysicsScene();
        fresh.Ground();
        var expected = Fall(fresh);

        Assert.Equal(jitterBodies, _scene.Physics.JitterBodyCount);
        // The new platform's top is at 1.5 and the crate's centre rests half a unit above it.
        Assert.InRange(reused[^1].Y, 1.95f, 2.05f);
        // Exact equality over all 150 positions: a reused body may not differ from a fresh one
        // even by rounding.
        Assert.Equal(expected, reused);
    }

    [Fact]
    public void What_a_teardown_takes_out_is_passed_by_at_once_can_be_collected_and_its_bodies_are_spares_from_the_next_step_on()
    {
        const int count = 300;
        _scene.Ground();
        var (level, standing) = PlaceLevelAndDestroyIt(_scene, count);
        var jitterBodies = _scene.Physics.JitterBodyCount;
        _scene.Steps(1);

        // Their shapes wait for the next step to leave the broadphase; queries pass them by meanwhile, and they
        // keep nothing of the level alive for the collection that follows a swap.
        Assert.Equal(count, _scene.Physics.LeavingBodyCount);
        Assert.Equal(0, _scene.Physics.OverlapSphere(standing, 0.1f, new Collider[4]));
        Assert.True(_scene.Physics.Raycast(standing + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Ground", hit.Collider.SceneObject.Name);
        // The second collection takes what became free only once finalizers had run, so the weak
        // reference dies unless something still holds the level.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(level.IsAlive);

        // A new level of the same size takes their bodies rather than making new ones.
        var next = _scene.Runtime.CreateObject("Next level");
        for (var i = 0; i < count; i++) _scene.Box($"Next {i}", BlockPosition(i), parent: next.Transform);
        _scene.Steps(1);
        Assert.Equal(0, _scene.Physics.LeavingBodyCount);
        // The new blocks and the ground.
        Assert.Equal(count + 1, _scene.Physics.ColliderCount);
        Assert.Equal(jitterBodies, _scene.Physics.JitterBodyCount);
        Assert.True(_scene.Physics.Raycast(standing + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out hit));
        // The last new block stands exactly where the old last one stood, so the ray that passed
        // through to the ground before must now stop at it.
        Assert.Equal($"Next {count - 1}", hit.Collider.SceneObject.Name);
    }

    /// <summary>
    /// Rows of twenty with 2 between centres, so unit blocks do not touch each other; at y = 1 they
    /// hover half a unit above the ground. Block 299 stands at (38, 1, 28).
    /// </summary>
    private static Vector3 BlockPosition(int i) => new(2f * (i % 20), 1f, 2f * (i / 20));

    /// <summary>A level of static blocks and a few dynamic ones, in play for a step, then destroyed; nothing of it is kept here but a weak reference.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference Level, Vector3 LastBlock) PlaceLevelAndDestroyIt(PhysicsScene scene, int count)
    {
        // The objects stay in locals of this method, which must not be inlined: in the caller's
        // frame they could be kept alive through the collection and the weak reference would never
        // clear.
        var root = scene.Runtime.CreateObject("Level");
        // ToList creates the blocks once. A lazy sequence would make new boxes each time it is
        // walked, as it is below for the first five and again for the last.
        var blocks = Enumerable.Range(0, count).Select(i => scene.Box($"Block {i}", BlockPosition(i), parent: root.Transform)).ToList();
        // The body and its collider leave together.
        foreach (var block in blocks.Take(5)) PhysicsScene.Dynamic(block);
        scene.Steps(1);
        scene.Runtime.Destroy(root);
        return (new WeakReference(root), blocks[^1].Transform.Position);
    }

    [Fact]
    public void Removing_a_body_leaves_its_colliders_static_where_they_stand()
    {
        var box = _scene.Box("Box", new Vector3(0f, 5f, 0f));
        var body = PhysicsScene.Dynamic(box);
        _scene.Steps(1);

        // Destroys the component only. The object and its collider live on, and the collider has
        // to become static instead of leaving with the body.
        _scene.Runtime.Destroy(body);
        _scene.Steps(30);

        Assert.Null(box.AttachedRigidBody);
        Assert.Equal(1, _scene.Physics.ColliderCount);
        var results = new Collider[1];
        // The search is made where the transform now is, so it succeeds only if the static shape
        // stands there too.
        Assert.Equal(1, _scene.Physics.OverlapSphere(box.Transform.Position, 0.1f, results));
    }

    [Fact]
    public void Bodies_resting_on_a_collider_that_goes_away_fall()
    {
        var floor = _scene.Box("Floor", new Vector3(0f, -0.5f, 0f), size: new Vector3(10f, 1f, 10f));
        var crate = _scene.Box("Crate", new Vector3(0f, 0.5f, 0f));
        var body = PhysicsScene.Dynamic(crate);
        // The crate starts in contact with the floor, whose top is at y = 0, and has six seconds
        // to come to rest and fall asleep.
        _scene.Steps(300);
        // Needed for the test to mean anything: a body still awake would fall without having to be
        // woken when its support goes.
        Assert.True(body.IsSleeping);

        floor.Enabled = false;
        _scene.Steps(30);

        // It starts at 0.5, and in 0.6 seconds free fall covers well over that.
        Assert.True(crate.Transform.Position.Y < 0f, $"Crate at {crate.Transform.Position.Y}.");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_collider_rides_on_the_body_of_its_object_whichever_component_comes_first(bool colliderFirst)
    {
        var obj = _scene.Runtime.CreateObject("Crate");
        obj.Transform.Position = new Vector3(0f, 5f, 0f);
        // Built outside the runtime, so neither component enters the simulation before the whole
        // object is attached.
        var parts = new Engine.Scenes.SceneObject("Prefab");
        parts.Transform.Position = new Vector3(0f, 5f, 0f);
        Collider collider;
        RigidBody body;
        if (colliderFirst)
        {
            collider = parts.AddComponent<BoxCollider>();
            body = parts.AddComponent<RigidBody>();
        }
        else
        {
            body = parts.AddComponent<RigidBody>();
            collider = parts.AddComponent<BoxCollider>();
        }
        // Attached as one batch, as a prefab or a scene load does.
        parts.Transform.SetParent(obj.Transform);

        _scene.Steps(10);

        Assert.Same(body, collider.AttachedRigidBody);
        Assert.True(parts.Transform.Position.Y < 5f);
        // A collider that joined once as static and once with the body would be counted twice.
        Assert.Equal(1, _scene.Physics.ColliderCount);
    }

    [Fact]
    public void A_body_added_at_run_time_takes_over_the_static_colliders_below_it()
    {
        var parent = _scene.Box("Parent", new Vector3(0f, 5f, 0f));
        var child = _scene.Box("Child", new Vector3(0f, 5f, 2f), parent: parent.Transform);
        // The step puts both colliders into the simulation as static ones first, so the body has
        // to take them over and not just find them unplaced.
        _scene.Steps(1);
        Assert.Null(parent.AttachedRigidBody);

        var body = parent.SceneObject.AddComponent<RigidBody>();
        _scene.Steps(10);

        Assert.Same(body, parent.AttachedRigidBody);
        Assert.Same(body, child.AttachedRigidBody);
        Assert.True(child.Transform.Position.Y < 5f);
        // Each collider changed owner without leaving its static shape behind, which would raise
        // the count above two.
        Assert.Equal(2, _scene.Physics.ColliderCount);
    }

    [Fact]
    public void A_fragment_released_from_a_block_is_thrown_solid_and_lands()
    {
        _scene.Ground();
        var block = _scene.Runtime.CreateObject("Block");
        block.Transform.Position = new Vector3(0f, 2f, 0f);
        var chunk = _scene.Box("Chunk", new Vector3(0f, 2f, 0f), size: new Vector3(0.5f, 0.5f, 0.5f), layer: 10, trigger: true, parent: block.Transform);
        var body = PhysicsScene.Dynamic(chunk, kinematic: true);
        // While inactive the chunk is out of the simulation altogether, so its body is not
        // counted.
        chunk.SceneObject.SetActive(false);
        _scene.Steps(20);
        Assert.Equal(0, _scene.Physics.BodyCount);

        // The order matters: forces on inactive or kinematic bodies are ignored, so the chunk must
        // be active and dynamic before the explosion.
        chunk.SceneObject.SetActive(true);
        body.IsKinematic = false;
        // The blast starts one unit to the left and the modifier lowers it by one, so the chunk is
        // thrown diagonally up and to the right at 4 units a second, about 2.8 on each axis.
        body.AddExplosionForce(4f, chunk.Transform.Position + new Vector3(-1f, 0f, 0f), 0f, 1f, ForceMode.VelocityChange);
        // Made solid only after the push; as a trigger it would fall through the ground.
        chunk.IsTrigger = false;
        // Read before any step, since a velocity change acts at once and landing alters it later.
        var thrown = body.Velocity;
        _scene.Steps(200);

        Assert.True(thrown.X > 0f && thrown.Y > 0f, $"Thrown at {thrown}.");
        Assert.True(chunk.Transform.Position.X > 0.5f, $"Landed at {chunk.Transform.Position}.");
        Assert.Equal(0.25f, chunk.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_collider_resized_at_run_time_takes_its_new_size()
    {
        var box = _scene.Box("Box", Vector3.Zero);
        var results = new Collider[1];
        Assert.Equal(0, _scene.Physics.OverlapSphere(new Vector3(2f, 0f, 0f), 0.2f, results));

        // Half of the new width is 2, so the box now reaches the sphere it missed when it ended at
        // 0.5. No step is run in between, and the count must show that the old shape was replaced.
        box.Size = new Vector3(4f, 1f, 1f);

        Assert.Equal(1, _scene.Physics.OverlapSphere(new Vector3(2f, 0f, 0f), 0.2f, results));
        Assert.Equal(1, _scene.Physics.ColliderCount);
    }

    [Fact]
    public void A_body_asleep_on_a_static_collider_moved_away_by_code_falls()
    {
        var floor = _scene.Box("Floor", new Vector3(0f, -0.5f, 0f), size: new Vector3(10f, 1f, 10f));
        var crate = _scene.Box("Crate", new Vector3(0f, 0.5f, 0f));
        var body = PhysicsScene.Dynamic(crate);
        _scene.Steps(300);
        Assert.True(body.IsSleeping);

        // The floor remains in the simulation but drops to a top of -4.5. The sleeping crate must
        // be woken by this move, as it would otherwise hang in the air.
        floor.Transform.Position = new Vector3(0f, -5f, 0f);
        _scene.Steps(30);

        Assert.True(crate.Transform.Position.Y < 0f, $"Crate at {crate.Transform.Position.Y}.");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_same_scene_runs_the_same_way_twice(bool multiThreaded)
    {
        (Vector3[] Positions, string[] Contacts) Run()
        {
            using var scene = new PhysicsScene();
            // The body count from which a step uses several threads: 1 turns that on for this
            // scene of 30 bodies, the largest integer keeps it off.
            scene.Physics.MultiThreadBodyCount = multiThreaded ? 1 : int.MaxValue;
            var ground = scene.Ground();
            var contacts = ground.SceneObject.AddComponent<ContactProbe>();
            // Neighbours are offset by less than a box width, so the boxes land on each other off
            // centre and tumble. In such a pile a small difference in the order of contacts would
            // soon show in the positions.
            var boxes = Enumerable.Range(0, 30)
                .Select(i => scene.Box($"B{i}", new Vector3((i % 3) * 0.6f, 1f + i * 1.1f, (i % 2) * 0.3f)))
                .ToArray();
            foreach (var box in boxes) PhysicsScene.Dynamic(box);
            scene.Steps(150);
            return (boxes.Select(b => b.Transform.Position).ToArray(), contacts.Collisions.Select(c => c.Collider.Name).ToArray());
        }

        var first = Run();
        var second = Run();

        // Positions are compared exactly and contacts in the order they were reported, with
        // several threads as well as with one.
        Assert.Equal(first.Positions, second.Positions);
        Assert.Equal(first.Contacts, second.Contacts);
        // Two empty lists would be equal too, so the comparison counts only if something touched
        // the ground.
        Assert.NotEmpty(first.Contacts);
    }

    [Fact]
    public void Steps_of_a_settled_pile_allocate_nothing()
    {
        _scene.Ground();
        // Eight columns of five boxes, 1.2 apart. The division is done in integers, giving the
        // level, and the levels are 0.01 further apart than the boxes are high, so none overlap at
        // the start.
        for (var i = 0; i < 40; i++) PhysicsScene.Dynamic(_scene.Box($"B{i}", new Vector3(i % 8 * 1.2f, 0.5f + i / 8 * 1.01f, 0f)));
        // The pile comes to rest first, so that the measurement covers only steady steps and not
        // the growth of contacts and buffers while it settles.
        _scene.Steps(200);

        Assert.Equal(0, SteadyAllocation.Fewest(() => _scene.Steps(50)));
    }

    [Fact]
    public void A_mass_that_is_not_positive_is_refused()
    {
        var body = PhysicsScene.Dynamic(_scene.Sphere("Body", Vector3.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => body.Mass = 0f);
        // The refused value must not be stored: the body keeps the mass it was created with.
        Assert.Equal(1f, body.Mass);
    }
}
