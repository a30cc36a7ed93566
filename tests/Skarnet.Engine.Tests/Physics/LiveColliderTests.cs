/*
 * Checks the view of colliders that the physics world exposes: which ones it lists, where Geometry
 * says a shape stands, and that walking the view costs no heap memory. Each test builds objects
 * through its own PhysicsScene, steps it so that changes reach the simulation, then reads
 * Physics.Colliders or Collider.Geometry. xUnit creates a new instance of the class for each test,
 * so the scene is not shared between tests and Dispose ends it after each one.
 */
using System.Numerics;
using Skarnet.Engine.Physics;

namespace Skarnet.Engine.Tests.Physics;

/// <summary>The read-only view of the simulation's colliders and where each shape stands in it.</summary>
public sealed class LiveColliderTests : IDisposable
{
    private readonly PhysicsScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void The_live_colliders_are_those_in_the_simulation_and_follow_enabling_and_destruction()
    {
        var ground = _scene.Ground();
        var falling = _scene.Box("Falling", new Vector3(0f, 3f, 0f));
        PhysicsScene.Dynamic(falling);
        var trigger = _scene.Sphere("Trigger", new Vector3(5f, 1f, 0f), trigger: true);
        var disabled = _scene.Box("Disabled", new Vector3(-5f, 1f, 0f));
        disabled.Enabled = false;
        var inactive = _scene.Box("Inactive", new Vector3(-8f, 1f, 0f));
        inactive.SceneObject.SetActive(false);
        _scene.Steps(1);

        Assert.Equal(new HashSet<Collider> { ground, falling, trigger }, Live());
        Assert.Null(disabled.Geometry);
        Assert.Null(inactive.Geometry);

        // One collider joins while another leaves, so the total stays three and only a comparison
        // of sets can tell the right three from the wrong ones.
        disabled.Enabled = true;
        _scene.Runtime.Destroy(trigger.SceneObject);
        _scene.Steps(1);

        Assert.Equal(new HashSet<Collider> { ground, falling, disabled }, Live());
        // Live gathers into a set, which would hide a collider listed twice, so the length of the
        // view is compared separately.
        Assert.Equal(_scene.Physics.ColliderCount, _scene.Physics.Colliders.Count);
    }

    [Fact]
    public void A_shape_stands_where_its_body_carries_it_with_its_offset_turn_and_scale()
    {
        var body = _scene.Runtime.CreateObject("Body");
        body.Transform.Position = new Vector3(1f, 10f, 2f);
        body.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, -0.2f);
        body.Transform.LocalScale = new Vector3(2f, 1f, 3f);
        body.AddComponent<RigidBody>();
        var child = _scene.Runtime.CreateObject("Part", body.Transform);
        child.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var box = child.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 2f, 0.5f);
        box.Center = new Vector3(0f, 0.25f, 0.1f);
        _scene.Steps(10);

        var geometry = box.Geometry!.Value;

        // Proves that the body has left its starting pose, so the comparisons below are made
        // against a moved transform.
        Assert.True(body.Transform.Position.Y < 9.9f, "the body fell");
        Assert.Equal(ShapeKind.Box, geometry.Size.Kind);
        AssertClose(child.Transform.TransformPoint(box.Center), geometry.Position);
        // A quaternion and its negative describe the same turn, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(child.Transform.Rotation, geometry.Rotation)) > 1f - 1e-5f);
        AssertClose(box.Size * child.Transform.LossyScale / 2f, geometry.Size.HalfExtents);
    }

    [Fact]
    public void Walking_the_live_colliders_allocates_nothing()
    {
        for (var i = 0; i < 20; i++) _scene.Box($"B{i}", new Vector3(i * 2f, 0f, 0f));
        _scene.Steps(1);
        var seen = 0;
        foreach (var collider in _scene.Physics.Colliders) seen += collider.Geometry is null ? 0 : 1;

        // Starts at 1 for the walk just made outside the measurement. SteadyAllocation decides how
        // often the delegate runs, so the walks are counted and each must have seen all 20 shapes.
        var walks = 1;
        var allocated = SteadyAllocation.Fewest(() =>
        {
            foreach (var collider in _scene.Physics.Colliders) seen += collider.Geometry is null ? 0 : 1;
            walks++;
        });

        Assert.Equal(20 * walks, seen);
        Assert.Equal(0, allocated);
    }

    private HashSet<Collider> Live()
    {
        var live = new HashSet<Collider>();
        foreach (var collider in _scene.Physics.Colliders) live.Add(collider);
        return live;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
