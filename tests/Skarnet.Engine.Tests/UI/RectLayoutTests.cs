/*
 * Checks the arithmetic that turns anchors, pivot, size delta and anchored position into a screen
 * rectangle, and the way back from a screen point. Most cases use a bare parent and child from the
 * Parent and Child helpers, with no canvas or runtime, so one unit is one pixel until a test
 * scales the parent. The two canvas tests use a UiStage instead, to check how layout follows the
 * size of the screen. Results are compared through AssertRect and AssertClose, which allow for
 * rounding.
 */
using System.Numerics;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.UI;

namespace Skarnet.Engine.Tests.UI;

public sealed class RectLayoutTests
{
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// A child of a 400x200 parent whose rectangle covers (0,0)-(400,200) on screen, whatever the parent's pivot.
    /// Columns: anchor min, anchor max, pivot, size delta, anchored position; then the expected screen rectangle.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // Centred on the parent's centre.
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), Vector2.Zero, new Rect(150, 75, 100, 50) },
        // Lower-left corner, offset inwards.
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 50), new(10, 20), new Rect(10, 20, 100, 50) },
        // Upper-right corner, offset inwards.
        { Vector2.One, Vector2.One, Vector2.One, new(100, 50), new(-10, -20), new Rect(290, 130, 100, 50) },
        // Stretched with a margin: negative size delta shrinks it on both sides.
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-20, -40), Vector2.Zero, new Rect(10, 20, 380, 160) },
        // A bar along the top, 60 high.
        { new(0, 1), Vector2.One, new(0.5f, 1), new(0, 60), Vector2.Zero, new Rect(0, 140, 400, 60) },
        // Stretched over the middle half horizontally, pivot on its left edge, moved right by 5.
        { new(0.25f, 0.5f), new(0.75f, 0.5f), new(0, 0.5f), new(0, 40), new(5, 0), new Rect(105, 80, 200, 40) },
        // Off-centre pivot with a centre anchor: the pivot sits on the anchor.
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.25f, 1), new(80, 40), new(0, -10), new Rect(180, 50, 80, 40) },
    };

    /// <summary>
    /// A row can be worked by hand. For the stretched middle row, anchors 0.25 to 0.75 of 400 span
    /// x 100 to 300, so the width is 200 + 0; the left-edge pivot moves 5 to the right, giving x
    /// 105. Vertically both anchors meet at 100 and the height of 40 is centred there, giving y 80.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_size_delta_and_anchored_position_give_the_screen_rectangle(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition, Rect expected)
    {
        // The parent covers the same screen area for each pivot, so the child's result must not
        // change. A layout that measured anchors from the parent's pivot instead of its rectangle
        // would fail here.
        foreach (var parentPivot in new[] { new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1f, 0.25f) })
        {
            var parent = Parent(parentPivot);
            var child = Child(parent, anchorMin, anchorMax, pivot, sizeDelta);
            child.AnchoredPosition = anchoredPosition;

            AssertRect(expected, child.ScreenRect);
            AssertClose(anchoredPosition, child.AnchoredPosition);
            AssertClose(expected.Size, child.Size);
            // Rect is in the child's own space, whose origin is the pivot. A pivot of (0.25, 1) on
            // an 80x40 child gives a minimum of (-20, -40).
            AssertClose(new Vector2(-pivot.X * expected.Width, -pivot.Y * expected.Height), child.Rect.Min);
        }
    }

    [Theory]
    [InlineData(0f, 1f, 300f, 40f)]
    [InlineData(90f, 2f, 120f, 610f)]
    [InlineData(-35f, 0.5f, 5f, 5f)]
    public void A_screen_point_turned_into_an_anchored_position_puts_the_pivot_on_that_point(float parentTurnDegrees, float parentScale, float x, float y)
    {
        // Uneven pivots and split anchors are used so that a term left out of the conversion
        // cannot cancel itself by symmetry.
        var parent = Parent(new Vector2(0.3f, 0.6f));
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, parentTurnDegrees * MathUtil.Deg2Rad);
        parent.Transform.LocalScale = new Vector3(parentScale, parentScale, 1f);
        var child = Child(parent, new Vector2(0.1f, 0.9f), new Vector2(0.4f, 0.9f), new Vector2(0.7f, 0.2f), new Vector2(30, 20));

        Assert.True(child.TryScreenToAnchoredPosition(new Vector2(x, y), out var anchored));
        child.AnchoredPosition = anchored;

        AssertClose(new Vector2(x, y), child.ScreenPosition);
        // The pivot is the origin of local space, so the point it was moved to must convert to
        // zero.
        Assert.True(child.TryScreenToLocalPoint(new Vector2(x, y), out var local));
        AssertClose(Vector2.Zero, local);
    }

    [Fact]
    public void Setting_the_screen_position_moves_the_pivot_there_and_the_anchored_position_follows()
    {
        var parent = Parent(new Vector2(0.5f, 0.5f));
        parent.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var child = Child(parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(10, 10));

        child.ScreenPosition = new Vector2(260, 120);

        // The parent's centre is at (200, 100) and its units are 2 pixels.
        AssertClose(new Vector2(30, 10), child.AnchoredPosition);
        // The 10-unit square is 20 pixels wide at scale 2, so it reaches 10 pixels to each side of
        // (260, 120).
        AssertRect(new Rect(250, 110, 20, 20), child.ScreenRect);
    }

    [Fact]
    public void Changing_anchors_pivot_or_size_keeps_the_anchored_position()
    {
        var parent = Parent(new Vector2(0.5f, 0.5f));
        var child = Child(parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 50));
        child.AnchoredPosition = new Vector2(12, 34);

        // The three changes move the rectangle but leave the offset between anchor and pivot
        // alone. The anchor is now the parent's corner (400, 200), the pivot lands on (412, 234),
        // and as the pivot is the child's upper-right corner, subtracting its size of (20, 10)
        // gives (392, 224).
        child.AnchorMin = child.AnchorMax = Vector2.One;
        child.Pivot = Vector2.One;
        child.SizeDelta = new Vector2(20, 10);

        AssertClose(new Vector2(12, 34), child.AnchoredPosition);
        AssertRect(new Rect(392, 224, 20, 10), child.ScreenRect);
    }

    [Fact]
    public void A_contained_point_is_tested_against_the_rectangle_as_drawn_rotated()
    {
        var parent = Parent(new Vector2(0.5f, 0.5f));
        var bar = Child(parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(200, 20));
        // A quarter turn about the centre (200, 100) makes the 200x20 bar stand upright, covering
        // x 190 to 210 and y 0 to 200.
        bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

        Assert.True(bar.ContainsScreenPoint(new Vector2(200, 190)));
        // This point lies within the bar as it was before turning, x 100 to 300, so a test that
        // ignored rotation would accept it.
        Assert.False(bar.ContainsScreenPoint(new Vector2(290, 100)));
        AssertRect(new Rect(190, 0, 20, 200), bar.ScreenRect);
    }

    /// <summary>
    /// Columns are width, height and expected scale. Each row has the same proportions as the
    /// 720x1280 reference, for example 405 / 720 = 720 / 1280 = 0.5625, so the canvas fills the
    /// whole screen in every case.
    /// </summary>
    public static TheoryData<int, int, float> Screens => new()
    {
        { 720, 1280, 1f },
        { 360, 640, 0.5f },
        { 1080, 1920, 1.5f },
        { 405, 720, 0.5625f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_root_canvas_scales_the_reference_layout_to_the_letterboxed_screen(int width, int height, float scale)
    {
        using var stage = new UiStage();
        stage.Runtime.Screen.Resize(width, height);
        var canvas = stage.Canvas();
        // A 100-unit square in the upper-right corner, 20 units in.
        var corner = stage.Element(canvas.SceneObject, "Corner", Vector2.One, Vector2.One, Vector2.One, new Vector2(100, 100), new Vector2(-20, -20));

        Assert.Equal(scale, Canvas.ScaleFor(stage.Runtime.Screen), 4);
        // Size is in layout units and stays at the reference whatever the screen; only the scale
        // changes.
        AssertClose(new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight), canvas.RectTransform.Size);
        // The 20-unit inset and the 100-unit side put the lower-left corner 120 units from the
        // upper-right of the screen. At 360x640 that is 60 pixels, so the square starts at (300,
        // 580) and is 50 wide.
        AssertRect(new Rect(width - 120 * scale, height - 120 * scale, 100 * scale, 100 * scale), corner.ScreenRect);
        AssertRect(new Rect(0, 0, width, height), canvas.RectTransform.ScreenRect);
    }

    [Fact]
    public void A_screen_resize_refits_canvases_at_once_and_keeps_elements_where_the_layout_puts_them()
    {
        using var stage = new UiStage();
        var canvas = stage.Canvas();
        var corner = stage.Element(canvas.SceneObject, "Corner", Vector2.One, Vector2.One, Vector2.One, new Vector2(100, 100), Vector2.Zero);

        // No frame is run after this, so the canvas must refit during the call itself.
        stage.Runtime.Screen.Resize(360, 640);

        AssertRect(new Rect(310, 590, 50, 50), corner.ScreenRect);
        AssertClose(Vector2.Zero, corner.AnchoredPosition);
    }

    private static RectTransform Parent(Vector2 pivot)
    {
        var rect = new SceneObject("Parent").AddComponent<RectTransform>();
        rect.Pivot = pivot;
        rect.SizeDelta = new Vector2(400, 200);
        // Placing the pivot at its own fraction of the size keeps the lower-left corner at (0, 0).
        // A pivot of (1, 0.25) sits at (400, 50).
        rect.Transform.LocalPosition = new Vector3(pivot.X * 400, pivot.Y * 200, 0);
        return rect;
    }

    /// <summary>
    /// Leaves the anchored position untouched, so the pivot starts on its anchor point and a test
    /// that wants an offset sets it afterwards.
    /// </summary>
    private static RectTransform Child(RectTransform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta)
    {
        var obj = new SceneObject("Child");
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.SizeDelta = sizeDelta;
        return rect;
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        AssertClose(expected.Min, actual.Min);
        AssertClose(expected.Size, actual.Size);
    }

    /// <summary>
    /// The tolerance is absolute up to length 1 and relative beyond it: an expected zero allows
    /// 0.001, an expected (300, 400) allows 0.5.
    /// </summary>
    private static void AssertClose(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < Tolerance * Math.Max(1f, expected.Length()), $"expected {expected}, found {actual}");
}
