using System.Numerics;
using System.Runtime.InteropServices;
using Skarnet.Engine.Rendering;

namespace Skarnet.Desktop.Rendering;

/// <summary>
/// Unit-sized primitives as indexed triangles over shared corners. The shader lights each facet by its own face
/// normal (from the slope of the surface across the screen), so the low-poly facets read clearly under a single light
/// while no corner is repeated for the faces that meet at it: a software rasteriser shades every vertex on one thread,
/// and a box is 8 of them rather than 36. Sizes follow <see cref="PrimitiveMesh"/>.
/// </summary>
internal sealed class PrimitiveMeshData
{
    /// <summary>Facets around the round primitives: low enough to look faceted, high enough to read as round.</summary>
    public const int RoundSegments = 12;

    public const int SphereRings = 8;

    /// <summary>
    /// The facets of the coarse sphere small particles are drawn with: a burst puts hundreds on screen at once,
    /// each a few pixels wide and gone in a second, and a software rasteriser shades every vertex on one thread.
    /// </summary>
    public const int CoarseRoundSegments = 8;

    public const int CoarseSphereRings = 5;

    private readonly List<Vector3> _positions = new();
    private readonly List<ushort> _indices = new();
    private readonly Dictionary<Vector3, ushort> _cornerIndex = new();

    private PrimitiveMeshData(Vector3 interior) => Interior = interior;

    /// <summary>A point behind every face: faces are wound counter-clockwise as seen from outside it.</summary>
    public Vector3 Interior { get; }

    /// <summary>Every corner once.</summary>
    public IReadOnlyList<Vector3> Positions => _positions;

    /// <summary>Three corners per triangle, counter-clockwise seen from the front.</summary>
    public IReadOnlyList<ushort> Indices => _indices;

    /// <summary>The corners, for copying in bulk.</summary>
    public ReadOnlySpan<Vector3> PositionSpan => CollectionsMarshal.AsSpan(_positions);

    /// <summary>The triangles' corner indices, for copying in bulk.</summary>
    public ReadOnlySpan<ushort> IndexSpan => CollectionsMarshal.AsSpan(_indices);

    public int TriangleCount => _indices.Count / 3;

    /// <summary>Corner 0, 1 or 2 of a triangle.</summary>
    public Vector3 Corner(int triangle, int corner) => _positions[_indices[3 * triangle + corner]];

    public static PrimitiveMeshData Build(PrimitiveMesh mesh) => mesh switch
    {
        PrimitiveMesh.Box => Box(),
        PrimitiveMesh.Sphere => Sphere(SphereRings, RoundSegments),
        PrimitiveMesh.Cylinder => Cylinder(),
        PrimitiveMesh.Cone => Cone(),
        PrimitiveMesh.Plane => Plane(),
        _ => throw new ArgumentOutOfRangeException(nameof(mesh), mesh, "No such primitive mesh."),
    };

    /// <summary>The mesh small particles are drawn with: the sphere with fewer facets, any other primitive as it is.</summary>
    public static PrimitiveMeshData BuildCoarse(PrimitiveMesh mesh) =>
        HasCoarseForm(mesh) ? Sphere(CoarseSphereRings, CoarseRoundSegments) : Build(mesh);

    /// <summary>Whether <see cref="BuildCoarse"/> makes a different mesh from <see cref="Build"/>.</summary>
    public static bool HasCoarseForm(PrimitiveMesh mesh) => mesh == PrimitiveMesh.Sphere;

    private static PrimitiveMeshData Box()
    {
        var data = new PrimitiveMeshData(Vector3.Zero);
        for (var axis = 0; axis < 3; axis++)
        {
            foreach (var side in (ReadOnlySpan<float>)[-0.5f, 0.5f])
            {
                // The face's centre and two in-plane half-edges.
                var normal = Axis(axis) * side;
                var u = Axis((axis + 1) % 3) * 0.5f;
                var v = Axis((axis + 2) % 3) * 0.5f;
                data.AddQuad(normal - u - v, normal + u - v, normal + u + v, normal - u + v);
            }
        }
        return data;
    }

    private static PrimitiveMeshData Plane()
    {
        // Faces +Y: the interior point sits below it.
        var data = new PrimitiveMeshData(-Vector3.UnitY);
        data.AddQuad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f));
        return data;
    }

    private static PrimitiveMeshData Sphere(int rings, int segments)
    {
        var data = new PrimitiveMeshData(Vector3.Zero);
        for (var ring = 0; ring < rings; ring++)
        {
            for (var segment = 0; segment < segments; segment++)
            {
                var a = SpherePoint(ring, rings, segment, segments);
                var b = SpherePoint(ring, rings, segment + 1, segments);
                var c = SpherePoint(ring + 1, rings, segment + 1, segments);
                var d = SpherePoint(ring + 1, rings, segment, segments);
                // The rows at the poles close into single triangles.
                if (ring == 0) data.AddTriangle(a, c, d);
                else if (ring == rings - 1) data.AddTriangle(a, b, d);
                else data.AddQuad(a, b, c, d);
            }
        }
        return data;
    }

    private static PrimitiveMeshData Cylinder()
    {
        var data = new PrimitiveMeshData(Vector3.Zero);
        var top = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        for (var segment = 0; segment < RoundSegments; segment++)
        {
            var a = RingPoint(segment, -0.5f);
            var b = RingPoint(segment + 1, -0.5f);
            var c = RingPoint(segment + 1, 0.5f);
            var d = RingPoint(segment, 0.5f);
            data.AddQuad(a, b, c, d);
            data.AddTriangle(top, d, c);
            data.AddTriangle(bottom, a, b);
        }
        return data;
    }

    private static PrimitiveMeshData Cone()
    {
        // Interior point inside the cone, off the base so that no face passes through it.
        var data = new PrimitiveMeshData(new Vector3(0, -0.25f, 0));
        var apex = new Vector3(0, 0.5f, 0);
        var baseCentre = new Vector3(0, -0.5f, 0);
        for (var segment = 0; segment < RoundSegments; segment++)
        {
            var a = RingPoint(segment, -0.5f);
            var b = RingPoint(segment + 1, -0.5f);
            data.AddTriangle(a, b, apex);
            data.AddTriangle(baseCentre, a, b);
        }
        return data;
    }

    private static Vector3 Axis(int index) => index switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    // The last segment ends where the first begins, at the same corner rather than one a rounding away.
    private static Vector3 RingPoint(int segment, float y)
    {
        var angle = 2f * MathF.PI * (segment % RoundSegments) / RoundSegments;
        return new Vector3(0.5f * MathF.Cos(angle), y, 0.5f * MathF.Sin(angle));
    }

    /// <summary>The corner at a ring (0 the top pole, <paramref name="rings"/> the bottom one) and segment.</summary>
    private static Vector3 SpherePoint(int ring, int rings, int segment, int segments)
    {
        if (ring == 0) return new Vector3(0f, 0.5f, 0f);
        if (ring == rings) return new Vector3(0f, -0.5f, 0f);
        var polar = MathF.PI * ring / rings;
        var angle = 2f * MathF.PI * (segment % segments) / segments;
        var radius = 0.5f * MathF.Sin(polar);
        return new Vector3(radius * MathF.Cos(angle), 0.5f * MathF.Cos(polar), radius * MathF.Sin(angle));
    }

    private void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Adds a triangle facing away from <see cref="Interior"/>, whatever order its corners came in.</summary>
    private void AddTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var normal = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(normal, (a + b + c) / 3f - Interior) < 0f) (b, c) = (c, b);
        _indices.Add(IndexOf(a));
        _indices.Add(IndexOf(b));
        _indices.Add(IndexOf(c));
    }

    private ushort IndexOf(Vector3 corner)
    {
        // -0 and 0 are one corner.
        corner += Vector3.Zero;
        if (_cornerIndex.TryGetValue(corner, out var index)) return index;
        index = checked((ushort)_positions.Count);
        _positions.Add(corner);
        _cornerIndex.Add(corner, index);
        return index;
    }
}
