/*
 * Setup boots one engine runtime on a hand-driven clock, with a new empty temporary directory as
 * its content root, and builds the HUD from code. The benchmarks share that runtime and its
 * objects, so building them is not part of what is measured. FrameWithTriggerSweep moves the
 * pointer, advances the clock and ticks the whole engine, while the other two call the runtime's
 * UI directly without a tick. Cleanup deletes the temporary directory.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skarnet.Engine;
using Skarnet.Engine.Content;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.Timing;
using Skarnet.Engine.UI;

namespace Skarnet.Bench.UI;

/// <summary>
/// A heads-up screen's worth of UI: 8 target frames with their images, canvas groups and trigger areas, an aim
/// pointer sweeping across them, labels and buttons. Measures a frame's UI work, the drawing-order walk, and a
/// press with its release.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmark
{
    private const int FrameCount = 8;

    private readonly ManualClock _clock = new();
    private string _contentRoot = "";
    private EngineRuntime _runtime = null!;
    private RectTransform _pointer = null!;
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        _contentRoot = Directory.CreateTempSubdirectory("skarnet-bench-ui-").FullName;
        var log = new Log();
        _runtime = new EngineRuntime(new ContentLibrary(_contentRoot, new ContentTypes()), _clock, new PreferencesStore(null, log), log);
        _runtime.Boot(loadFirstScene: false);
        var canvas = _runtime.CreateObject("HUD");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        for (var i = 0; i < FrameCount; i++)
        {
            // Frame centres run from -315 to 315 in steps of 90. At 160 wide, neighbours overlap
            // by 70, so the pointer can be inside several trigger areas at once.
            var frame = Element(canvas, $"Frame {i}", new Vector2(160, 160), new Vector2(90 * i - 315, 200));
            frame.SceneObject.AddComponent<TriggerArea2D>();
            var block = Element(frame.SceneObject, "Block", new Vector2(140, 140), Vector2.Zero);
            block.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.8f;
            block.SceneObject.AddComponent<Image>().BorderWidth = 8;
            Element(block.SceneObject, "Glow", new Vector2(180, 180), Vector2.Zero).SceneObject.AddComponent<Image>().Alpha = 0.3f;
            // Aim hangs from the frame, not from Block, so unlike Glow it sits outside the
            // CanvasGroup.
            Element(frame.SceneObject, "Aim", new Vector2(120, 120), Vector2.Zero).SceneObject.AddComponent<Image>().CornerRadius = 60;
        }
        _pointer = Element(canvas, "Pointer", new Vector2(60, 60), Vector2.Zero);
        _pointer.SceneObject.AddComponent<TriggerArea2D>().Shape = TriggerShape2D.Circle;
        for (var i = 0; i < 4; i++)
        {
            var button = Element(canvas, $"Button {i}", new Vector2(300, 100), new Vector2(0, -400 + 110 * i));
            button.SceneObject.AddComponent<Image>().CornerRadius = 50;
            button.SceneObject.AddComponent<Button>().OnClick.AddListener(static () => { });
            Element(button.SceneObject, "Label", new Vector2(280, 80), Vector2.Zero).SceneObject.AddComponent<TextLabel>().Text = "NEXT";
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_contentRoot, recursive: true);

    /// <summary>One engine frame with the pointer moved across the frames, entering and leaving their areas.</summary>
    [Benchmark]
    public void FrameWithTriggerSweep()
    {
        // The step cycles through 0 to 63, which keeps x between -340 and 353, a little past the
        // outermost frame centres; after 63 the pointer jumps back to the left end.
        _step = (_step + 1) % 64;
        _pointer.AnchoredPosition = new Vector2(-340 + _step * 11, 200);
        // The clock has to move before the tick; a fixed 1/60 s keeps the simulated time per frame
        // independent of how long the benchmark takes.
        _clock.Advance(1.0 / 60.0);
        _runtime.Tick();
    }

    [Benchmark]
    public int CollectGraphics()
    {
        _runtime.UI.CollectGraphics();
        // Returning the count gives BenchmarkDotNet a result to consume, so the work is not
        // dropped as unused.
        return _runtime.UI.Graphics.Count;
    }

    [Benchmark]
    public void PressAndReleaseOnAButton()
    {
        var point = new Vector2(360, 640 - 400 + 50);
        // Each call stands for one frame's pointer state, and the pair ends released, so
        // invocations do not leave a press held for the next.
        _runtime.UI.ProcessPointer(point, pressedThisFrame: true, releasedThisFrame: false);
        _runtime.UI.ProcessPointer(point, pressedThisFrame: false, releasedThisFrame: true);
    }

    private RectTransform Element(Engine.Scenes.SceneObject parent, string name, Vector2 size, Vector2 position)
    {
        var rect = _runtime.CreateObject(name, parent.Transform).AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }
}
