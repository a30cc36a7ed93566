/*
 * Queues coloured triangles and textured quads through Rlgl. Fill and Stroke ask SegmentsFor how
 * finely to round the corners, have Outline write transformed points into the shared static
 * buffers, and join those points into triangles; Textured maps its four corners directly. Fill and
 * Stroke overwrite the buffers, so their calls must not overlap on several threads. Rectangles
 * have Y going up, and toWindow is expected to turn that into window pixels.
 */
using System.Numerics;
using Raylib_cs;
using Skarnet.Engine.UI;

namespace Skarnet.Desktop.UI;

/// <summary>
/// Filled and outlined rounded rectangles and textured quads in an element's local units, mapped to window
/// pixels by one affine transform, so rotation and scale come for free. Works out of fixed buffers.
/// </summary>
internal static class UiShapes
{
    private const int MaxCornerSegments = 12;
    /// <summary>
    /// Each corner has one point more than its segments, so 4 x 13 = 52 covers the finest outline.
    /// </summary>
    private const int MaxPoints = 4 * (MaxCornerSegments + 1);

    private static readonly Vector2[] Outer = new Vector2[MaxPoints];
    private static readonly Vector2[] Inner = new Vector2[MaxPoints];

    public static void Fill(in Matrix3x2 toWindow, Rect rect, float radius, Color color)
    {
        var count = Outline(Outer, toWindow, rect, radius, SegmentsFor(toWindow, radius));
        var centre = Vector2.Transform(rect.Center, toWindow);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // A fan around the centre covers the shape because a rounded rectangle is convex; the
        // modulo joins the last point to the first.
        for (var i = 0; i < count; i++)
        {
            var next = Outer[(i + 1) % count];
            Rlgl.Vertex2f(centre.X, centre.Y);
            Rlgl.Vertex2f(Outer[i].X, Outer[i].Y);
            Rlgl.Vertex2f(next.X, next.Y);
        }
        Rlgl.End();
    }

    public static void Stroke(in Matrix3x2 toWindow, Rect rect, float radius, float width, Color color)
    {
        // At most half the short side, so the inset rectangle can shrink to nothing but not turn
        // inside out: 100 by 20 with width 30 uses 10.
        width = Math.Min(width, Math.Min(rect.Width, rect.Height) / 2f);
        var segments = SegmentsFor(toWindow, radius);
        var count = Outline(Outer, toWindow, rect, radius, segments);
        var inset = new Rect(rect.X + width, rect.Y + width, rect.Width - 2f * width, rect.Height - 2f * width);
        // The same segment count gives both outlines matching indices for the band's triangles.
        // Radius 10 less width 4 leaves 6; a border wider than the radius gets square inner
        // corners.
        Outline(Inner, toWindow, inset, Math.Max(0f, ClampRadius(rect, radius) - width), segments);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i < count; i++)
        {
            var j = (i + 1) % count;
            Triangle(Outer[i], Outer[j], Inner[j]);
            Triangle(Outer[i], Inner[j], Inner[i]);
        }
        Rlgl.End();
    }

    /// <summary>A quad over <paramref name="rect"/> showing the texture's <paramref name="uv"/> rectangle (top-left origin).</summary>
    public static void Textured(in Matrix3x2 toWindow, Rect rect, Texture2D texture, Rect uv, Color color)
    {
        var bottomLeft = Vector2.Transform(rect.Min, toWindow);
        var bottomRight = Vector2.Transform(new Vector2(rect.X + rect.Width, rect.Y), toWindow);
        var topRight = Vector2.Transform(rect.Max, toWindow);
        var topLeft = Vector2.Transform(new Vector2(rect.X, rect.Y + rect.Height), toWindow);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Texture Y runs down while local Y runs up, so the top corners take uv.Y.
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(uv.X, uv.Y + uv.Height);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(uv.X + uv.Width, uv.Y + uv.Height);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(uv.X + uv.Width, uv.Y);
        Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(c.X, c.Y);
    }

    private static float ClampRadius(Rect rect, float radius) => Math.Clamp(radius, 0f, Math.Min(rect.Width, rect.Height) / 2f);

    /// <summary>Enough segments per corner for a smooth arc at its size on screen.</summary>
    private static int SegmentsFor(in Matrix3x2 toWindow, float radius)
    {
        // The root of the determinant is the geometric mean of the scale along the two axes; the
        // absolute value is needed because flipping Y makes the determinant negative.
        var pixels = radius * MathF.Sqrt(MathF.Abs(toWindow.GetDeterminant()));
        // Under one pixel a corner gets a single point; 4 pixels gives 1, raised to 2, 10 gives 3,
        // and 36 or more reaches 12.
        return pixels < 1f ? 0 : Math.Clamp((int)(pixels / 3f), 2, MaxCornerSegments);
    }

    /// <summary>The outline, corner by corner counter-clockwise from the lower right, in window pixels; returns the point count.</summary>
    private static int Outline(Vector2[] points, in Matrix3x2 toWindow, Rect rect, float radius, int segments)
    {
        radius = ClampRadius(rect, radius);
        var count = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            var centre = corner switch
            {
                0 => new Vector2(rect.X + rect.Width - radius, rect.Y + radius),
                1 => new Vector2(rect.X + rect.Width - radius, rect.Y + rect.Height - radius),
                2 => new Vector2(rect.X + radius, rect.Y + rect.Height - radius),
                _ => new Vector2(rect.X + radius, rect.Y + radius),
            };
            var start = -MathF.PI / 2f + corner * MathF.PI / 2f;
            for (var s = 0; s <= segments; s++)
            {
                // With no segments the division would be 0 / 0, which is NaN, so the start angle
                // is used as it is.
                var angle = start + (segments == 0 ? 0f : s * (MathF.PI / 2f) / segments);
                var local = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
                points[count++] = Vector2.Transform(local, toWindow);
            }
        }
        return count;
    }
}
