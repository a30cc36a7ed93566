using System.Numerics;
using Skarnet.Engine.Physics;

namespace Skarnet.Desktop.Debug;

/// <summary>How the collider view colours a collider.</summary>
internal enum ColliderClass
{
    Solid,
    Trigger,
    /// <summary>On the layer explosions damage; shown above the solid/trigger distinction.</summary>
    Damage,
}

/// <summary>
/// Turns the colliders of the simulation into line segments, where the simulation has them now: a box's twelve
/// edges, three great circles for a sphere, and for a capsule the rings where its caps meet the straight part,
/// four side lines and the caps' outlines.
/// </summary>
internal static class ColliderWireframe
{
    /// <summary>The layer that holds what explosions damage (blocks, enemy turrets).</summary>
    public const int DamageLayer = 10;

    /// <summary>Segments per full circle.</summary>
    public const int CircleSegments = 24;

    // Corner i has bit 0 for +x, bit 1 for +y, bit 2 for +z; each edge joins corners one bit apart.
    private static readonly (int From, int To)[] BoxEdges =
    [
        (0, 1), (2, 3), (4, 5), (6, 7),
        (0, 2), (1, 3), (4, 6), (5, 7),
        (0, 4), (1, 5), (2, 6), (3, 7),
    ];

    public static ColliderClass Classify(Collider collider)
    {
        if (collider.Layer == DamageLayer) return ColliderClass.Damage;
        return collider.IsTrigger ? ColliderClass.Trigger : ColliderClass.Solid;
    }

    /// <summary>Writes a box's eight corners into <paramref name="corners"/>; corner i is at +x for bit 0, +y for bit 1, +z for bit 2.</summary>
    public static void BoxCorners(in ColliderGeometry box, Span<Vector3> corners)
    {
        var half = box.Size.HalfExtents;
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z);
            corners[i] = box.Position + Vector3.Transform(local, box.Rotation);
        }
    }

    /// <summary>Every live collider's outline, in its class; the buffer is cleared first.</summary>
    public static void Collect(PhysicsWorld physics, WireLines lines)
    {
        lines.Clear();
        foreach (var collider in physics.Colliders)
        {
            if (collider.Geometry is { } geometry) Add(geometry, Classify(collider), lines);
        }
    }

    public static void Add(in ColliderGeometry geometry, ColliderClass kind, WireLines lines)
    {
        switch (geometry.Size.Kind)
        {
            case ShapeKind.Box:
                AddBox(geometry, kind, lines);
                break;
            case ShapeKind.Sphere:
                AddSphere(geometry, kind, lines);
                break;
            default:
                AddCapsule(geometry, kind, lines);
                break;
        }
    }

    private static void AddBox(in ColliderGeometry box, ColliderClass kind, WireLines lines)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        BoxCorners(box, corners);
        foreach (var (from, to) in BoxEdges) lines.Add(corners[from], corners[to], kind);
    }

    private static void AddSphere(in ColliderGeometry sphere, ColliderClass kind, WireLines lines)
    {
        var r = sphere.Size.Radius;
        var rotation = sphere.Rotation;
        Arc(lines, kind, sphere.Position, Axis(rotation, Vector3.UnitX, r), Axis(rotation, Vector3.UnitY, r), 0f, MathF.Tau);
        Arc(lines, kind, sphere.Position, Axis(rotation, Vector3.UnitY, r), Axis(rotation, Vector3.UnitZ, r), 0f, MathF.Tau);
        Arc(lines, kind, sphere.Position, Axis(rotation, Vector3.UnitZ, r), Axis(rotation, Vector3.UnitX, r), 0f, MathF.Tau);
    }

    private static void AddCapsule(in ColliderGeometry capsule, ColliderClass kind, WireLines lines)
    {
        var r = capsule.Size.Radius;
        var rotation = capsule.Rotation;
        var x = Axis(rotation, Vector3.UnitX, r);
        var z = Axis(rotation, Vector3.UnitZ, r);
        var up = Axis(rotation, Vector3.UnitY, 1f);
        var top = capsule.Position + up * capsule.Size.HalfLength;
        var bottom = capsule.Position - up * capsule.Size.HalfLength;
        Arc(lines, kind, top, x, z, 0f, MathF.Tau);
        Arc(lines, kind, bottom, x, z, 0f, MathF.Tau);
        lines.Add(top + x, bottom + x, kind);
        lines.Add(top - x, bottom - x, kind);
        lines.Add(top + z, bottom + z, kind);
        lines.Add(top - z, bottom - z, kind);
        // Each cap outlined in the two upright planes: half circles over the top, under the bottom.
        var capUp = up * r;
        Arc(lines, kind, top, x, capUp, 0f, MathF.PI);
        Arc(lines, kind, top, z, capUp, 0f, MathF.PI);
        Arc(lines, kind, bottom, x, capUp, MathF.PI, MathF.Tau);
        Arc(lines, kind, bottom, z, capUp, MathF.PI, MathF.Tau);
    }

    private static Vector3 Axis(Quaternion rotation, Vector3 axis, float length) => Vector3.Transform(axis, rotation) * length;

    /// <summary>The arc center + cos(t) u + sin(t) v for t from <paramref name="start"/> to <paramref name="end"/>.</summary>
    private static void Arc(WireLines lines, ColliderClass kind, Vector3 center, Vector3 u, Vector3 v, float start, float end)
    {
        var segments = Math.Max(1, (int)MathF.Round(CircleSegments * (end - start) / MathF.Tau));
        var step = (end - start) / segments;
        var previous = center + u * MathF.Cos(start) + v * MathF.Sin(start);
        for (var i = 1; i <= segments; i++)
        {
            var t = start + step * i;
            var next = center + u * MathF.Cos(t) + v * MathF.Sin(t);
            lines.Add(previous, next, kind);
            previous = next;
        }
    }
}
