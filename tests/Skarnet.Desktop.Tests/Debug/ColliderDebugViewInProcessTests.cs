/*
 * Draws the collider view with real Raylib calls in a hidden window, then measures its managed
 * allocations and counts pixels of its colours. Each test first builds a scene, then enters
 * InHiddenWindow, warms the view up and measures it, and finally draws one more frame whose pixels
 * it counts. Drawing and pixel reading work only inside that window, so the whole measuring part
 * is passed in as a delegate. The scene and the view are shared by the frames of a test, so a
 * change made between two frames shows in the next one.
 */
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
        // Lays the blocks out as 10 by 10 by 3 cells, 4 units apart, which is also their size, so
        // neighbours touch. Block 257, for example, has column 7, layer 2 and row 5, which puts it
        // at x = 10, y = 10, z = 20.
        for (var i = 0; i < 300; i++)
        {
            var block = _scene.Runtime.CreateObject($"Block {i}");
            block.Layer = ColliderWireframe.DamageLayer;
            block.Transform.Position = new Vector3(i % 10 * 4f - 18f, i / 100 * 4f + 2f, i / 10 % 10 * 4f);
            block.AddComponent<BoxCollider>().Size = new Vector3(4f);
        }
        // The trigger and the pole stand at z = -14, between the camera at z = -30 and the nearest
        // block faces at z = -2, so the blocks cannot cover them.
        var trigger = _scene.Runtime.CreateObject("Trigger");
        trigger.Transform.Position = new Vector3(-4f, 6f, -14f);
        trigger.AddComponent<SphereCollider>().IsTrigger = true;
        trigger.GetComponent<SphereCollider>()!.Radius = 3f;
        var pole = _scene.Runtime.CreateObject("Pole");
        pole.Transform.Position = new Vector3(4f, 4f, -14f);
        pole.AddComponent<CapsuleCollider>().Height = 6f;
        var view = new ColliderDebugView { Visible = true };

        InHiddenWindow(() =>
        {
            var allocated = AllocatedOnceWarm(view, frames: 20);

            // Counting happens in a frame of its own, so the dictionary and the pixel reading do
            // not add to the allocation measured above.
            var counts = new Dictionary<ColliderClass, int>();
            Frame(view, () =>
            {
                foreach (var kind in Enum.GetValues<ColliderClass>()) counts[kind] = CountPixels(ColliderDebugView.ColourOf(kind));
            });

            Assert.Equal(0, allocated);
            Assert.True(counts[ColliderClass.Damage] > 2000, $"{counts[ColliderClass.Damage]} damage-layer pixels");
            Assert.True(counts[ColliderClass.Trigger] > 50, $"{counts[ColliderClass.Trigger]} trigger pixels");
            Assert.True(counts[ColliderClass.Solid] > 30, $"{counts[ColliderClass.Solid]} solid pixels");
        });
    }

    [WindowFact]
    public void The_collider_view_draws_a_translucent_pale_yellow_sphere_for_a_spawner_with_a_trigger_point_without_allocating()
    {
        var camera = _scene.Runtime.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 10f, -20f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 20f));
        // The trigger point lies exactly where the camera looks, so the sphere of radius 6 is in
        // the middle of the picture.
        var spawner = SpawnerTriggerSpheresTests.Spawner(_scene, "Spawner 1", new Vector3(0f, 0f, 20f), new Vector3(0f, 0f, 20f), 6f);
        var view = new ColliderDebugView { Visible = true };

        InHiddenWindow(() =>
        {
            var allocated = AllocatedOnceWarm(view, frames: 10);
            var tinted = 0;
            Frame(view, () => tinted = ScreenPixels.Count(IsSphereTint));
            // Clearing the field on the live spawner checks that the view follows the change at
            // the next frame and does not keep an old sphere.
            SpawnerTriggerSpheresTests.Author(spawner, "_distanceTrigger", null);
            // Starts at -1 so that a callback that never ran cannot pass for a count of zero.
            var withoutPoint = -1;
            Frame(view, () => withoutPoint = ScreenPixels.Count(IsSphereTint));

            Assert.Equal(0, allocated);
            Assert.True(tinted > 2000, $"{tinted} pixels of the sphere");
            Assert.Equal(0, withoutPoint);
        });
    }

    /// <summary>The sphere's colour laid thinly over black: red and green alike, blue about half, far from full strength.</summary>
    private static bool IsSphereTint(Color pixel) =>
        pixel.R > 20 && pixel.R < 200 && Math.Abs(pixel.R - pixel.G) <= 4 && Math.Abs(pixel.B - pixel.R * 0.52f) <= 6f;

    private static void InHiddenWindow(Action body)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads the configuration flags when the window is created, so this has to come
        // before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "collider view test");
        // A failed assertion throws out of the body. The window must still be closed then, because
        // later tests in this process open their own.
        try
        {
            body();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>Bytes allocated over <paramref name="frames"/> frames, after five that let the buffers grow.</summary>
    private long AllocatedOnceWarm(ColliderDebugView view, int frames)
    {
        for (var i = 0; i < 5; i++) Frame(view);
        return SteadyAllocation.Fewest(() =>
        {
            for (var i = 0; i < frames; i++) Frame(view);
        });
    }

    /// <summary>
    /// Advances the scene before drawing, so the view sees the current state. The callback runs
    /// after the view has drawn and before EndDrawing swaps the buffers, which is when the pixels
    /// of this frame can be read.
    /// </summary>
    private void Frame(ColliderDebugView view, Action? beforeFrameEnds = null)
    {
        _scene.Frame(0.02);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        view.Draw(_scene.Runtime, new PixelRect(0, 0, Width, Height));
        beforeFrameEnds?.Invoke();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Needs an exact match of red, green and blue, unlike the sphere's tint, which is blended and
    /// so matched by range. Alpha is not compared.
    /// </summary>
    private static int CountPixels(Color colour) => ScreenPixels.Count(pixel => pixel.R == colour.R && pixel.G == colour.G && pixel.B == colour.B);
}
