/*
 * Checks the triangle meshes built for each primitive shape, in their full form and in the coarse
 * one meant for small things. The tests work on the geometry alone, without a window: which way
 * triangles face, whether corners are shared, whether solids are closed, and their size round the
 * origin. Triangles are read through Corner, which takes a triangle and one of its three corners,
 * while Positions and Indices show how the corners are stored.
 */
using System.Numerics;
using Skarnet.Desktop.Rendering;
using Skarnet.Engine.Rendering;

namespace Skarnet.Desktop.Tests.Rendering;

public sealed class PrimitiveMeshDataTests
{
    /// <summary>
    /// Every shape in the enum, full and coarse, so a shape added later is tested without touching
    /// this list.
    /// </summary>
    public static TheoryData<PrimitiveMesh, bool> Meshes
    {
        get
        {
            var data = new TheoryData<PrimitiveMesh, bool>();
            foreach (var mesh in Enum.GetValues<PrimitiveMesh>())
            {
                data.Add(mesh, false);
                data.Add(mesh, true);
            }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_triangle_faces_outward_and_every_corner_is_used_once_in_the_list(PrimitiveMesh mesh, bool coarse)
    {
        var data = coarse ? PrimitiveMeshData.BuildCoarse(mesh) : PrimitiveMeshData.Build(mesh);

        Assert.True(data.TriangleCount > 0);
        for (var t = 0; t < data.TriangleCount; t++)
        {
            var (a, b, c) = (data.Corner(t, 0), data.Corner(t, 1), data.Corner(t, 2));
            // Counter-clockwise from the front: the winding's cross product points out.
            var winding = Vector3.Cross(b - a, c - a);
            // The vector from the interior point to the triangle's middle points outward, so a
            // positive dot product means that the winding does too. A triangle without area has a
            // zero cross product and fails as well. For the flat plane the interior point has to
            // lie below it.
            Assert.True(Vector3.Dot(winding, (a + b + c) / 3f - data.Interior) > 0f, $"{mesh} triangle {t} faces inward");
        }
        Assert.Equal(data.Positions.Count, data.Positions.Distinct().Count());
        // The sorted distinct indices must be exactly 0 to count - 1: a gap would be a corner no
        // triangle uses, and a higher number would point past the list.
        Assert.Equal(Enumerable.Range(0, data.Positions.Count), data.Indices.Distinct().Order().Select(i => (int)i));
    }

    /// <summary>
    /// A box has 8 corners and not 24, because its faces share them. The cone has one rim, the
    /// centre of its base and its apex, hence segments + 2.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveMesh.Box, false, 8)]
    [InlineData(PrimitiveMesh.Plane, false, 4)]
    // Rings between the poles times segments, and the two poles.
    [InlineData(PrimitiveMesh.Sphere, false, (PrimitiveMeshData.SphereRings - 1) * PrimitiveMeshData.RoundSegments + 2)]
    [InlineData(PrimitiveMesh.Sphere, true, (PrimitiveMeshData.CoarseSphereRings - 1) * PrimitiveMeshData.CoarseRoundSegments + 2)]
    // Two rims and the centres of the two caps.
    [InlineData(PrimitiveMesh.Cylinder, false, 2 * PrimitiveMeshData.RoundSegments + 2)]
    [InlineData(PrimitiveMesh.Cone, false, PrimitiveMeshData.RoundSegments + 2)]
    public void Faces_meeting_at_a_corner_share_it(PrimitiveMesh mesh, bool coarse, int corners)
    {
        var data = coarse ? PrimitiveMeshData.BuildCoarse(mesh) : PrimitiveMeshData.Build(mesh);
        Assert.Equal(corners, data.Positions.Count);
    }

    /// <summary>
    /// The plane is left out: it is a single sheet, so its outer edges have no neighbour.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveMesh.Box, false)]
    [InlineData(PrimitiveMesh.Sphere, false)]
    [InlineData(PrimitiveMesh.Sphere, true)]
    [InlineData(PrimitiveMesh.Cylinder, false)]
    [InlineData(PrimitiveMesh.Cone, false)]
    public void Solids_are_closed_every_edge_shared_by_two_triangles_in_opposite_directions(PrimitiveMesh mesh, bool coarse)
    {
        var data = coarse ? PrimitiveMeshData.BuildCoarse(mesh) : PrimitiveMeshData.Build(mesh);
        // Counts each edge by direction, from one corner to the next, so a -> b and b -> a are
        // separate keys.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var t = 0; t < data.TriangleCount; t++)
        for (var corner = 0; corner < 3; corner++)
        {
            // The remainder wraps the last corner round to the first: 0 -> 1, 1 -> 2, 2 -> 0.
            var edge = (Snap(data.Corner(t, corner)), Snap(data.Corner(t, (corner + 1) % 3)));
            // An edge whose ends round to the same point has no length and no neighbour to look
            // for.
            if (edge.Item1 == edge.Item2) continue;
            edges[edge] = edges.GetValueOrDefault(edge) + 1;
        }

        foreach (var ((from, to), count) in edges)
        {
            // The same direction twice would mean a doubled triangle or a neighbour wound the
            // wrong way; a missing opposite would mean a hole.
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((to, from)), $"{mesh}: edge {from} -> {to} has no neighbour");
        }
    }

    [Fact]
    public void The_coarse_sphere_lies_on_the_same_sphere_with_well_under_half_the_triangles_and_other_coarse_meshes_are_the_full_ones()
    {
        var full = PrimitiveMeshData.Build(PrimitiveMesh.Sphere);
        var coarse = PrimitiveMeshData.BuildCoarse(PrimitiveMesh.Sphere);

        Assert.All(coarse.Positions, p => Assert.Equal(0.5f, p.Length(), 4));
        // The upper bound is one below half the full count, so exactly half would fail.
        Assert.InRange(coarse.TriangleCount, 1, full.TriangleCount / 2 - 1);
        foreach (var mesh in new[] { PrimitiveMesh.Box, PrimitiveMesh.Cylinder, PrimitiveMesh.Cone, PrimitiveMesh.Plane })
        {
            // These shapes have no coarser form, so corners and indices must match in order as
            // well as in number.
            Assert.Equal(PrimitiveMeshData.Build(mesh).Positions, PrimitiveMeshData.BuildCoarse(mesh).Positions);
            Assert.Equal(PrimitiveMeshData.Build(mesh).Indices, PrimitiveMeshData.BuildCoarse(mesh).Indices);
        }
    }

    [Theory]
    [InlineData(PrimitiveMesh.Box, -0.5f, 0.5f, -0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Sphere, -0.5f, 0.5f, -0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Cylinder, -0.5f, 0.5f, -0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Cone, -0.5f, 0.5f, -0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Plane, -0.5f, 0.5f, 0f, 0f)]
    public void Primitives_are_unit_sized_round_the_origin(PrimitiveMesh mesh, float minHorizontal, float maxHorizontal, float minY, float maxY)
    {
        var positions = PrimitiveMeshData.Build(mesh).Positions;

        // X and Z are taken together, so one number bounds both horizontal axes; four decimals
        // leave room for the sines and cosines of round shapes.
        Assert.Equal(minHorizontal, positions.Min(p => MathF.Min(p.X, p.Z)), 4);
        Assert.Equal(maxHorizontal, positions.Max(p => MathF.Max(p.X, p.Z)), 4);
        // Heights are compared exactly, without rounding.
        Assert.Equal((minY, maxY), (positions.Min(p => p.Y), positions.Max(p => p.Y)));
        if (mesh == PrimitiveMesh.Sphere) Assert.All(positions, p => Assert.Equal(0.5f, p.Length(), 4));
        // The extremes above would let a corner of the base stick out diagonally, so its distance
        // from the axis is checked too. The centre of the base gives 0, and the rim 0.5 with a
        // little room for rounding.
        if (mesh is PrimitiveMesh.Cylinder or PrimitiveMesh.Cone)
            Assert.All(positions.Where(p => p.Y < 0f), p => Assert.InRange(new Vector2(p.X, p.Z).Length(), 0f, 0.5001f));
    }

    [Fact]
    public void The_plane_faces_up_and_the_cone_narrows_to_its_apex()
    {
        var plane = PrimitiveMeshData.Build(PrimitiveMesh.Plane);
        for (var t = 0; t < plane.TriangleCount; t++)
            Assert.Equal(Vector3.UnitY, Vector3.Normalize(Vector3.Cross(plane.Corner(t, 1) - plane.Corner(t, 0), plane.Corner(t, 2) - plane.Corner(t, 0))));
        // Nothing but the apex may lie above the middle, so the sides run straight from the rim to
        // one point.
        var top = PrimitiveMeshData.Build(PrimitiveMesh.Cone).Positions.Where(p => p.Y > 0f).Distinct();
        Assert.Equal([new Vector3(0f, 0.5f, 0f)], top);
    }

    // Shared corners computed through different angles differ in the last bits.
    private static Vector3 Snap(Vector3 p) => new(MathF.Round(p.X, 4) + 0f, MathF.Round(p.Y, 4) + 0f, MathF.Round(p.Z, 4) + 0f);
}
