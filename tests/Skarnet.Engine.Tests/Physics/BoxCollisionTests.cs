/*
 * Checks the engine's box-against-box contact routine in two ways: hand-computed placements with
 * known corners and normals, and thousands of random pairs compared with Jitter's general convex
 * test. Calls go through one helper that trims the contact buffer to the returned count. For the
 * random half, one helper bisects for the distance at which a pair just touches, and others
 * rebuild a box's rotation and test whether a point lies inside it. The normal is expected to
 * point from the first box towards the second, so the order of arguments matters throughout.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Skarnet.Engine.Physics;

namespace Skarnet.Engine.Tests.Physics;

public sealed class BoxCollisionTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Cuts the fixed-size buffer down to the returned count, so tests can treat contacts.Length as
    /// the number of contacts and never read unused slots.
    /// </summary>
    private static int Collide(in BoxCollision.Box a, in BoxCollision.Box b, out BoxCollision.Contact[] contacts, out Vector3 normal)
    {
        var buffer = new BoxCollision.Contact[BoxCollision.MaxPoints];
        var count = BoxCollision.Collide(a, b, buffer, out normal);
        contacts = buffer[..count];
        return count;
    }

    private static BoxCollision.Box Cube(Vector3 center, float size = 1f, Quaternion? rotation = null) =>
        new(center, rotation ?? Quaternion.Identity, new Vector3(size * 0.5f));

    [Fact]
    public void A_box_resting_on_a_larger_one_touches_it_at_its_four_bottom_corners_and_swapping_the_pair_mirrors_the_result()
    {
        // The lower box's top face is at y = 2 and the upper cube's bottom at 2.49 - 0.5 = 1.99,
        // so they overlap by 0.01.
        var below = Cube(Vector3.Zero, size: 4f);
        var above = Cube(new Vector3(0.5f, 2.49f, -0.25f));

        Assert.Equal(4, Collide(below, above, out var contacts, out var normal));
        Assert.Equal(Vector3.UnitY, normal);
        // Sorting by X, then Z, keeps the comparison independent of the order in which contacts
        // are reported.
        var corners = contacts.Select(c => c.PointB).OrderBy(p => p.X).ThenBy(p => p.Z).ToArray();
        Vector3[] expected = [new(0f, 1.99f, -0.75f), new(0f, 1.99f, 0.25f), new(1f, 1.99f, -0.75f), new(1f, 1.99f, 0.25f)];
        for (var i = 0; i < 4; i++) Assert.True(Vector3.Distance(expected[i], corners[i]) < Tolerance, $"{corners[i]}");
        // Each point on the lower box is the corner lifted onto its top face.
        Assert.All(contacts, c => Assert.True(Vector3.Distance(c.PointA, c.PointB + new Vector3(0f, 0.01f, 0f)) < Tolerance));

        Assert.Equal(4, Collide(above, below, out var swapped, out var swappedNormal));
        Assert.Equal(-Vector3.UnitY, swappedNormal);
        var mirrored = swapped.Select(c => c.PointA).OrderBy(p => p.X).ThenBy(p => p.Z).ToArray();
        for (var i = 0; i < 4; i++) Assert.True(Vector3.Distance(corners[i], mirrored[i]) < Tolerance, $"{mirrored[i]}");
    }

    /// <summary>
    /// The crossing case needs the edge axes: along a tilted face normal the centres are 1.42 *
    /// 0.707 = 1.004 apart, less than the combined half extents of 0.5 + 0.854, while along Y they
    /// need only 1.414.
    /// </summary>
    public static TheoryData<string, Vector3, float> ApartCases => new()
    {
        { "side by side with a gap", new Vector3(1.01f, 0f, 0f), 0f },
        // Standing on edges that cross, 6 mm apart: every face axis overlaps, only the edges' common normal separates them.
        { "edges crossing past each other", new Vector3(0f, 1.42f, 0f), MathF.PI / 4f },
    };

    [Theory]
    [MemberData(nameof(ApartCases))]
    public void Boxes_apart_have_no_contact(string situation, Vector3 offset, float turn)
    {
        var a = Cube(Vector3.Zero, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, turn));
        var b = Cube(offset, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, turn));
        Assert.True(Collide(a, b, out _, out _) == 0, situation);
    }

    [Fact]
    public void Two_edges_crossing_touch_at_one_point_where_they_cross()
    {
        // Each cube stands on an edge, the lower one's along Z, the upper one's along X, 0.02 into each other.
        var a = Cube(Vector3.Zero, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f));
        // Each cube reaches sqrt(0.5) from its centre to the edge it stands on, so centres sqrt(2)
        // apart would just touch. The upper edge therefore ends up at 0.7071 - 0.02 = 0.6871.
        var b = Cube(new Vector3(0f, MathF.Sqrt(2f) - 0.02f, 0f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f));

        Assert.Equal(1, Collide(a, b, out var contacts, out var normal));
        Assert.True(Vector3.Distance(Vector3.UnitY, normal) < Tolerance, $"{normal}");
        Assert.True(Vector3.Distance(new Vector3(0f, MathF.Sqrt(0.5f), 0f), contacts[0].PointA) < Tolerance, $"{contacts[0].PointA}");
        Assert.True(Vector3.Distance(new Vector3(0f, MathF.Sqrt(0.5f) - 0.02f, 0f), contacts[0].PointB) < Tolerance, $"{contacts[0].PointB}");
    }

    /// <summary>
    /// Random pairs of boxes against Jitter's general convex test: the same verdict, and a normal and depth that push
    /// the pair apart and are no longer than the general test's. Half the pairs barely touch, as debris does: there
    /// every point also lies on its box and inside the other.
    /// </summary>
    [Fact]
    public void Random_pairs_agree_with_the_general_convex_test()
    {
        // The fixed seed makes pair n the same on each run. Adding or removing a random draw
        // changes the pairs that follow.
        var random = new Random(7);
        int touching = 0, grazing = 0;
        for (var n = 0; n < 4000; n++)
        {
            var a = RandomBox(random, Vector3.Zero);
            var shallow = n % 2 == 0;
            var b = RandomBox(random, RandomVector(random) * 2.5f);
            // Pulls the second box in to between 0 and 0.05 short of the distance where it stops
            // touching. The first box sits at the origin, so direction times distance is the new
            // centre.
            if (shallow) b = new BoxCollision.Box(Vector3.Normalize(b.Center) * (Reach(a, b, Vector3.Normalize(b.Center)) - random.NextSingle() * 0.05f), Orientation(b), b.Half);
            var general = Overlaps(a, b, out var generalDepth);
            var count = Collide(a, b, out var contacts, out var normal);
            // The deepest contact counts as the pair's depth. The empty case is handled apart
            // because Max throws on an empty sequence of floats.
            var depth = contacts.Length == 0 ? 0f : contacts.Max(c => Vector3.Dot(c.PointA - c.PointB, normal));
            if (general != (count > 0))
            {
                // Only a graze may go either way.
                Assert.True(general ? generalDepth < 1e-3f : depth < 1e-3f, $"pair {n}: verdicts differ");
                continue;
            }
            if (count == 0) continue;
            touching++;
            Assert.True(MathF.Abs(normal.Length() - 1f) < Tolerance, $"pair {n}: normal {normal}");
            foreach (var contact in contacts)
            {
                // What remains of the gap after removing its part along the normal is sideways
                // offset, which must be close to zero.
                var gap = contact.PointA - contact.PointB;
                Assert.True((gap - normal * Vector3.Dot(gap, normal)).Length() < 1e-3f, $"pair {n}: points not along the normal");
                if (!shallow) continue;
                Assert.True(Inside(a, contact.PointA) && Inside(b, contact.PointA), $"pair {n}: point on the first box {contact.PointA}");
                Assert.True(Inside(a, contact.PointB) && Inside(b, contact.PointB), $"pair {n}: point on the second box {contact.PointB}");
            }
            if (shallow) grazing++;
            // This bounds the depth from above, for example 0.05 * 1.06 + 0.003 = 0.056; the push
            // below bounds it from the other side, since too small a depth would leave the boxes
            // touching.
            Assert.True(depth <= generalDepth * 1.06f + 0.003f, $"pair {n}: depth {depth} against {generalDepth}");
            var pushed = new BoxCollision.Box(b.Center + normal * (depth + 0.004f), Orientation(b), b.Half);
            Assert.True(Collide(a, pushed, out _, out _) == 0, $"pair {n}: still overlapping after the push");
        }
        // Keeps the loop from passing without testing much: half of the 4000 pairs are placed
        // shallow, and over 1500 of those must have reached the checks.
        Assert.True(touching > 2000 && grazing > 1500, $"{touching} touching pairs, {grazing} of them grazing");
    }

    /// <summary>
    /// BoxShape takes full edge lengths, hence the doubled half extents.
    /// </summary>
    private static bool Overlaps(in BoxCollision.Box a, in BoxCollision.Box b, out float depth) =>
        NarrowPhase.MprEpa(new BoxShape(a.Half * 2f), new BoxShape(b.Half * 2f), Orientation(a), Orientation(b), a.Center, b.Center, out _, out _, out _,
            out depth);

    /// <summary>How far along the direction the second box's centre can be from the first's and still touch it, by the general test.</summary>
    private static float Reach(in BoxCollision.Box a, in BoxCollision.Box b, Vector3 direction)
    {
        // Bisection keeps touching distances in inside and separated ones in outside. Half extents
        // stay below 1.5, so two boxes reach at most 2 * 1.5 * sqrt(3) = 5.2, well under 8. It
        // needs a unit direction and the first box at the origin, because the trial centre is
        // measured from there.
        float inside = 0f, outside = 8f;
        for (var i = 0; i < 30; i++)
        {
            var middle = (inside + outside) * 0.5f;
            if (Overlaps(a, new BoxCollision.Box(direction * middle, Orientation(b), b.Half), out _)) inside = middle;
            else outside = middle;
        }
        return inside;
    }

    private static BoxCollision.Box RandomBox(Random random, Vector3 center)
    {
        // The small Z offset keeps a zero random vector from being normalized into NaN.
        var axis = Vector3.Normalize(RandomVector(random) + new Vector3(0f, 0f, 1e-3f));
        var half = new Vector3(Size(random), Size(random), Size(random));
        return new BoxCollision.Box(center, Quaternion.CreateFromAxisAngle(axis, random.NextSingle() * MathF.Tau), half);

        static float Size(Random random) => 0.2f + random.NextSingle() * 1.3f;
    }

    private static Vector3 RandomVector(Random random) => new(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);

    /// <summary>
    /// Recovers the rotation from the box's axes. They go in as matrix rows because System.Numerics
    /// multiplies row vectors; as columns they would give the inverse rotation.
    /// </summary>
    private static Quaternion Orientation(in BoxCollision.Box box)
    {
        var matrix = new Matrix4x4(box.X.X, box.X.Y, box.X.Z, 0f, box.Y.X, box.Y.Y, box.Y.Z, 0f, box.Z.X, box.Z.Y, box.Z.Z, 0f, 0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(matrix));
    }

    /// <summary>
    /// Projects the point onto each box axis and compares with the half extent, allowing 0.002 for
    /// rounding.
    /// </summary>
    private static bool Inside(in BoxCollision.Box box, Vector3 point)
    {
        var local = point - box.Center;
        const float slack = 2e-3f;
        return MathF.Abs(Vector3.Dot(local, box.X)) <= box.Half.X + slack && MathF.Abs(Vector3.Dot(local, box.Y)) <= box.Half.Y + slack &&
               MathF.Abs(Vector3.Dot(local, box.Z)) <= box.Half.Z + slack;
    }
}
