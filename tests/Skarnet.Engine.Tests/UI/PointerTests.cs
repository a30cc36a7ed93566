/*
 * Checks which element receives a pointer press: the order in which graphics are collected, what
 * lets a press through, and how it climbs from the hit graphic to a handler. Tests build canvases
 * and boxes on a fresh UiStage, then either call CollectGraphics and inspect Graphics and HitTest,
 * or press and read a journal. PressRecorder is the handler that writes that journal; the tests
 * hand it their own list, so entries from several elements land in one sequence.
 */
using System.Numerics;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.UI;

namespace Skarnet.Engine.Tests.UI;

/// <summary>Records the presses, releases and clicks its element receives.</summary>
internal sealed class PressRecorder : SceneComponent, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>
    /// Settable so that several recorders can share one list; a recorder left alone writes to a
    /// list of its own.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public void OnPointerDown(PointerEvent pointer) => Journal.Add($"{SceneObject.Name}:down@{pointer.ScreenPosition.X},{pointer.ScreenPosition.Y}");

    public void OnPointerUp(PointerEvent pointer) => Journal.Add($"{SceneObject.Name}:up");
}

public sealed class PointerTests : IDisposable
{
    /// <summary>
    /// Lies inside the overlapping boxes of the tests that use it, so only stacking and blocking
    /// decide who is hit.
    /// </summary>
    private static readonly Vector2 Overlap = new(150, 150);
    private readonly UiStage _stage = new();

    public void Dispose() => _stage.Dispose();

    [Fact]
    public void The_top_most_graphic_takes_the_press_later_siblings_and_children_above_earlier_ones()
    {
        var canvas = _stage.Canvas();
        var back = _stage.Box(canvas.SceneObject, "Back", 0, 0, 200, 200);
        var front = _stage.Box(canvas.SceneObject, "Front", 100, 100, 200, 200);
        var child = _stage.Box(back.SceneObject, "BackChild", 120, 120, 50, 50);
        // Fills Graphics from bottom to top, parents before their children and a whole subtree
        // before the next sibling. That is why BackChild comes before Front although it was
        // created after it.
        _stage.UI.CollectGraphics();

        Assert.Equal([back, child, front], _stage.UI.Graphics.Select(g => g.Graphic));
        // All three boxes contain (150, 150): Back spans 0 to 200, Front 100 to 300 and BackChild
        // 120 to 170 on both axes. The last one collected wins.
        Assert.Same(front, _stage.UI.HitTest(Overlap));
        Assert.Same(back, _stage.UI.HitTest(new Vector2(50, 50)));
        Assert.Null(_stage.UI.HitTest(new Vector2(500, 500)));
    }

    [Fact]
    public void Collected_graphics_carry_the_product_of_the_enabled_canvas_groups_above_them()
    {
        var canvas = _stage.Canvas();
        canvas.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var outer = _stage.Runtime.CreateObject("Outer", canvas.Transform);
        outer.AddComponent<CanvasGroup>().Alpha = 0.4f;
        var ignored = _stage.Runtime.CreateObject("Ignored", outer.Transform);
        var disabled = ignored.AddComponent<CanvasGroup>();
        disabled.Alpha = 0f;
        // A disabled group must count as a factor of 1. Were its alpha of 0 used, Inner would come
        // out as 0 instead of 0.5 * 0.4 = 0.2.
        disabled.Enabled = false;
        _stage.Box(ignored, "Inner", 0, 0, 10, 10);
        _stage.Box(canvas.SceneObject, "Beside", 0, 0, 10, 10);
        _stage.UI.CollectGraphics();

        Assert.Equal([("Inner", 0.2f), ("Beside", 0.5f)], _stage.UI.Graphics.Select(g => (g.Graphic.SceneObject.Name, g.GroupAlpha)));
    }

    [Fact]
    public void A_canvas_of_higher_sorting_order_is_above_whatever_order_the_canvases_came_in()
    {
        // The upper canvas is created first on purpose, so creation order alone would give the
        // wrong result.
        var upper = _stage.Canvas("Upper", sortingOrder: 5);
        var lower = _stage.Canvas("Lower", sortingOrder: -1);
        var top = _stage.Box(upper.SceneObject, "Top", 0, 0, 200, 200);
        _stage.Box(lower.SceneObject, "Bottom", 0, 0, 300, 300);
        _stage.UI.CollectGraphics();

        Assert.Same(top, _stage.UI.HitTest(Overlap));
        Assert.Equal(["Bottom", "Top"], _stage.UI.Graphics.Select(g => g.Graphic.SceneObject.Name));
    }

    public enum Blocker { None, DisabledRaycaster, NoRaycaster, GroupNotBlocking, NotRaycastTarget, Inactive, DisabledNestedCanvas }

    [Theory]
    [InlineData(Blocker.None, "Front")]
    [InlineData(Blocker.DisabledRaycaster, "Back")]
    [InlineData(Blocker.NoRaycaster, "Back")]
    [InlineData(Blocker.GroupNotBlocking, "Back")]
    [InlineData(Blocker.NotRaycastTarget, "Back")]
    [InlineData(Blocker.Inactive, "Back")]
    [InlineData(Blocker.DisabledNestedCanvas, "Back")]
    public void A_press_passes_through_what_cannot_take_it_to_the_element_beneath(Blocker blocker, string expected)
    {
        var below = _stage.Canvas("Below", sortingOrder: 0);
        // The NoRaycaster case is set up here, by never adding one, and so has no branch in the
        // switch; None has none either, as nothing is changed for it.
        var above = _stage.Canvas("Above", sortingOrder: 1, raycaster: blocker != Blocker.NoRaycaster);
        _stage.Box(below.SceneObject, "Back", 0, 0, 300, 300);
        var panel = _stage.Runtime.CreateObject("Panel", above.Transform);
        var front = _stage.Box(panel, "Front", 0, 0, 300, 300);
        switch (blocker)
        {
            case Blocker.DisabledRaycaster: above.GetComponent<GraphicRaycaster>()!.Enabled = false; break;
            case Blocker.GroupNotBlocking: panel.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case Blocker.NotRaycastTarget: front.RaycastTarget = false; break;
            case Blocker.Inactive: panel.SetActive(false); break;
            // Puts a second canvas on the panel between the Above canvas and Front, and disables
            // only that one.
            case Blocker.DisabledNestedCanvas: panel.AddComponent<Canvas>().Enabled = false; break;
        }
        var journal = new List<string>();
        // Walks the object tree by name rather than using the graphics list, so Front gets its
        // recorder even when its panel is inactive.
        foreach (var name in new[] { "Back", "Front" })
            _stage.Runtime.RootObjects.SelectMany(Descendants).First(o => o.Name == name).AddComponent<PressRecorder>().Journal = journal;

        _stage.Press(Overlap);

        // Both recorders share the journal, so this also proves that the other box received
        // nothing.
        Assert.Equal([$"{expected}:down@150,150"], journal);
    }

    [Fact]
    public void A_press_goes_to_the_nearest_handler_up_from_the_hit_graphic_and_its_release_to_the_same_one()
    {
        var canvas = _stage.Canvas();
        var panel = _stage.Box(canvas.SceneObject, "Panel", 0, 0, 400, 400);
        var journal = new List<string>();
        panel.SceneObject.AddComponent<PressRecorder>().Journal = journal;
        // Icon has no handler of its own. It covers 10 to 60 on both axes, so the press at (20,
        // 20) hits it and climbs to Panel.
        var icon = _stage.Box(panel.SceneObject, "Icon", 10, 10, 50, 50);

        _stage.Press(new Vector2(20, 20));
        // This point is outside Icon but the release still goes to Panel, which took the press.
        _stage.Release(new Vector2(300, 300));

        Assert.Equal(["Panel:down@20,20", "Panel:up"], journal);
        Assert.Same(icon, _stage.UI.HitTest(new Vector2(20, 20)));
    }

    [Fact]
    public void A_failing_click_listener_is_logged_and_the_next_press_works_as_usual()
    {
        var canvas = _stage.Canvas();
        var box = _stage.Box(canvas.SceneObject, "Box", 0, 0, 100, 100);
        var button = box.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => throw new InvalidOperationException("broken listener"));

        _stage.Press(new Vector2(50, 50));
        _stage.Release(new Vector2(50, 50));
        // A third step after the listener has thrown: if the exception had left the pointer state
        // half updated, this press would not register.
        _stage.Press(new Vector2(50, 50));

        Assert.True(_stage.LogLines.Contains(LogLevel.Error, "failed handling a click"));
        Assert.True(_stage.LogLines.Contains(LogLevel.Error, "broken listener"));
        Assert.True(button.IsPressed);
    }

    /// <summary>
    /// Yields the object itself first, then its children depth first, whether active or not.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject obj) =>
        new[] { obj }.Concat(obj.Transform.Children.SelectMany(c => Descendants(c.SceneObject)));
}
