/*
 * Checks the developer's box drop in a headless physics scene. The constructor builds a fresh
 * scene for each test, with a ground slab whose top lies at height 0 and a camera aimed at a point
 * on that top. The tests drop boxes through the scene's runtime, step the simulation by hand with
 * a fixed step, and then read transforms, bodies and collider geometry back. Between them they
 * cover where boxes start and settle, repeatability by seed, the limit on kept boxes, and the
 * focus when the view meets nothing.
 */
using System.Numerics;
using Skarnet.Desktop.Debug;
using Skarnet.Desktop.Tests.Rendering;
using Skarnet.Engine.Physics;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.Scenes;

namespace Skarnet.Desktop.Tests.Debug;

/// <summary>The developer's box drop, headless: a ground slab and a camera looking down at a point on it.</summary>
public sealed class BoxDropTests : IDisposable
{
    private const double PhysicsStep = 0.02;
    private static readonly Vector3 LookedAt = new(6f, 0f, 20f);

    private readonly SceneRuntime _scene = new();

    public BoxDropTests()
    {
        var ground = _scene.Runtime.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // One unit thick and centred at -0.5, so the top face is at Y = 0, the height the resting
        // checks measure from.
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        var camera = _scene.Runtime.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 20f, -10f);
        camera.Transform.LookAt(LookedAt);
        _scene.Frame(PhysicsStep);
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Dropped_boxes_fall_from_above_where_the_view_looks_and_fall_asleep_resting_on_the_ground()
    {
        var drop = new BoxDrop(seed: 7);

        var focus = drop.Drop(_scene.Runtime);
        _scene.Frame(PhysicsStep);

        Assert.True(Vector3.Distance(LookedAt, focus) < 0.01f, $"focus {focus}");
        var boxes = drop.Dropped.ToList();
        Assert.Equal(BoxDrop.BoxesPerDrop, boxes.Count);
        Assert.All(boxes, box =>
        {
            var body = box.GetComponent<RigidBody>()!;
            Assert.True(body.IsSimulated && !body.IsKinematic, "a dynamic body in the simulation");
            Assert.NotNull(box.GetComponent<MeshRenderer>());
            // One frame has already run since the drop, so the start height is checked with slack.
            Assert.True(box.Transform.Position.Y > BoxDrop.DropHeight - 1f, "starts high above");
            // The diagonal of a square with half-side Spread: a box may be offset by up to Spread
            // on both X and Z at once.
            Assert.InRange(Horizontal(box.Transform.Position - focus), 0f, BoxDrop.Spread * MathF.Sqrt(2f));
        });

        // 400 steps of 0.02 s give the boxes 8 s of simulated time to land and fall asleep.
        for (var i = 0; i < 400; i++) _scene.Frame(PhysicsStep);

        Assert.All(boxes, box =>
        {
            var body = box.GetComponent<RigidBody>()!;
            var bottom = LowestCorner(box.GetComponent<BoxCollider>()!);
            Assert.True(bottom > -0.05f, $"{box.Name} sank to {bottom}");
            Assert.True(body.IsSleeping, $"{box.Name} is awake, moving at {body.Velocity}");
            // Resting on the ground or on a box that rests there.
            Assert.True(bottom < 2f * BoxDrop.BoxSize, $"{box.Name} rests at {bottom}");
        });
        // At least one box must touch the ground itself, or the looser bound above could pass with
        // no box at Y = 0.
        Assert.Contains(boxes, box => MathF.Abs(LowestCorner(box.GetComponent<BoxCollider>()!)) < 0.05f);
    }

    [Fact]
    public void The_same_seed_drops_the_same_boxes_and_only_the_latest_drops_are_kept()
    {
        var first = new BoxDrop(seed: 3);
        var second = new BoxDrop(seed: 3);
        first.Drop(_scene.Runtime);
        second.Drop(_scene.Runtime);
        // Compared before any frame runs, so these are the starting poses, untouched by physics.
        Assert.Equal(first.Dropped.Select(Pose), second.Dropped.Select(Pose));

        var earliest = first.Dropped.ToList();
        // The drop above already counts, so these fill the limit and go one drop past it, which
        // must push out the earliest boxes.
        for (var i = 0; i < BoxDrop.MostBoxes / BoxDrop.BoxesPerDrop; i++) first.Drop(_scene.Runtime);
        _scene.Frame(PhysicsStep);

        Assert.Equal(BoxDrop.MostBoxes, first.Dropped.Count);
        Assert.All(earliest, box => Assert.True(box.IsDestroyed));
        Assert.All(first.Dropped, box => Assert.False(box.IsDestroyed));
    }

    [Fact]
    public void Without_anything_solid_in_the_middle_of_the_view_the_boxes_fall_ahead_of_the_camera()
    {
        var camera = _scene.Runtime.Rendering.MainCamera!;
        // Turns the view 45 degrees upwards, away from the slab, so nothing solid lies along it.
        camera.Transform.LookAt(camera.Transform.Position + new Vector3(0f, 1f, 1f));

        var focus = BoxDrop.Focus(_scene.Runtime);

        var expected = camera.Transform.Position + Vector3.Normalize(new Vector3(0f, 1f, 1f)) * BoxDrop.FocusDistanceOnMiss;
        Assert.True(Vector3.Distance(expected, focus) < 0.01f, $"expected {expected}, got {focus}");
    }

    private static (Vector3, Quaternion) Pose(SceneObject box) => (box.Transform.Position, box.Transform.Rotation);

    private static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>
    /// Compares all eight world-space corners, so the result also holds for a box that came to rest
    /// tilted.
    /// </summary>
    private static float LowestCorner(BoxCollider box)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        ColliderWireframe.BoxCorners(box.Geometry!.Value, corners);
        var lowest = float.MaxValue;
        foreach (var corner in corners) lowest = MathF.Min(lowest, corner.Y);
        return lowest;
    }
}
