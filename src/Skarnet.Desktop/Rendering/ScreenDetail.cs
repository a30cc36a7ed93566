using System.Numerics;

namespace Skarnet.Desktop.Rendering;

/// <summary>
/// Whether an instance shows large enough on screen to need its mesh's full facets: a tree crown far down the street
/// is a few pixels wide, where the coarse mesh looks the same for a third of the triangles (a software rasteriser's
/// frame is mostly spent setting up triangles).
/// </summary>
internal readonly struct ScreenDetail
{
    /// <summary>On-screen width, in pixels, from which an instance is drawn with every facet.</summary>
    public const float FullDetailPixels = 40f;

    private readonly Vector3 _viewPosition;
    private readonly float _pixelsPerUnitAtUnitDistance;

    public ScreenDetail(in SceneView view, int areaHeight)
    {
        _viewPosition = view.Position;
        // The projection's vertical scale is 1 / tan(fov / 2): half the area's height spans that at distance 1.
        _pixelsPerUnitAtUnitDistance = view.Projection.M22 * areaHeight * 0.5f;
    }

    /// <summary>For an instance packed as <see cref="InstancePacking"/> has it, of a unit-sized mesh.</summary>
    public bool WantsFullDetail(in Matrix4x4 packed)
    {
        // Packed transforms are transposed: the scaled axes are the first three columns, the position the fourth.
        var size = MathF.Sqrt(MathF.Max(
            MathF.Max(new Vector3(packed.M11, packed.M21, packed.M31).LengthSquared(), new Vector3(packed.M12, packed.M22, packed.M32).LengthSquared()),
            new Vector3(packed.M13, packed.M23, packed.M33).LengthSquared()));
        var distance = MathF.Sqrt(DistanceSquared(packed));
        return size * _pixelsPerUnitAtUnitDistance >= FullDetailPixels * distance;
    }

    /// <summary>How far the instance's centre is from the eye, squared.</summary>
    public float DistanceSquared(in Matrix4x4 packed) => Vector3.DistanceSquared(new Vector3(packed.M14, packed.M24, packed.M34), _viewPosition);
}
