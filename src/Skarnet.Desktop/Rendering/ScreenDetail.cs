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

    private const float FullDetailPixelsSquared = FullDetailPixels * FullDetailPixels;

    private readonly Vector3 _viewPosition;
    // Pixels a unit spans at distance 1, squared.
    private readonly float _pixelsPerUnitSquared;

    public ScreenDetail(in SceneView view, int areaHeight)
    {
        _viewPosition = view.Position;
        // The projection's vertical scale is 1 / tan(fov / 2): half the area's height spans that at distance 1.
        var pixelsPerUnit = view.Projection.M22 * areaHeight * 0.5f;
        _pixelsPerUnitSquared = pixelsPerUnit * pixelsPerUnit;
    }

    /// <summary>For an instance packed as <see cref="InstancePacking"/> has it, of a unit-sized mesh.</summary>
    public bool WantsFullDetail(in Matrix4x4 packed)
    {
        // Packed transforms are transposed: the scaled axes are the first three columns, the position the fourth.
        var sizeSquared = MathF.Max(
            MathF.Max(new Vector3(packed.M11, packed.M21, packed.M31).LengthSquared(), new Vector3(packed.M12, packed.M22, packed.M32).LengthSquared()),
            new Vector3(packed.M13, packed.M23, packed.M33).LengthSquared());
        // size * pixelsPerUnit >= FullDetailPixels * distance, compared squared (both sides are positive): no roots.
        return sizeSquared * _pixelsPerUnitSquared >= FullDetailPixelsSquared * DistanceSquared(packed);
    }

    /// <summary>How far the instance's centre is from the eye, squared.</summary>
    public float DistanceSquared(in Matrix4x4 packed) => Vector3.DistanceSquared(new Vector3(packed.M14, packed.M24, packed.M34), _viewPosition);
}
