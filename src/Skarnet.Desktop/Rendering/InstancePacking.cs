using System.Numerics;
using Skarnet.Engine;

namespace Skarnet.Desktop.Rendering;

/// <summary>
/// One instance as a batch holds it, in one matrix: the world transform transposed (raylib's layout), with the
/// surface colour and emission in the row an affine transform leaves at (0, 0, 0, 1). Drawing takes them apart again.
/// </summary>
internal static class InstancePacking
{
    public static Matrix4x4 Pack(in Matrix4x4 world, Color color, float emission)
    {
        var packed = Matrix4x4.Transpose(world);
        packed.M41 = color.R;
        packed.M42 = color.G;
        packed.M43 = color.B;
        packed.M44 = emission;
        return packed;
    }

    /// <summary>The world transform (System.Numerics layout) and the surface as (red, green, blue, emission).</summary>
    public static (Matrix4x4 World, Vector4 Surface) Unpack(in Matrix4x4 packed)
    {
        var surface = new Vector4(packed.M41, packed.M42, packed.M43, packed.M44);
        var transform = packed;
        transform.M41 = 0f;
        transform.M42 = 0f;
        transform.M43 = 0f;
        transform.M44 = 1f;
        return (Matrix4x4.Transpose(transform), surface);
    }
}
