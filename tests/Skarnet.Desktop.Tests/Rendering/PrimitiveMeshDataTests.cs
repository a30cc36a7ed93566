using System.Numerics;
using Skarnet.Desktop.Rendering;
using Skarnet.Engine.Rendering;

namespace Skarnet.Desktop.Tests.Rendering;

public sealed class PrimitiveMeshDataTests
{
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
    public void Every_triangle_faces_outward_with_its_face_normal_on_each_corner(PrimitiveMesh mesh, bool coarse)
    {
        var data = coarse ? PrimitiveMeshData.BuildCoarse(mesh) : PrimitiveMeshData.Build(mesh);

        Assert.True(data.TriangleCount > 0);
        for (var t = 0; t < data.TriangleCount; t++)
        {
            var (a, b, c) = (data.Positions[3 * t], data.Positions[3 * t + 1], data.Positions[3 * t + 2]);
            // Counter-clockwise from the front: the winding's cross product is the face normal.
            var winding = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            Assert.True(Vector3.Dot(winding, (a + b + c) / 3f - data.Interior) > 0f, $"{mesh} triangle {t} faces inward");
            for (var corner = 0; corner < 3; corner++)
                Assert.True(Vector3.Distance(winding, data.Normals[3 * t + corner]) < 1e-4f, $"{mesh} triangle {t} normal");
        }
    }

    [Theory]
    [InlineData(PrimitiveMesh.Box, false)]
    [InlineData(PrimitiveMesh.Sphere, false)]
    [InlineData(PrimitiveMesh.Sphere, true)]
    [InlineData(PrimitiveMesh.Cylinder, false)]
    [InlineData(PrimitiveMesh.Cone, false)]
    public void Solids_are_closed_every_edge_shared_by_two_triangles_in_opposite_directions(PrimitiveMesh mesh, bool coarse)
    {
        var data = coarse ? PrimitiveMeshData.BuildCoarse(mesh) : PrimitiveMeshData.Build(mesh);
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (var t = 0; t < data.TriangleCount; t++)
        for (var corner = 0; corner < 3; corner++)
        {
            var edge = (Snap(data.Positions[3 * t + corner]), Snap(data.Positions[3 * t + (corner + 1) % 3]));
            if (edge.Item1 == edge.Item2) continue;
            edges[edge] = edges.GetValueOrDefault(edge) + 1;
        }

        foreach (var ((from, to), count) in edges)
        {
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
        Assert.InRange(coarse.TriangleCount, 1, full.TriangleCount / 2 - 1);
        foreach (var mesh in new[] { PrimitiveMesh.Box, PrimitiveMesh.Cylinder, PrimitiveMesh.Cone, PrimitiveMesh.Plane })
            Assert.Equal(PrimitiveMeshData.Build(mesh).Positions, PrimitiveMeshData.BuildCoarse(mesh).Positions);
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

        Assert.Equal(minHorizontal, positions.Min(p => MathF.Min(p.X, p.Z)), 4);
        Assert.Equal(maxHorizontal, positions.Max(p => MathF.Max(p.X, p.Z)), 4);
        Assert.Equal((minY, maxY), (positions.Min(p => p.Y), positions.Max(p => p.Y)));
        if (mesh == PrimitiveMesh.Sphere) Assert.All(positions, p => Assert.Equal(0.5f, p.Length(), 4));
        if (mesh is PrimitiveMesh.Cylinder or PrimitiveMesh.Cone)
            Assert.All(positions.Where(p => p.Y < 0f), p => Assert.InRange(new Vector2(p.X, p.Z).Length(), 0f, 0.5001f));
    }

    [Fact]
    public void The_plane_faces_up_and_the_cone_narrows_to_its_apex()
    {
        Assert.All(PrimitiveMeshData.Build(PrimitiveMesh.Plane).Normals, n => Assert.Equal(Vector3.UnitY, n));
        var top = PrimitiveMeshData.Build(PrimitiveMesh.Cone).Positions.Where(p => p.Y > 0f).Distinct();
        Assert.Equal([new Vector3(0f, 0.5f, 0f)], top);
    }

    // Shared corners computed through different angles differ in the last bits.
    private static Vector3 Snap(Vector3 p) => new(MathF.Round(p.X, 4) + 0f, MathF.Round(p.Y, 4) + 0f, MathF.Round(p.Z, 4) + 0f);
}
