/*
 * Checks sphere overlaps and raycasts against the physics world: buffer limits, layer and trigger
 * filters, exact shape tests, hit details, and how soon a change to a collider shows in the
 * results. Each test places shapes through a PhysicsScene of its own and queries _scene.Physics
 * directly, stepping only where time has to pass or a change is expected after a step. An overlap
 * writes into the caller's array and returns how many entries it filled, so tests read only that
 * many. The order of overlap results is not relied on; names are sorted or compared as sets.
 */
using System.Numerics;
using Skarnet.Engine.Physics;

namespace Skarnet.Engine.Tests.Physics;

public sealed class PhysicsQueryTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void A_sphere_overlap_fills_the_buffer_and_reports_no_more_than_it_holds()
    {
        // Integer division lays the boxes out in six rows of ten, x from 0 to 9 and z from 0 to 5.
        // The query is centred on that grid and its radius of 20 reaches far past the corners,
        // about 5.1 away, so only the buffer limits the result.
        var boxes = Enumerable.Range(0, 60).Select(i => _scene.Box($"B{i}", new Vector3(i % 10, 0f, i / 10), layer: 10)).ToArray();
        var small = new Collider[45];
        var large = new Collider[100];

        var reported = _scene.Physics.OverlapSphere(new Vector3(4.5f, 0f, 2.5f), 20f, small, 1 << 10, includeTriggers: false);
        var all = _scene.Physics.OverlapSphere(new Vector3(4.5f, 0f, 2.5f), 20f, large, 1 << 10, includeTriggers: false);

        Assert.Equal(45, reported);
        // Which 45 are reported is left open, but a full buffer must not hold the same collider
        // twice.
        Assert.Equal(45, small.Distinct().Count());
        Assert.Subset(boxes.ToHashSet<Collider>(), small.ToHashSet());
        Assert.Equal(60, all);
        Assert.Equal(boxes.ToHashSet<Collider>(), large.Take(60).ToHashSet());
        // Slots past the returned count stay as they were, here null.
        Assert.All(large.Skip(60), Assert.Null);
    }

    [Theory]
    [InlineData(1 << 10, false, new[] { "Solid10" })]
    [InlineData(1 << 10, true, new[] { "Solid10", "Trigger10" })]
    [InlineData(Layers.All, false, new[] { "Solid10", "Solid3" })]
    [InlineData((1 << 3) | (1 << 10), true, new[] { "Solid10", "Trigger10", "Solid3" })]
    [InlineData(1 << 4, true, new string[0])]
    public void A_sphere_overlap_reports_only_the_masked_layers_and_skips_triggers_when_asked(int mask, bool includeTriggers, string[] expected)
    {
        // All three boxes lie one unit from the centre of a sphere of radius 2, so nothing but the
        // mask and the trigger flag decides which are found.
        _scene.Box("Solid10", new Vector3(1f, 0f, 0f), layer: 10);
        _scene.Box("Trigger10", new Vector3(-1f, 0f, 0f), layer: 10, trigger: true);
        _scene.Box("Solid3", new Vector3(0f, 0f, 1f), layer: 3);
        var results = new Collider[8];

        var count = _scene.Physics.OverlapSphere(Vector3.Zero, 2f, results, mask, includeTriggers);

        Assert.Equal(expected.Order(), results.Take(count).Select(c => c.Name).Order());
    }

    [Theory]
    // A unit box at the origin: the sphere's bounds reach the corner region, the sphere itself does not.
    [InlineData(1.2f, 1.2f, 1.2f, 1f, false)]
    [InlineData(1.4f, 0f, 0f, 1f, true)]
    [InlineData(1.6f, 0f, 0f, 1f, false)]
    [InlineData(0f, 0f, 0f, 0.1f, true)]
    public void A_sphere_overlap_tests_the_box_itself_not_its_bounds(float x, float y, float z, float radius, bool expected)
    {
        // The box reaches 0.5 along each axis. From (1.2, 1.2, 1.2) its nearest corner is 0.7
        // times the square root of 3 away, about 1.21, which is more than the radius of 1. Along
        // X, 1.4 leaves a gap of 0.9 and touches, while 1.6 leaves 1.1 and misses. In the last
        // case the sphere lies wholly inside the box and still counts.
        _scene.Box("Box", Vector3.Zero);

        var count = _scene.Physics.OverlapSphere(new Vector3(x, y, z), radius, new Collider[4]);

        Assert.Equal(expected, count == 1);
    }

    [Fact]
    public void Shapes_take_their_objects_scale_rotation_and_centre_offset()
    {
        // Scale, rotation and centre are changed after the colliders exist and no step follows, so
        // the queries themselves have to see the new values.
        var scaled = _scene.Box("Scaled", new Vector3(0f, 0f, 0f));
        scaled.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        var turned = _scene.Box("Turned", new Vector3(0f, 0f, 20f), size: new Vector3(6f, 1f, 1f));
        turned.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var offset = _scene.Sphere("Offset", new Vector3(0f, 0f, 40f));
        offset.Center = new Vector3(0f, 5f, 0f);
        var results = new Collider[4];

        // The scaled box reaches x = 2; unscaled it would end at 0.5.
        Assert.Equal(1, _scene.Physics.OverlapSphere(new Vector3(2.5f, 0f, 0f), 0.6f, results));
        Assert.Same(scaled, results[0]);
        // Turned a quarter about Y, the long box lies along Z.
        Assert.Equal(1, _scene.Physics.OverlapSphere(new Vector3(0f, 0f, 22.5f), 0.6f, results));
        Assert.Same(turned, results[0]);
        // Without the turn the box would reach x = 3 here and be hit, so this miss shows that the
        // rotation was applied.
        Assert.Equal(0, _scene.Physics.OverlapSphere(new Vector3(2.5f, 0f, 20f), 0.6f, results));
        // The sphere sits 5 above its object.
        Assert.Equal(0, _scene.Physics.OverlapSphere(new Vector3(0f, 0f, 40f), 0.3f, results));
        Assert.Equal(1, _scene.Physics.OverlapSphere(new Vector3(0f, 5f, 40f), 0.3f, results));
        Assert.Same(offset, results[0]);
    }

    [Fact]
    public void A_capsule_stands_along_its_local_up_axis()
    {
        var obj = _scene.Runtime.CreateObject("Capsule");
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 4f;
        var results = new Collider[2];

        // Height includes the round caps, so the capsule ends at y = 2. A sphere at 2.2 reaches
        // down to 1.9 and touches; at 2.6 it stops at 2.3 and misses, though it would touch if the
        // caps were added on top of the height. At the side it stops at 0.9, outside the radius of
        // 0.5.
        Assert.Equal(1, _scene.Physics.OverlapSphere(new Vector3(0f, 2.2f, 0f), 0.3f, results));
        Assert.Equal(0, _scene.Physics.OverlapSphere(new Vector3(0f, 2.6f, 0f), 0.3f, results));
        Assert.Equal(0, _scene.Physics.OverlapSphere(new Vector3(1.2f, 0f, 0f), 0.3f, results));
    }

    [Fact]
    public void A_collider_on_a_child_is_reported_as_itself_and_moves_with_its_parents_body()
    {
        _scene.Ground();
        var parent = _scene.Box("Parent", new Vector3(0f, 5f, 0f));
        var body = PhysicsScene.Dynamic(parent);
        var child = _scene.Box("Child", new Vector3(0f, 5f, 3f), layer: 10, parent: parent.Transform);

        _scene.Steps(150);

        var results = new Collider[4];
        // The mask admits layer 10 only, which leaves the parent and the ground out. The child is
        // looked for 4.5 below its start, where the parent's fall onto the ground has carried it.
        var count = _scene.Physics.OverlapSphere(new Vector3(0f, 0.5f, 3f), 0.2f, results, 1 << 10);
        Assert.Equal(1, count);
        Assert.Same(child, results[0]);
        Assert.Same(body, child.AttachedRigidBody);
        // The child's collider belongs to its parent's body and adds none of its own, and the
        // static ground is not counted as a body either.
        Assert.Equal(1, _scene.Physics.BodyCount);
    }

    [Fact]
    public void A_ray_of_unlimited_length_reports_the_point_normal_distance_and_collider_it_strikes()
    {
        var ground = _scene.Ground(size: 10f);
        _scene.Box("Far", new Vector3(0f, 0f, 5000f), size: new Vector3(10f, 10f, 10f));

        // The direction has length 3, yet the distance below must come out as 10, so distances are
        // in world units and not in multiples of the direction.
        Assert.True(_scene.Physics.Raycast(new Vector3(1f, 10f, 2f), new Vector3(0f, -3f, 0f), out var down));
        Assert.Same(ground, down.Collider);
        AssertNear(new Vector3(1f, 0f, 2f), down.Point);
        AssertNear(Vector3.UnitY, down.Normal);
        Assert.Equal(10f, down.Distance, 3);

        Assert.True(_scene.Physics.Raycast(new Vector3(0f, 0f, 20f), Vector3.UnitZ, out var far));
        Assert.Equal("Far", far.Collider.Name);
        // The near face of the far box is at 5000 - 5 = 4995, and the ray starts at 20.
        Assert.Equal(4975f, far.Distance, 1);

        Assert.False(_scene.Physics.Raycast(new Vector3(0f, 10f, 0f), Vector3.UnitY, out _));
    }

    [Fact]
    public void A_ray_skips_the_ignore_layer_by_default_and_layers_outside_its_mask()
    {
        _scene.Box("Ignored", new Vector3(0f, 0f, 5f)).SceneObject.Layer = Layers.IgnoreRaycast;
        _scene.Box("Behind", new Vector3(0f, 0f, 10f), layer: 7);

        Assert.True(_scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Behind", hit.Collider.Name);
        // An explicit mask replaces the default one, so the nearer box on the ignore layer is
        // struck again.
        Assert.True(_scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, layerMask: Layers.All));
        Assert.Equal("Ignored", hit.Collider.Name);
        Assert.False(_scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, layerMask: 1 << 3));
        // The near face of the second box is 9.5 away, beyond the limit of 8, and the nearer box
        // is still skipped by the default mask.
        Assert.False(_scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, maxDistance: 8f));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_passes_through_it_to_the_next()
    {
        _scene.Box("Around", Vector3.Zero, size: new Vector3(4f, 4f, 4f));
        _scene.Box("Ahead", new Vector3(0f, 0f, 10f));

        Assert.True(_scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));

        Assert.Equal("Ahead", hit.Collider.Name);
        // The ray starts at the centre of the box around it, so that box yields neither an entry
        // nor an exit hit. The next one begins at 10 - 0.5.
        Assert.Equal(9.5f, hit.Distance, 3);
    }

    [Fact]
    public void Disabled_colliders_and_inactive_or_destroyed_objects_are_out_of_the_queries()
    {
        var disabled = _scene.Box("Disabled", new Vector3(-2f, 0f, 0f));
        var hidden = _scene.Box("Hidden", new Vector3(0f, 0f, 0f));
        var destroyed = _scene.Box("Destroyed", new Vector3(2f, 0f, 0f));
        var results = new Collider[4];
        // Confirms that all three are found to begin with, so that the empty result later is due
        // to the changes.
        Assert.Equal(3, _scene.Physics.OverlapSphere(Vector3.Zero, 3f, results));

        disabled.Enabled = false;
        hidden.SceneObject.SetActive(false);
        _scene.Runtime.Destroy(destroyed.SceneObject);
        _scene.Steps(1);

        Assert.Equal(0, _scene.Physics.OverlapSphere(Vector3.Zero, 3f, results));
        Assert.False(_scene.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _));
        Assert.Equal(0, _scene.Physics.ColliderCount);

        // No step follows here: colliders that come back must be found by the very next query.
        disabled.Enabled = true;
        hidden.SceneObject.SetActive(true);
        Assert.Equal(2, _scene.Physics.OverlapSphere(Vector3.Zero, 3f, results));
        Assert.Equal(["Disabled", "Hidden"], results.Take(2).Select(c => c.Name).Order());
    }

    [Fact]
    public void A_static_collider_moved_by_code_is_found_where_it_went_after_the_next_step()
    {
        var box = _scene.Box("Box", Vector3.Zero);
        var results = new Collider[2];
        // Querying before the move makes sure that the collider already stands in the simulation
        // at its old place and has to be moved from there.
        Assert.Equal(1, _scene.Physics.OverlapSphere(Vector3.Zero, 0.2f, results));

        box.Transform.Position = new Vector3(10f, 0f, 0f);
        _scene.Steps(1);

        Assert.Equal(0, _scene.Physics.OverlapSphere(Vector3.Zero, 0.2f, results));
        Assert.Equal(1, _scene.Physics.OverlapSphere(new Vector3(10f, 0f, 0f), 0.2f, results));
    }

    [Fact]
    public void Queries_allocate_nothing()
    {
        for (var i = 0; i < 200; i++) _scene.Box($"B{i}", new Vector3(i % 20, 0f, i / 20), layer: 10);
        var results = new Collider[45];
        // Both queries run once before the measurement, so that anything set up on first use is
        // not counted.
        _scene.Physics.OverlapSphere(Vector3.Zero, 3f, results, 1 << 10, includeTriggers: false);
        _scene.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _);

        var allocated = SteadyAllocation.Fewest(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                _scene.Physics.OverlapSphere(new Vector3(i % 20, 0f, i % 10), 3f, results, 1 << 10, includeTriggers: false);
                _scene.Physics.Raycast(new Vector3(i % 20, 10f, 0f), -Vector3.UnitY, out _);
            }
        });

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_disposed_world_stops_stepping_and_refuses_queries()
    {
        var box = _scene.Box("Box", Vector3.Zero);
        PhysicsScene.Dynamic(box);
        _scene.Steps(1);

        _scene.Physics.Dispose();
        // Stepping a disposed world must pass without an exception, whereas queries throw.
        _scene.Steps(5);

        Assert.Throws<ObjectDisposedException>(() => _scene.Physics.OverlapSphere(Vector3.Zero, 1f, new Collider[1]));
        Assert.Throws<ObjectDisposedException>(() => _scene.Physics.Raycast(Vector3.Zero, Vector3.UnitY, out _));
        // Destroying an object whose body was in the disposed world must not throw either; the
        // test passes by reaching its end.
        _scene.Runtime.Destroy(box.SceneObject);
        _scene.Steps(1);
    }

    /// <summary>
    /// NaN is a case of its own because every ordered comparison with it is false, so a plain test
    /// for a radius below zero would let it through.
    /// </summary>
    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_sphere_with_a_negative_or_missing_radius_is_refused(float radius) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => _scene.Physics.OverlapSphere(Vector3.Zero, radius, new Collider[1]));

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
}
