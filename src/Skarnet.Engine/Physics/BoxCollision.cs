using System.Numerics;

namespace Skarnet.Engine.Physics;

/// <summary>
/// Contact between two boxes by separating axes, the touching faces clipped into up to four points. Debris is boxes,
/// and a falling building makes hundreds of touching box pairs a step: Jitter's general convex test (MPR, refined
/// by EPA when the overlap is deep) costs about 1.5 µs a pair, this a small part of that.
/// </summary>
internal static class BoxCollision
{
    public const int MaxPoints = 4;

    // Another axis must beat the best face of the first box by this much to be taken: near ties would otherwise swap
    // the reference face, or flip to an edge pair, from step to step, and the contact points with it.
    private const float RelativeTolerance = 0.95f;
    private const float AbsoluteTolerance = 0.002f;

    // Cross products shorter than this (squared) are of near-parallel edges, whose face axes already decide.
    private const float ParallelEdges = 1e-4f;

    // A quad clipped by four planes keeps at most eight corners.
    private const int MaxClipped = 8;

    /// <summary>A box where it stands: centre, unit axes and half extents along them.</summary>
    public readonly struct Box
    {
        public readonly Vector3 Center;
        public readonly Vector3 X;
        public readonly Vector3 Y;
        public readonly Vector3 Z;
        public readonly Vector3 Half;

        public Box(Vector3 center, Quaternion rotation, Vector3 half)
        {
            Center = center;
            X = Vector3.Transform(Vector3.UnitX, rotation);
            Y = Vector3.Transform(Vector3.UnitY, rotation);
            Z = Vector3.Transform(Vector3.UnitZ, rotation);
            Half = half;
        }

        public Vector3 Axis(int index) => index switch { 0 => X, 1 => Y, _ => Z };

        public float HalfAlong(int index) => index switch { 0 => Half.X, 1 => Half.Y, _ => Half.Z };

        /// <summary>Half the box's extent along a unit direction.</summary>
        public float Reach(Vector3 direction) =>
            Half.X * MathF.Abs(Vector3.Dot(X, direction)) + Half.Y * MathF.Abs(Vector3.Dot(Y, direction)) + Half.Z * MathF.Abs(Vector3.Dot(Z, direction));

        /// <summary>The corner (or one of the corners) farthest along a direction.</summary>
        public Vector3 Farthest(Vector3 direction) =>
            Center + Side(X, direction) * Half.X + Side(Y, direction) * Half.Y + Side(Z, direction) * Half.Z;

        private static Vector3 Side(Vector3 axis, Vector3 direction) => Vector3.Dot(axis, direction) >= 0f ? axis : -axis;
    }

    /// <summary>One point of contact: where it lies on the first box and on the second.</summary>
    public struct Contact
    {
        public Vector3 PointA;
        public Vector3 PointB;
    }

    /// <summary>
    /// Fills <paramref name="contacts"/> (room for <see cref="MaxPoints"/>) and returns how many, nought when the
    /// boxes are apart. The normal is a unit vector from <paramref name="a"/> toward <paramref name="b"/>; each
    /// point on the first box lies deeper along it than its point on the second, by the overlap there.
    /// </summary>
    public static int Collide(in Box a, in Box b, Span<Contact> contacts, out Vector3 normal)
    {
        normal = Vector3.Zero;
        var offset = b.Center - a.Center;
        var best = float.MaxValue;
        var kind = AxisKind.FaceOfA;
        var first = 0;
        var second = 0;
        for (var i = 0; i < 3; i++)
        {
            var overlap = a.HalfAlong(i) + b.Reach(a.Axis(i)) - MathF.Abs(Vector3.Dot(offset, a.Axis(i)));
            if (overlap < 0f) return 0;
            if (overlap < best) (best, first) = (overlap, i);
        }
        var faceOfA = best;
        for (var i = 0; i < 3; i++)
        {
            var overlap = a.Reach(b.Axis(i)) + b.HalfAlong(i) - MathF.Abs(Vector3.Dot(offset, b.Axis(i)));
            if (overlap < 0f) return 0;
            if (Beats(overlap, best, faceOfA)) (best, kind, first) = (overlap, AxisKind.FaceOfB, i);
        }
        var axis = Vector3.Zero;
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var cross = Vector3.Cross(a.Axis(i), b.Axis(j));
                var lengthSquared = cross.LengthSquared();
                if (lengthSquared < ParallelEdges) continue;
                cross /= MathF.Sqrt(lengthSquared);
                var overlap = a.Reach(cross) + b.Reach(cross) - MathF.Abs(Vector3.Dot(offset, cross));
                if (overlap < 0f) return 0;
                if (Beats(overlap, best, faceOfA)) (best, kind, first, second, axis) = (overlap, AxisKind.Edges, i, j, cross);
            }
        }

        switch (kind)
        {
            case AxisKind.FaceOfA:
                normal = Toward(a.Axis(first), offset);
                return FaceContacts(a, first, normal, b, contacts, referenceIsA: true, best);
            case AxisKind.FaceOfB:
                normal = Toward(b.Axis(first), offset);
                return FaceContacts(b, first, -normal, a, contacts, referenceIsA: false, best);
            default:
                normal = Toward(axis, offset);
                contacts[0] = EdgeContact(a, first, b, second, normal);
                return 1;
        }
    }

    private enum AxisKind
    {
        FaceOfA,
        FaceOfB,
        Edges,
    }

    /// <summary>Whether an axis's overlap replaces the best so far; only a clear win displaces a face of the first box.</summary>
    private static bool Beats(float overlap, float best, float faceOfA) =>
        overlap < best && overlap < faceOfA * RelativeTolerance - AbsoluteTolerance;

    private static Vector3 Toward(Vector3 axis, Vector3 offset) => Vector3.Dot(axis, offset) >= 0f ? axis : -axis;

    /// <summary>
    /// The incident box's face most against the reference face, clipped to the reference face's sides; the corners
    /// that lie below the reference face are the points.
    /// </summary>
    private static int FaceContacts(in Box reference, int referenceAxis, Vector3 outward, in Box incident, Span<Contact> contacts, bool referenceIsA,
        float overlap)
    {
        var incidentAxis = 0;
        var alignment = 0f;
        for (var i = 0; i < 3; i++)
        {
            var dot = MathF.Abs(Vector3.Dot(incident.Axis(i), outward));
            if (dot > alignment) (alignment, incidentAxis) = (dot, i);
        }
        var incidentNormal = -Toward(incident.Axis(incidentAxis), outward);
        var incidentCenter = incident.Center + incidentNormal * incident.HalfAlong(incidentAxis);
        var u = incident.Axis((incidentAxis + 1) % 3) * incident.HalfAlong((incidentAxis + 1) % 3);
        var v = incident.Axis((incidentAxis + 2) % 3) * incident.HalfAlong((incidentAxis + 2) % 3);

        Span<Vector3> polygon = stackalloc Vector3[MaxClipped];
        Span<Vector3> clipped = stackalloc Vector3[MaxClipped];
        polygon[0] = incidentCenter + u + v;
        polygon[1] = incidentCenter - u + v;
        polygon[2] = incidentCenter - u - v;
        polygon[3] = incidentCenter + u - v;
        var count = 4;
        var faceCenter = reference.Center + outward * reference.HalfAlong(referenceAxis);
        for (var side = 1; side <= 2; side++)
        {
            var sideAxis = reference.Axis((referenceAxis + side) % 3);
            var limit = reference.HalfAlong((referenceAxis + side) % 3);
            var along = Vector3.Dot(faceCenter, sideAxis);
            count = Clip(polygon[..count], clipped, sideAxis, along + limit);
            count = Clip(clipped[..count], polygon, -sideAxis, limit - along);
        }

        var faceLevel = Vector3.Dot(faceCenter, outward);
        Span<float> depths = stackalloc float[MaxClipped];
        var kept = 0;
        for (var i = 0; i < count; i++)
        {
            var depth = faceLevel - Vector3.Dot(polygon[i], outward);
            if (depth < 0f) continue;
            polygon[kept] = polygon[i];
            depths[kept++] = depth;
        }
        if (kept == 0)
        {
            // Rounding clipped every corner away from an overlap the axes found: the incident box's deepest corner.
            polygon[0] = incident.Farthest(-outward);
            depths[0] = overlap;
            kept = 1;
        }
        if (kept > MaxPoints) kept = KeepWidest(polygon[..kept], depths, outward);

        for (var i = 0; i < kept; i++)
        {
            var onIncident = polygon[i];
            var onReference = onIncident + outward * depths[i];
            contacts[i] = referenceIsA
                ? new Contact { PointA = onReference, PointB = onIncident }
                : new Contact { PointA = onIncident, PointB = onReference };
        }
        return kept;
    }

    /// <summary>Sutherland–Hodgman: the part of the polygon where the point's distance along the plane normal is at most the offset.</summary>
    private static int Clip(ReadOnlySpan<Vector3> polygon, Span<Vector3> result, Vector3 planeNormal, float planeOffset)
    {
        var count = 0;
        if (polygon.Length == 0) return 0;
        var previous = polygon[^1];
        var previousDistance = Vector3.Dot(previous, planeNormal) - planeOffset;
        foreach (var point in polygon)
        {
            var distance = Vector3.Dot(point, planeNormal) - planeOffset;
            if ((distance <= 0f) != (previousDistance <= 0f))
                result[count++] = previous + (point - previous) * (previousDistance / (previousDistance - distance));
            if (distance <= 0f) result[count++] = point;
            (previous, previousDistance) = (point, distance);
        }
        return count;
    }

    /// <summary>
    /// Moves to the front the four points that hold the widest patch: the deepest, the farthest from it, and the
    /// farthest on each side of the line through those two.
    /// </summary>
    private static int KeepWidest(Span<Vector3> points, Span<float> depths, Vector3 normal)
    {
        var deepest = 0;
        for (var i = 1; i < points.Length; i++)
        {
            if (depths[i] > depths[deepest]) deepest = i;
        }
        Swap(points, depths, 0, deepest);
        var farthest = 1;
        for (var i = 2; i < points.Length; i++)
        {
            if (Vector3.DistanceSquared(points[i], points[0]) > Vector3.DistanceSquared(points[farthest], points[0])) farthest = i;
        }
        Swap(points, depths, 1, farthest);
        var line = points[1] - points[0];
        int left = -1, right = -1;
        float mostLeft = 0f, mostRight = 0f;
        for (var i = 2; i < points.Length; i++)
        {
            var side = Vector3.Dot(Vector3.Cross(line, points[i] - points[0]), normal);
            if (side > mostLeft) (mostLeft, left) = (side, i);
            if (side < mostRight) (mostRight, right) = (side, i);
        }
        var kept = 2;
        if (left >= 0) Swap(points, depths, kept++, left);
        // The left pick may have moved into the right pick's place.
        if (right == kept - 1 && left >= 0) right = left;
        if (right >= 0) Swap(points, depths, kept++, right);
        return kept;
    }

    private static void Swap(Span<Vector3> points, Span<float> depths, int i, int j)
    {
        (points[i], points[j]) = (points[j], points[i]);
        (depths[i], depths[j]) = (depths[j], depths[i]);
    }

    /// <summary>The closest points of the two crossing edges, the first box's edge along its axis, the second's along its own.</summary>
    private static Contact EdgeContact(in Box a, int axisOfA, in Box b, int axisOfB, Vector3 normal)
    {
        var directionA = a.Axis(axisOfA);
        var directionB = b.Axis(axisOfB);
        // The edge of each box that reaches farthest toward the other: its corner, moved back to the edge's middle.
        var middleA = a.Farthest(normal) - directionA * (Vector3.Dot(directionA, normal) >= 0f ? a.HalfAlong(axisOfA) : -a.HalfAlong(axisOfA));
        var middleB = b.Farthest(-normal) - directionB * (Vector3.Dot(directionB, -normal) >= 0f ? b.HalfAlong(axisOfB) : -b.HalfAlong(axisOfB));
        var between = middleA - middleB;
        var cosine = Vector3.Dot(directionA, directionB);
        var alongA = Vector3.Dot(directionA, between);
        var alongB = Vector3.Dot(directionB, between);
        var denominator = 1f - cosine * cosine;
        var s = denominator > 1e-6f ? (cosine * alongB - alongA) / denominator : 0f;
        s = Math.Clamp(s, -a.HalfAlong(axisOfA), a.HalfAlong(axisOfA));
        var t = Math.Clamp(alongB + s * cosine, -b.HalfAlong(axisOfB), b.HalfAlong(axisOfB));
        return new Contact { PointA = middleA + directionA * s, PointB = middleB + directionB * t };
    }
}
