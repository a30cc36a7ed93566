using System.Numerics;
using Raylib_cs;
using Skarnet.Desktop.Debug;
using Skarnet.Desktop.Tests.Rendering;
using Skarnet.Engine.Physics;
using Skarnet.Engine.Rendering;

namespace Skarnet.Desktop.Tests.Debug;

/// <summary>The collider view in a hidden window of this process (alone: a process has one window).</summary>
[Collection(SoleWindowCollection.Name)]
public sealed class ColliderDebugViewInProcessTests : IDisposable
{
    private const int Width = 360;
    private const int Height = 640;

    private readonly SceneRuntime _scene = new();

    public void Dispose() => _scene.Dispose();

    [WindowFact]
    public void Drawing_the_collider_view_of_a_busy_scene_allocates_nothing_per_frame_and_shows_each_class()
    {
        var camera = _scene.Runtime.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 15f, -30f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 10f));
        for (var i = 0; i < 300; i++)
        {
            var block = _scene.Runtime.CreateObject($"Block {i}");
            block.Layer = ColliderWireframe.DamageLayer;
            block.Transform.Position = new Vector3(i % 10 * 4f - 18f, i / 100 * 4f + 2f, i / 10 % 10 * 4f);
            block.AddComponent<BoxCollider>().Size = new Vector3(4f);
        }
        var trigger = _scene.Runtime.CreateObject("Trigger");
        trigger.Transform.Position = new Vector3(-4f, 6f, -14f);
        trigger.AddComponent<SphereCollider>().IsTrigger = true;
        trigger.GetComponent<SphereCollider>()!.Radius = 3f;
        var pole = _scene.Runtime.CreateObject("Pole");
        pole.Transform.Position = new Vector3(4f, 4f, -14f);
        pole.AddComponent<CapsuleCollider>().Height = 6f;
        var view = new ColliderDebugView { Visible = true };

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "collider view test");
        try
        {
            for (var i = 0; i < 5; i++) Frame(view);
            var allocated = SteadyAllocation.Fewest(() =>
            {
                for (var i = 0; i < 20; i++) Frame(view);
            });

            var counts = new Dictionary<ColliderClass, int>();
            Frame(view, () =>
            {
                foreach (var kind in Enum.GetValues<ColliderClass>()) counts[kind] = CountPixels(ColliderDebugView.ColourOf(kind));
            });

            Assert.Equal(0, allocated);
            Assert.True(counts[ColliderClass.Damage] > 2000, $"{counts[ColliderClass.Damage]} damage-layer pixels");
            Assert.True(counts[ColliderClass.Trigger] > 50, $"{counts[ColliderClass.Trigger]} trigger pixels");
            Assert.True(counts[ColliderClass.Solid] > 30, $"{counts[ColliderClass.Solid]} solid pixels");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private void Frame(ColliderDebugView view, Action? beforeFrameEnds = null)
    {
        _scene.Frame(0.02);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        view.Draw(_scene.Runtime, new PixelRect(0, 0, Width, Height));
        beforeFrameEnds?.Invoke();
        Raylib.EndDrawing();
    }

    private static int CountPixels(Color colour) => ScreenPixels.Count(pixel => pixel.R == colour.R && pixel.G == colour.G && pixel.B == colour.B);
}
