/*
 * Checks that a warmed-up interface allocates nothing while a trigger area moves in and out of
 * another, a button is clicked and graphics are collected. The click and graphic counts at the end
 * prove that the measured cycles did real work.
 */
using System.Numerics;
using Skarnet.Engine.UI;

namespace Skarnet.Engine.Tests.UI;

public sealed class UiAllocationTests
{
    [Fact]
    public void Frames_with_collection_presses_clicks_and_trigger_changes_allocate_nothing_once_warm()
    {
        using var stage = new UiStage();
        var canvas = stage.Canvas();
        var group = stage.Runtime.CreateObject("Group", canvas.Transform);
        group.AddComponent<CanvasGroup>().Alpha = 0.8f;
        var clicks = 0;
        for (var i = 0; i < 20; i++)
        {
            var box = stage.Box(group, $"Box {i}", i * 30, 0, 25, 25);
            box.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        }
        var frame = stage.Box(canvas.SceneObject, "Frame", 300, 600, 100, 100).SceneObject.AddComponent<TriggerArea2D>();
        var pointer = stage.Box(canvas.SceneObject, "Pointer", 0, 300, 20, 20).SceneObject.AddComponent<TriggerArea2D>();

        void Cycle()
        {
            // The frame box spans 300 to 400 by 600 to 700, so this position is inside it and (50,
            // 300) is outside: each cycle changes the overlap twice.
            pointer.RectTransform.ScreenPosition = new Vector2(350, 650);
            stage.Frame();
            // The point (10, 10) lies in Box 0; a press here and a release a frame later make one
            // click per cycle.
            stage.UI.ProcessPointer(new Vector2(10, 10), pressedThisFrame: true, releasedThisFrame: false);
            pointer.RectTransform.ScreenPosition = new Vector2(50, 300);
            stage.Frame();
            stage.UI.ProcessPointer(new Vector2(10, 10), pressedThisFrame: false, releasedThisFrame: true);
            stage.UI.CollectGraphics();
        }

        Cycle();
        var cycles = 1;
        var allocated = SteadyAllocation.Fewest(() =>
        {
            for (var i = 0; i < 10; i++) Cycle();
            // Counted inside the delegate, so the expected clicks hold however often Fewest runs
            // it.
            cycles += 10;
        });

        Assert.Equal(0, allocated);
        Assert.Equal(cycles, clicks);
        // Twenty button boxes plus the frame and pointer images.
        Assert.Equal(22, stage.UI.Graphics.Count);
    }
}
