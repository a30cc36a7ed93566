using System.Numerics;
using Modules.Skarnet.Template;
using Raylib_cs;
using Skarnet.Desktop.Debug;
using Skarnet.Desktop.Tests.Rendering;
using Skarnet.Engine.Content;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.Scenes;

namespace Skarnet.Desktop.Tests.Debug;

/// <summary>The trigger spheres of enemy spawners in the collider view.</summary>
[Collection(SoleWindowCollection.Name)]
public sealed class SpawnerTriggerSpheresTests : IDisposable
{
    private const int Width = 360;
    private const int Height = 640;

    private readonly SceneRuntime _scene = new();

    public void Dispose() => _scene.Dispose();

    private static void Author(object target, string field, object? value)
    {
        Assert.True(AuthoredFields.Of(target.GetType()).TryGet(field, out var authored));
        authored.SetValue(target, value);
    }

    /// <summary>A spawner under a level root, with its trigger point (if any) beside it.</summary>
    private EnemySpawnerTemplate Spawner(string name, Vector3 position, Vector3? triggerPoint, float overrideDistance)
    {
        var level = _scene.Runtime.RootObjects.FirstOrDefault(static o => o.Name == "Level") ?? _scene.Runtime.CreateObject("Level");
        var obj = _scene.Runtime.CreateObject(name, level.Transform);
        obj.Transform.Position = position;
        var spawner = obj.AddComponent<EnemySpawnerTemplate>();
        if (triggerPoint is { } at)
        {
            var point = _scene.Runtime.CreateObject(name + " Trigger", obj.Transform);
            point.Transform.Position = at;
            Author(spawner, "_distanceTrigger", point.Transform);
        }
        Author(spawner, "_overrideDistance", overrideDistance);
        return spawner;
    }

    [Fact]
    public void A_spawner_has_a_sphere_around_its_trigger_point_of_its_override_radius_and_none_without_a_point()
    {
        var pointed = Spawner("Spawner 1", new Vector3(0f, 0f, 40f), new Vector3(2f, 0f, 30f), 12f);
        var own = Spawner("Spawner 2", new Vector3(0f, 0f, 80f), null, 7f);
        var hidden = Spawner("Spawner 3", new Vector3(0f, 0f, 90f), new Vector3(0f, 0f, 90f), 5f);
        hidden.SceneObject.SetActive(false);

        var collected = new SpawnerTriggerSpheres().Collect(_scene.Runtime);

        Assert.Equal([pointed, own], collected);
        Assert.True(pointed.TryGetTriggerSphere(out var center, out var radius));
        Assert.Equal((new Vector3(2f, 0f, 30f), 12f), (center, radius));
        Assert.False(own.TryGetTriggerSphere(out _, out _));
    }

    [WindowFact]
    public void The_collider_view_draws_a_translucent_pale_yellow_sphere_for_a_spawner_with_a_trigger_point_without_allocating()
    {
        var camera = _scene.Runtime.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 10f, -20f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 20f));
        var spawner = Spawner("Spawner 1", new Vector3(0f, 0f, 20f), new Vector3(0f, 0f, 20f), 6f);
        var view = new ColliderDebugView { Visible = true };

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "spawner sphere test");
        try
        {
            for (var i = 0; i < 3; i++) Frame(view);
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 10; i++) Frame(view);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            var tinted = 0;
            Frame(view, () => tinted = ScreenPixels.Count(IsSphereTint));
            Author(spawner, "_distanceTrigger", null);
            var withoutPoint = -1;
            Frame(view, () => withoutPoint = ScreenPixels.Count(IsSphereTint));

            Assert.Equal(0, allocated);
            Assert.True(tinted > 2000, $"{tinted} pixels of the sphere");
            Assert.Equal(0, withoutPoint);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The sphere's colour laid thinly over black: red and green alike, blue about half, far from full strength.</summary>
    private static bool IsSphereTint(Color pixel) =>
        pixel.R > 20 && pixel.R < 200 && Math.Abs(pixel.R - pixel.G) <= 4 && Math.Abs(pixel.B - pixel.R * 0.52f) <= 6f;

    private void Frame(ColliderDebugView view, Action? beforeFrameEnds = null)
    {
        _scene.Frame(0.02);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        view.Draw(_scene.Runtime, new PixelRect(0, 0, Width, Height));
        beforeFrameEnds?.Invoke();
        Raylib.EndDrawing();
    }
}
