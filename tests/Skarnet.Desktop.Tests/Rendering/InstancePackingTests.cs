/*
 * Checks that a world transform, a colour and an emission survive being packed into one matrix,
 * and which elements hold them.
 */
using System.Numerics;
using Skarnet.Desktop.Rendering;
using Skarnet.Engine;

namespace Skarnet.Desktop.Tests.Rendering;

public sealed class InstancePackingTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f, 1f, 0.25f, 3f, -2f, 40f)]
    [InlineData(0.87f, 0.835f, 0.765f, 0.5f, 12f, -100f, 0.02f, 352f)]
    public void Colour_and_emission_round_trip_beside_the_world_transform(float r, float g, float b, float emission, float scale, float x, float y, float z)
    {
        // Uneven scale, rotation and translation together fill the upper elements with differing
        // values, so a swapped row or column shows.
        var world = Matrix4x4.CreateScale(scale, 3f, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 0.1f) * Matrix4x4.CreateTranslation(x, y, z);

        var (unpacked, surface) = InstancePacking.Unpack(InstancePacking.Pack(world, new Color(r, g, b), emission));

        // The surface is only carried, so it must come back exactly; the transform is compared
        // with a tolerance.
        Assert.Equal(new Vector4(r, g, b, emission), surface);
        RenderBatchesTests.AssertClose(world, unpacked);
    }

    [Fact]
    public void The_packed_matrix_is_the_transpose_so_translation_sits_in_the_last_column()
    {
        var packed = InstancePacking.Pack(Matrix4x4.CreateTranslation(4f, 5f, 6f), Color.White, 0f);

        // Where the screen-size check reads an instance's position.
        Assert.Equal((4f, 5f, 6f), (packed.M14, packed.M24, packed.M34));
        // The last row, which a plain transform leaves constant, carries the surface: white's 1,
        // 1, 1 and the emission 0.
        Assert.Equal((1f, 1f, 1f, 0f), (packed.M41, packed.M42, packed.M43, packed.M44));
    }
}
