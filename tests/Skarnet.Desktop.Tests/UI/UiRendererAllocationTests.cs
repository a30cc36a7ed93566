/*
 * Checks that drawing the UI settles to zero managed allocation per frame. The single test boots a
 * runtime on a temporary content folder that lists no scenes, builds a canvas of twelve panels
 * with a label in each, and draws it in a hidden window. A hand-driven clock gives every frame the
 * same length, and the allocation counter is first read after some warm-up frames. The renderer is
 * created after the window opens and disposed before it closes.
 */
using System.Numerics;
using Raylib_cs;
using Skarnet.Desktop.UI;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Timing;
using Skarnet.Engine.UI;
using Skarnet.Game;
using Image = Skarnet.Engine.UI.Image;

namespace Skarnet.Desktop.Tests.UI;

public sealed class UiRendererAllocationTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void Drawing_a_canvas_of_panels_text_and_coins_allocates_nothing_once_its_text_is_laid_out()
    {
        File.WriteAllText(_folder.Combine("build.json"), """{"kind":"build","scenes":[]}""");
        var clock = new ManualClock();
        var runtime = GameHost.CreateRuntime(new GameHostOptions(_folder.Path, null, clock, new Log()));
        runtime.Boot(loadFirstScene: false);
        var canvas = runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < 12; i++)
        {
            var panel = runtime.CreateObject($"Panel {i}", canvas.Transform);
            var rect = panel.AddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(300, 80);
            // Spaces the 80-high panels 90 apart, from -540 for i = 0 to 450 for i = 11, so
            // neighbours never overlap.
            rect.AnchoredPosition = new Vector2(0, i * 90 - 540);
            panel.AddComponent<Image>().CornerRadius = 20 + i;
            var text = runtime.CreateObject("Text", panel.Transform);
            text.AddComponent<RectTransform>().SizeDelta = new Vector2(280, 70);
            text.AddComponent<TextLabel>().Text = $"{i * 25} <sprite=0> coins, level {i}";
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(360, 640, "allocation test");
        try
        {
            // Scoped to the try block, so it is disposed before the finally block closes the
            // window.
            using var renderer = new UiRenderer(_folder.Path, runtime.Log);
            var area = new PixelRect(0, 0, 360, 640);
            void Frame()
            {
                clock.Advance(1.0 / 60.0);
                runtime.Tick();
                Raylib.BeginDrawing();
                renderer.Draw(runtime, area);
                Raylib.EndDrawing();
            }

            for (var i = 0; i < 5; i++) Frame();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 20; i++) Frame();
            // The counter covers this thread only, and the difference is taken before the
            // assertion can allocate anything.
            var steady = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.Equal(0, steady);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
