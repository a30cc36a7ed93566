/*
 * Checks when two trigger areas count as overlapping and which enter and exit reports follow. The
 * constructor puts a still Frame and a distant Pointer on one canvas, each with a TriggerRecorder
 * that writes to the shared _journal. Report tests move or remove the pointer, run frames and
 * compare the journal, since reports come out as frames run. Shape tests call Overlaps directly
 * and need no frame.
 */
using System.Numerics;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.UI;

namespace Skarnet.Engine.Tests.UI;

/// <summary>Writes the trigger reports of its object into a shared journal.</summary>
internal sealed class TriggerRecorder : SceneComponent, ITriggerArea2DHandler
{
    /// <summary>
    /// Replaced by the shared list in Area, so the order of reports across both objects can be
    /// checked.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public void OnTriggerEnter2D(TriggerArea2D other) => Journal.Add($"{SceneObject.Name}+{other.SceneObject.Name}");

    public void OnTriggerExit2D(TriggerArea2D other) => Journal.Add($"{SceneObject.Name}-{other.SceneObject.Name}");
}

public sealed class TriggerArea2DTests : IDisposable
{
    private readonly UiStage _stage = new();
    private readonly List<string> _journal = new();
    private readonly TriggerArea2D _pointer;
    private readonly TriggerArea2D _frame;

    public TriggerArea2DTests()
    {
        var canvas = _stage.Canvas();
        // Frame covers x 250 to 350 and y 550 to 650, well away from Pointer's start at (50, 50),
        // so no test begins with an overlap.
        _frame = Area(canvas.SceneObject, "Frame", new Vector2(300, 600), new Vector2(100, 100));
        _pointer = Area(canvas.SceneObject, "Pointer", new Vector2(50, 50), new Vector2(20, 20));
    }

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void Entering_staying_and_leaving_report_one_enter_and_one_exit_to_both_sides()
    {
        _stage.Frame();
        Assert.Empty(_journal);

        _pointer.RectTransform.ScreenPosition = new Vector2(310, 610);
        // The first frame reports the enter; the two after it must add nothing while the overlap
        // lasts.
        _stage.Frame();
        _stage.Frame();
        _stage.Frame();
        Assert.Equal(["Frame+Pointer", "Pointer+Frame"], _journal);

        _pointer.RectTransform.ScreenPosition = new Vector2(500, 610);
        _stage.Frame();
        _stage.Frame();
        Assert.Equal(["Frame+Pointer", "Pointer+Frame", "Frame-Pointer", "Pointer-Frame"], _journal);
    }

    public enum Removal { DisableArea, DeactivateObject, DestroyObject, DestroyArea }

    /// <summary>
    /// Who hears the exit depends on what is left. Disabling or destroying only the area leaves the
    /// recorder on Pointer working, so both sides report. Deactivating or destroying the object
    /// takes its recorder along, so only Frame does.
    /// </summary>
    [Theory]
    [InlineData(Removal.DisableArea, "Frame-Pointer,Pointer-Frame")]
    [InlineData(Removal.DeactivateObject, "Frame-Pointer")]
    [InlineData(Removal.DestroyObject, "Frame-Pointer")]
    [InlineData(Removal.DestroyArea, "Frame-Pointer,Pointer-Frame")]
    public void An_area_that_goes_away_while_overlapping_ends_the_overlap_once(Removal removal, string exits)
    {
        _pointer.RectTransform.ScreenPosition = new Vector2(300, 600);
        _stage.Frame();
        // Drops the enter reports, so that only what the removal causes is compared.
        _journal.Clear();

        switch (removal)
        {
            case Removal.DisableArea: _pointer.Enabled = false; break;
            case Removal.DeactivateObject: _pointer.SceneObject.SetActive(false); break;
            case Removal.DestroyObject: _stage.Runtime.Destroy(_pointer.SceneObject); break;
            case Removal.DestroyArea: _stage.Runtime.Destroy(_pointer); break;
        }
        // More than one frame, to show that the exit is not repeated.
        _stage.Frame();
        _stage.Frame();
        _stage.Frame();

        Assert.Equal(exits, string.Join(",", _journal));
    }

    [Fact]
    public void An_area_enabled_again_over_the_other_enters_again()
    {
        _pointer.RectTransform.ScreenPosition = new Vector2(300, 600);
        _stage.Frame();
        _pointer.Enabled = false;
        _stage.Frame();
        // Clears the first enter and the exit caused by disabling, leaving only the second enter
        // to compare.
        _journal.Clear();

        _pointer.Enabled = true;
        _stage.Frame();

        Assert.Equal(["Frame+Pointer", "Pointer+Frame"], _journal);
    }

    /// <summary>The frame is 100x100 centred at (300, 600); the pointer a 20x20 rectangle or a circle of radius 10.</summary>
    [Theory]
    [InlineData(TriggerShape2D.Rect, TriggerShape2D.Rect, 359f, 600f, true)]
    [InlineData(TriggerShape2D.Rect, TriggerShape2D.Rect, 361f, 600f, false)]
    [InlineData(TriggerShape2D.Rect, TriggerShape2D.Circle, 355f, 655f, true)]
    // Beyond the corner: inside the bounding square of the circle, outside the circle.
    [InlineData(TriggerShape2D.Rect, TriggerShape2D.Circle, 358f, 658f, false)]
    [InlineData(TriggerShape2D.Circle, TriggerShape2D.Circle, 300f, 659f, true)]
    [InlineData(TriggerShape2D.Circle, TriggerShape2D.Circle, 342f, 642f, true)]
    [InlineData(TriggerShape2D.Circle, TriggerShape2D.Circle, 343f, 643f, false)]
    // Bounding boxes overlap, the circle does not reach the rectangle's corner.
    [InlineData(TriggerShape2D.Circle, TriggerShape2D.Rect, 348f, 648f, false)]
    [InlineData(TriggerShape2D.Circle, TriggerShape2D.Rect, 330f, 630f, true)]
    public void Overlap_follows_the_shapes_in_screen_pixels(TriggerShape2D frameShape, TriggerShape2D pointerShape, float x, float y, bool overlaps)
    {
        // Rectangles: at x 359 the pointer's left edge is 349, inside Frame's edge at 350; at 361
        // it is 351. Circle against corner (350, 650): the centre (355, 655) is about 7.1 away,
        // under the radius of 10, while (358, 658) is about 11.3 away. Two circles touch within 50
        // + 10 = 60: offsets of 42 on both axes give about 59.4, offsets of 43 about 60.8.
        _frame.Shape = frameShape;
        _pointer.Shape = pointerShape;
        _pointer.RectTransform.ScreenPosition = new Vector2(x, y);

        Assert.Equal(overlaps, _pointer.Overlaps(_frame));
        // Asked from both sides, because mixed shapes must give the same answer whichever area is
        // the caller.
        Assert.Equal(overlaps, _frame.Overlaps(_pointer));
    }

    [Fact]
    public void A_circle_radius_scales_with_the_element()
    {
        // Resized before the positions are set, because a resize lays the elements out again and
        // would move them.
        _stage.Runtime.Screen.Resize(360, 640);
        _frame.Shape = _pointer.Shape = TriggerShape2D.Circle;
        _pointer.Radius = 10f;
        _frame.Radius = 50f;
        // Radii 5 and 25 pixels at half scale.
        _frame.RectTransform.ScreenPosition = new Vector2(100, 100);

        // The circles meet at 5 + 25 = 30 pixels, so centres 29 apart overlap and centres 31 apart
        // do not.
        _pointer.RectTransform.ScreenPosition = new Vector2(129, 100);
        Assert.True(_pointer.Overlaps(_frame));
        _pointer.RectTransform.ScreenPosition = new Vector2(131, 100);
        Assert.False(_pointer.Overlaps(_frame));
    }

    /// <summary>
    /// Anchors at the canvas corner with a centred pivot, so the screen position given is the
    /// middle of the area.
    /// </summary>
    private TriggerArea2D Area(SceneObject canvas, string name, Vector2 screenPosition, Vector2 size)
    {
        var rect = _stage.Element(canvas, name, Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), size, Vector2.Zero);
        rect.ScreenPosition = screenPosition;
        rect.SceneObject.AddComponent<TriggerRecorder>().Journal = _journal;
        return rect.SceneObject.AddComponent<TriggerArea2D>();
    }
}
