using System.Numerics;
using Skarnet.Engine.Rendering;

namespace Skarnet.Desktop.Rendering;

/// <summary>
/// Unit-sized primitives as flat-shaded triangle lists: every triangle has its own three vertices and its face
/// normal, so the low-poly facets read clearly under a single light. Sizes follow <see cref="PrimitiveMesh"/>.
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
    private readonly List<Vector3> _normals = new();

    private PrimitiveMeshData(Vector3 interior) => Interior = interior;

    /// <summary>A point behind every face: faces are wound counter-clockwise as seen from outside it.</summary>
    public Vector3 Interior { get; }

    /// <summary>Three corners per triangle, counter-clockwise seen from the front.</summary>
    public IReadOnlyList<Vector3> Positions => _positions;

    /// <summary>One face normal per corner.</summary>
    public IReadOnlyList<Vector3> Normals => _normals;

    public int TriangleCount => _positions.Count / 3;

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
        mesh == PrimitiveMesh.Sphere ? Sphere(CoarseSphereRings, CoarseRoundSegments) : Build(mesh);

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
            var upper = MathF.PI * ring / rings;
            var lower = MathF.PI * (ring + 1) / rings;
            for (var segment = 0; segment < segments; segment++)
            {
                var a = SpherePoint(upper, segment, segments);
                var b = SpherePoint(upper, segment + 1, segments);
                var c = SpherePoint(lower, segment + 1, segments);
                var d = SpherePoint(lower, segment, segments);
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

    private static Vector3 RingPoint(int segment, float y)
    {
        var angle = 2f * MathF.PI * segment / RoundSegments;
        return new Vector3(0.5f * MathF.Cos(angle), y, 0.5f * MathF.Sin(angle));
    }

    private static Vector3 SpherePoint(float polar, int segment, int segments)
    {
        var angle = 2f * MathF.PI * segment / segments;
        var ring = 0.5f * MathF.Sin(polar);
        return new Vector3(ring * MathF.Cos(angle), 0.5f * MathF.Cos(polar), ring * MathF.Sin(angle));
    }

    private void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Adds a triangle facing away from <see cref="Interior"/>, whatever order its corners came in.</summary>
    private void AddTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        if (Vector3.Dot(normal, (a + b + c) / 3f - Interior) < 0f)
        {
            (b, c) = (c, b);
            normal = -normal;
        }
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        for (var i = 0; i < 3; i++) _normals.Add(normal);
    }
}
