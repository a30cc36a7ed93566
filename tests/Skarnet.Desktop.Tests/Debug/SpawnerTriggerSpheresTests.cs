/*
 * Checks which spawners the collider view collects and what sphere each one reports. The helpers
 * Author and Spawner build spawners in a running scene by setting authored fields by name; the
 * in-process view tests use them too. Collecting and having a sphere are separate steps: Collect
 * returns spawners, and TryGetTriggerSphere then says whether one has a sphere.
 */
using System.Numerics;
using Modules.Skarnet.Template;
using Skarnet.Desktop.Debug;
using Skarnet.Desktop.Tests.Rendering;
using Skarnet.Engine.Content;

namespace Skarnet.Desktop.Tests.Debug;

/// <summary>Which enemy spawners have a trigger sphere for the collider view, and where.</summary>
public sealed class SpawnerTriggerSpheresTests : IDisposable
{
    private readonly SceneRuntime _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Looks the field up by its name on the target's runtime type, so renaming a field fails the
    /// assertion here and not somewhere later.
    /// </summary>
    internal static void Author(object target, string field, object? value)
    {
        Assert.True(AuthoredFields.Of(target.GetType()).TryGet(field, out var authored));
        authored.SetValue(target, value);
    }

    /// <summary>A spawner under a level root, with its trigger point (if any) beside it.</summary>
    internal static EnemySpawnerTemplate Spawner(SceneRuntime scene, string name, Vector3 position, Vector3? triggerPoint, float overrideDistance)
    {
        // Reuses the root named Level if an earlier call made it, so several spawners share one.
        var level = scene.Runtime.RootObjects.FirstOrDefault(static o => o.Name == "Level") ?? scene.Runtime.CreateObject("Level");
        var obj = scene.Runtime.CreateObject(name, level.Transform);
        obj.Transform.Position = position;
        var spawner = obj.AddComponent<EnemySpawnerTemplate>();
        if (triggerPoint is { } at)
        {
            var point = scene.Runtime.CreateObject(name + " Trigger", obj.Transform);
            // The point is a child of the spawner, but its world position is set, so callers give
            // scene coordinates and not an offset.
            point.Transform.Position = at;
            Author(spawner, "_distanceTrigger", point.Transform);
        }
        Author(spawner, "_overrideDistance", overrideDistance);
        return spawner;
    }

    [Fact]
    public void A_spawner_has_a_sphere_around_its_trigger_point_of_its_override_radius_and_none_without_a_point()
    {
        var pointed = Spawner(_scene, "Spawner 1", new Vector3(0f, 0f, 40f), new Vector3(2f, 0f, 30f), 12f);
        var own = Spawner(_scene, "Spawner 2", new Vector3(0f, 0f, 80f), null, 7f);
        // This spawner has a valid point and radius, so only being inactive can keep it out of the
        // result.
        var hidden = Spawner(_scene, "Spawner 3", new Vector3(0f, 0f, 90f), new Vector3(0f, 0f, 90f), 5f);
        hidden.SceneObject.SetActive(false);

        var collected = new SpawnerTriggerSpheres().Collect(_scene.Runtime);

        // The spawner without a point is collected as well, in order of creation; it is only its
        // sphere that is missing, as the last line checks.
        Assert.Equal([pointed, own], collected);
        Assert.True(pointed.TryGetTriggerSphere(out var center, out var radius));
        Assert.Equal((new Vector3(2f, 0f, 30f), 12f), (center, radius));
        Assert.False(own.TryGetTriggerSphere(out _, out _));
    }
}
