/*
 * Checks the geometry behind the collider view without a window. The tests place colliders through
 * the Collider helper, advance the scene one step where physics geometry is needed, and then
 * compare the corners or line segments with positions worked out independently. Colliders are set
 * up before that step, because their Geometry and the physics world that Collect reads are
 * examined only after it. The last test repeats Collect on one buffer to check that it is reused.
 */
using System.Numerics;
using Skarnet.Desktop.Debug;
using Skarnet.Desktop.Tests.Rendering;
using Skarnet.Engine.Physics;
using Skarnet.Engine.Scenes;

namespace Skarnet.Desktop.Tests.Debug;

/// <summary>The outlines the collider view draws, taken from a headless physics scene.</summary>
public sealed class ColliderWireframeTests : IDisposable
{
    private const double PhysicsStep = 0.02;

    private readonly SceneRuntime _scene = new();

    public void Dispose() => _scene.Dispose();

    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3> BoxPoses => new()
    {
        // position, Euler degrees, scale, collider centre, collider size
        { Vector3.Zero, Vector3.Zero, Vector3.One, Vector3.Zero, Vector3.One },
        { new(3f, 1f, -2f), new(0f, 45f, 0f), new(2f, 1f, 1f), new(0.5f, 0f, 0f), new(1f, 2f, 3f) },
        { new(-1f, 4f, 7f), new(30f, -60f, 15f), new(1.5f, 0.5f, 2f), new(0f, 1f, -0.25f), new(4f, 4f, 4f) },
        { new(0f, 2f, 0f), new(90f, 0f, 90f), new(0.25f, 3f, 1f), new(-1f, 0.5f, 2f), new(2f, 1f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(BoxPoses))]
    public void A_box_has_its_corners_where_the_object_puts_the_corners_of_its_offset_size(Vector3 position, Vector3 angles, Vector3 scale, Vector3 center, Vector3 size)
    {
        var box = Collider<BoxCollider>(position, angles, scale);
        box.Center = center;
        box.Size = size;
        // Geometry is nullable and is read just below, so the step comes first, once centre and
        // size are set.
        _scene.Frame(PhysicsStep);
        Span<Vector3> corners = stackalloc Vector3[8];

        ColliderWireframe.BoxCorners(box.Geometry!.Value, corners);

        for (var i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of the index choose the positive side on x, y and z. Corner 5 is
            // binary 101, so its signs are (1, -1, 1); in the first pose that gives (0.5, -0.5,
            // 0.5). BoxCorners has to keep this order, as the corners are compared index by index.
            var sign = new Vector3((i & 1) != 0 ? 1f : -1f, (i & 2) != 0 ? 1f : -1f, (i & 4) != 0 ? 1f : -1f);
            var expected = box.Transform.TransformPoint(center + sign * size / 2f);
            Assert.True(Vector3.Distance(expected, corners[i]) < 1e-3f, $"corner {i}: expected {expected}, got {corners[i]}");
        }
    }

    /// <summary>
    /// The last row is the one that fixes the priority: a trigger on the damage layer is still
    /// Damage. Layer 3 shows that another non-zero layer does not count as damage.
    /// </summary>
    [Theory]
    [InlineData(0, false, "Solid")]
    [InlineData(3, false, "Solid")]
    [InlineData(0, true, "Trigger")]
    [InlineData(ColliderWireframe.DamageLayer, false, "Damage")]
    [InlineData(ColliderWireframe.DamageLayer, true, "Damage")]
    public void A_collider_is_coloured_by_the_damage_layer_first_then_by_being_a_trigger(int layer, bool trigger, string expected)
    {
        var collider = Collider<SphereCollider>(Vector3.Zero, Vector3.Zero, Vector3.One);
        collider.SceneObject.Layer = layer;
        collider.IsTrigger = trigger;

        Assert.Equal(expected, ColliderWireframe.Classify(collider).ToString());
    }

    [Fact]
    public void Every_live_collider_is_outlined_on_its_surface_in_its_class_and_nothing_else_is()
    {
        var box = Collider<BoxCollider>(new Vector3(0f, 1f, 0f), new Vector3(0f, 30f, 0f), new Vector3(2f, 1f, 1f));
        box.SceneObject.Layer = ColliderWireframe.DamageLayer;
        // The uneven scale is deliberate: a sphere stays round and takes the largest factor, so a
        // radius of 0.5 becomes 1.5 below.
        var sphere = Collider<SphereCollider>(new Vector3(5f, 2f, 0f), new Vector3(20f, 40f, 0f), new Vector3(1f, 3f, 1f));
        sphere.IsTrigger = true;
        sphere.Center = new Vector3(0f, 0.5f, 0f);
        var capsule = Collider<CapsuleCollider>(new Vector3(-5f, 2f, 3f), new Vector3(0f, 0f, 70f), Vector3.One);
        capsule.Radius = 0.5f;
        capsule.Height = 3f;
        // A disabled collider far from the others. If it were collected as solid, its corners
        // would fail the check of distance to the capsule.
        Collider<BoxCollider>(new Vector3(0f, 9f, 0f), Vector3.Zero, Vector3.One).Enabled = false;
        _scene.Frame(PhysicsStep);
        var lines = new WireLines();

        ColliderWireframe.Collect(_scene.Runtime.Physics, lines);

        var byClass = Enumerable.Range(0, lines.Count).Select(i => lines[i]).GroupBy(s => s.Kind).ToDictionary(g => g.Key, g => g.ToList());
        // A box has 12 edges. Their lengths must be 2 or 1, because the scale doubles only x; the
        // rotation does not change them.
        Assert.Equal(12, byClass[ColliderClass.Damage].Count);
        Assert.All(byClass[ColliderClass.Damage], s => Assert.Contains(Distance(s.From, s.To), new[] { 2f, 1f, 1f }.Select(l => MathF.Round(l, 3))));

        var sphereGeometry = sphere.Geometry!.Value;
        Assert.Equal(3f * 0.5f, sphereGeometry.Size.Radius, 1e-4f);
        // Three circles, each made of CircleSegments lines, whose ends must all lie on the sphere.
        Assert.Equal(3 * ColliderWireframe.CircleSegments, byClass[ColliderClass.Trigger].Count);
        Assert.All(Ends(byClass[ColliderClass.Trigger]), p => Assert.Equal(sphereGeometry.Size.Radius, Vector3.Distance(sphereGeometry.Position, p), 1e-3f));

        var capsuleGeometry = capsule.Geometry!.Value;
        // Half of the capsule's straight part, as a vector in world space. With height 3 and
        // radius 0.5 its length is 1, and the tips lie 1.5 from the centre. The checks below
        // stretch this vector to 1.5 to find them.
        var axis = Vector3.Transform(Vector3.UnitY, capsuleGeometry.Rotation) * capsuleGeometry.Size.HalfLength;
        var solid = byClass[ColliderClass.Solid];
        Assert.NotEmpty(solid);
        // Distance to the inner segment covers the side and both caps at once, since each surface
        // point of a capsule is one radius from it.
        Assert.All(Ends(solid), p => Assert.Equal(0.5f, DistanceToSegment(p, capsuleGeometry.Position - axis, capsuleGeometry.Position + axis), 1e-3f));
        // The outline reaches both cap tips and the full width.
        Assert.Contains(Ends(solid), p => Vector3.Distance(p, capsuleGeometry.Position + axis * (1.5f / capsuleGeometry.Size.HalfLength)) < 1e-3f);
        Assert.Contains(Ends(solid), p => Vector3.Distance(p, capsuleGeometry.Position - axis * (1.5f / capsuleGeometry.Size.HalfLength)) < 1e-3f);
        // No further class may appear beside the three that were set up.
        Assert.Equal(3, byClass.Count);
    }

    [Fact]
    public void Collecting_again_reuses_the_buffer_and_allocates_nothing()
    {
        for (var i = 0; i < 200; i++) Collider<BoxCollider>(new Vector3(i * 2f, 0f, 0f), Vector3.Zero, Vector3.One);
        Collider<SphereCollider>(new Vector3(0f, 5f, 0f), Vector3.Zero, Vector3.One);
        Collider<CapsuleCollider>(new Vector3(0f, 9f, 0f), Vector3.Zero, Vector3.One);
        _scene.Frame(PhysicsStep);
        var lines = new WireLines();
        // The first pass lets the buffer grow to the size of this scene, so only later passes are
        // measured.
        ColliderWireframe.Collect(_scene.Runtime.Physics, lines);
        var first = lines.Count;

        var allocated = SteadyAllocation.Fewest(() => ColliderWireframe.Collect(_scene.Runtime.Physics, lines));

        // An equal count shows that Collect starts the buffer afresh; appending would have raised
        // it.
        Assert.Equal(first, lines.Count);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The object gets no parent, so the local angles and scale set here are also its world ones.
    /// Tests adjust the returned collider before they step the scene.
    /// </summary>
    private T Collider<T>(Vector3 position, Vector3 angles, Vector3 scale) where T : Collider, new()
    {
        var obj = _scene.Runtime.CreateObject(typeof(T).Name);
        obj.Transform.Position = position;
        obj.Transform.LocalEulerAngles = angles;
        obj.Transform.LocalScale = scale;
        return obj.AddComponent<T>();
    }

    private static IEnumerable<Vector3> Ends(IEnumerable<WireLines.Segment> segments) => segments.SelectMany(s => new[] { s.From, s.To });

    /// <summary>
    /// Rounded to three places so that lengths can be compared for equality with the rounded
    /// expected ones.
    /// </summary>
    private static float Distance(Vector3 a, Vector3 b) => MathF.Round(Vector3.Distance(a, b), 3);

    /// <summary>
    /// Clamping keeps the nearest point between the ends. For a = (0, 0, 0), b = (0, 2, 0) and p =
    /// (0, 3, 0), t is 1.5 before the clamp and 1 after it, so the distance is 1. The ends must
    /// differ, or the division is 0 by 0.
    /// </summary>
    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}
