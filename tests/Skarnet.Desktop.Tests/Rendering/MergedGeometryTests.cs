/*
 * Checks the merging of many instances into shared chunks of world-space geometry, and the choice
 * of which instances deserve full detail. Instances go in as packed matrices from InstancePacking,
 * and the tests read back each chunk's positions, surfaces and indices. VertexCount and IndexCount
 * bound the part of a chunk in use, so comparisons slice its arrays to them.
 */
using System.Numerics;
using Skarnet.Desktop.Rendering;
using Skarnet.Engine;
using Skarnet.Engine.Rendering;

namespace Skarnet.Desktop.Tests.Rendering;

public sealed class MergedGeometryTests
{
    private static readonly PrimitiveMeshData Box = PrimitiveMeshData.Build(PrimitiveMesh.Box);

    [Fact]
    public void Instances_land_in_world_space_with_their_surface_on_every_corner_and_their_triangles_on_their_own_corners()
    {
        var merged = new MergedGeometry();
        // Row-vector order: the box is scaled first and then moved, so its centre lands at x = 10
        // and not 20.
        var first = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);
        var second = Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 5f, 0f);
        merged.Add(Box, InstancePacking.Pack(first, new Color(1f, 0f, 0f), 0.5f));
        merged.Add(Box, InstancePacking.Pack(second, new Color(0f, 0f, 1f), 0f));

        Assert.Equal(1, merged.Count);
        var chunk = merged[0];
        var corners = Box.Positions.Count;
        Assert.Equal((2 * corners, 2 * Box.Indices.Count), (chunk.VertexCount, chunk.IndexCount));
        for (var i = 0; i < corners; i++)
        {
            AssertClose(Vector3.Transform(Box.Positions[i], first), chunk.Positions[i]);
            // The second instance's corners follow straight after the first's.
            AssertClose(Vector3.Transform(Box.Positions[i], second), chunk.Positions[corners + i]);
        }
        Assert.All(chunk.Surfaces[..corners], s => Assert.Equal(new Vector4(1f, 0f, 0f, 0.5f), s));
        Assert.All(chunk.Surfaces[corners..(2 * corners)], s => Assert.Equal(new Vector4(0f, 0f, 1f, 0f), s));
        Assert.Equal(Box.Indices, chunk.Indices[..Box.Indices.Count]);
        // Indices are shifted by the corners already in the chunk: with the box's 8 corners, index
        // 3 of the second box becomes 11.
        Assert.Equal(Box.Indices.Select(i => (ushort)(i + corners)), chunk.Indices[Box.Indices.Count..chunk.IndexCount]);
    }

    [Fact]
    public void A_chunk_full_to_sixteen_bit_indices_continues_in_the_next_and_clearing_keeps_the_chunks_for_the_next_frame()
    {
        var merged = new MergedGeometry();
        var sphere = PrimitiveMeshData.Build(PrimitiveMesh.Sphere);
        // Whole spheres only, rounded down, as an instance is not split between chunks. The loop
        // below runs to fit inclusive, one sphere too many, which opens the second chunk.
        var fit = MergedGeometry.MaxVertices / sphere.Positions.Count;
        for (var i = 0; i <= fit; i++) merged.Add(sphere, InstancePacking.Pack(Matrix4x4.Identity, Color.White, 0f));

        Assert.Equal(2, merged.Count);
        Assert.Equal((fit * sphere.Positions.Count, sphere.Positions.Count), (merged[0].VertexCount, merged[1].VertexCount));
        // The second chunk counts its corners from its own start.
        Assert.Equal(sphere.Indices, merged[1].Indices[..sphere.Indices.Count]);
        Assert.True(merged[0].Indices[..merged[0].IndexCount].All(i => i < merged[0].VertexCount));

        var firstChunk = merged[0];
        // Clearing resets the count to zero but keeps the chunk objects, so the next Add fills the
        // same instance again.
        merged.Clear();
        merged.Add(Box, InstancePacking.Pack(Matrix4x4.Identity, Color.White, 0f));
        Assert.Equal((1, Box.Positions.Count), (merged.Count, merged[0].VertexCount));
        Assert.Same(firstChunk, merged[0]);
    }

    /// <summary>
    /// By the same sum, size 4 at 30 units is about 115 pixels wide and size 0.2 at 10 units about
    /// 17, so the limit has to lie between 29 and 87 pixels.
    /// </summary>
    [Theory]
    // A 60° view 1,000 pixels high: a unit sphere 10 units off is about 87 pixels wide, 30 units off 29.
    [InlineData(1f, 10f, true)]
    [InlineData(1f, 30f, false)]
    // The largest axis decides (the others are squashed): a flattened crown is as wide as its widest side.
    [InlineData(4f, 30f, true)]
    [InlineData(0.2f, 10f, false)]
    public void Only_instances_wide_on_screen_want_every_facet(float size, float distance, bool full)
    {
        var view = new SceneView(Vector3.Zero, Matrix4x4.Identity, Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 3f, 0.6f, 0.3f, 1000f));
        var detail = new ScreenDetail(view, areaHeight: 1000);
        // The offsets 0.6 and 0.8 form a 3-4-5 triangle, so the instance is exactly the given
        // distance from the eye. The rotation mixes the axes, so the size has to come from the
        // lengths of the axes and not from single elements.
        var world = Matrix4x4.CreateScale(size, size * 0.3f, 0.1f) * Matrix4x4.CreateRotationZ(0.4f) * Matrix4x4.CreateTranslation(0f, distance * 0.6f, distance * 0.8f);

        Assert.Equal(full, detail.WantsFullDetail(InstancePacking.Pack(world, Color.White, 0f)));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
