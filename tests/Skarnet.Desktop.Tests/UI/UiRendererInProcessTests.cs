/*
 * Draws canvases with a UiRenderer in a hidden window, to check that steady drawing allocates
 * nothing and that text still shows when the font package is absent. The constructor boots a
 * runtime on a manual clock and a captured log, and each test adds its own canvas to that runtime.
 * InWindow then opens the window and lends a renderer to the test body, which calls Frame once for
 * each tick and draw.
 */
using System.Numerics;
using Raylib_cs;
using Skarnet.Desktop.UI;
using Skarnet.Engine;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Timing;
using Skarnet.Engine.UI;
using Skarnet.Game;
using Color = Raylib_cs.Color;
using Image = Skarnet.Engine.UI.Image;

namespace Skarnet.Desktop.Tests.UI;

/// <summary>The renderer in this process, in a hidden window; the tests of this class run one after the other.</summary>
public sealed class UiRendererInProcessTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly ManualClock _clock = new();
    private readonly MemoryLogSink _logLines = new();
    private readonly EngineRuntime _runtime;

    public UiRendererInProcessTests()
    {
        // The build lists no scenes, so the runtime has a build document to read with no scene
        // content behind it.
        File.WriteAllText(_folder.Combine("build.json"), """{"kind":"build","scenes":[]}""");
        var log = new Log();
        log.AddSink(_logLines);
        _runtime = GameHost.CreateRuntime(new GameHostOptions(_folder.Path, null, _clock, log));
        _runtime.Boot(loadFirstScene: false);
    }

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void Drawing_a_canvas_of_panels_text_and_coins_allocates_nothing_once_its_text_is_laid_out()
    {
        var canvas = _runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < 12; i++)
        {
            var panel = _runtime.CreateObject($"Panel {i}", canvas.Transform);
            var rect = panel.AddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(300, 80);
            // Steps of 90 under a height of 80 leave gaps of 10: the panels run from -540 for the
            // first to 450 for the twelfth.
            rect.AnchoredPosition = new Vector2(0, i * 90 - 540);
            // Radii run from 20 to 31, so no two panels share the same rounded shape.
            panel.AddComponent<Image>().CornerRadius = 20 + i;
            var text = _runtime.CreateObject("Text", panel.Transform);
            text.AddComponent<RectTransform>().SizeDelta = new Vector2(280, 70);
            text.AddComponent<TextLabel>().Text = $"{i * 25} <sprite=0> coins, level {i}";
        }

        InWindow(renderer =>
        {
            // These frames take the one-time work, such as laying out the text, out of the
            // measurement below.
            for (var i = 0; i < 5; i++) Frame(renderer);
            var allocated = SteadyAllocation.Fewest(() =>
            {
                for (var i = 0; i < 20; i++) Frame(renderer);
            });

            Assert.Equal(0, allocated);
        });
    }

    [WindowFact]
    public void Without_the_font_package_the_renderer_says_so_and_draws_with_a_fallback_font()
    {
        var canvas = _runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var label = _runtime.CreateObject("Label", canvas.Transform);
        label.AddComponent<RectTransform>().SizeDelta = new Vector2(600, 200);
        label.AddComponent<TextLabel>().Text = "STILL READABLE";

        InWindow(renderer =>
        {
            var textPixels = 0;
            // The count has to run inside the frame, after the canvas is drawn and before
            // EndDrawing swaps the buffers.
            Frame(renderer, () => textPixels = CountWhitePixels());

            Assert.True(_logLines.Contains(LogLevel.Warning, "UI font: Inter is not available"));
            Assert.DoesNotContain(_logLines.Lines, l => l.Message.Contains("UI font: Inter Bold", StringComparison.Ordinal));
            Assert.True(textPixels > 200, $"the text shows ({textPixels} white pixels)");
        }, interPackage: _folder.Combine("no-such-package.dll"));
    }

    private void InWindow(Action<UiRenderer> test, string? interPackage = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(360, 640, "renderer test");
        try
        {
            // Declared inside the try, the renderer is disposed before the finally block closes
            // the window whose graphics context it draws with.
            using var renderer = new UiRenderer(_folder.Path, _runtime.Log, interPackage);
            test(renderer);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private void Frame(UiRenderer renderer, Action? beforeFrameEnds = null)
    {
        // Time moves before the tick, so each frame sees a step of 1/60 s whatever the real speed.
        _clock.Advance(1.0 / 60.0);
        _runtime.Tick();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        UiRenderer.Collect(_runtime);
        renderer.Draw(_runtime, new PixelRect(0, 0, 360, 640));
        beforeFrameEnds?.Invoke();
        Raylib.EndDrawing();
    }

    private static int CountWhitePixels() => ScreenPixels.Count(static pixel => pixel is { R: > 200, G: > 200, B: > 200 });
}
