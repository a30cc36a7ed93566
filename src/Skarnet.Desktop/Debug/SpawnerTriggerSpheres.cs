using Modules.Skarnet.Template;
using Raylib_cs;
using Skarnet.Engine;
using Color = Raylib_cs.Color;

namespace Skarnet.Desktop.Debug;

/// <summary>
/// The trigger spheres of the enemy spawners in the scene that have a trigger point: translucent, pale yellow,
/// around the point, of the spawner's override radius. Drawn by the collider view; allocates nothing once its
/// list has grown to the scene.
/// </summary>
internal sealed class SpawnerTriggerSpheres
{
    /// <summary>Red 0.99, green 1, blue 0.52, alpha 0.2.</summary>
    public static readonly Color Colour = new(252, 255, 133, 51);

    private const int Rings = 16;
    private const int Slices = 24;

    private readonly List<EnemySpawnerTemplate> _spawners = new();

    /// <summary>The spawners of the active objects, root by root in hierarchy order.</summary>
    public List<EnemySpawnerTemplate> Collect(EngineRuntime runtime)
    {
        _spawners.Clear();
        foreach (var root in runtime.RootObjects) root.GetComponentsInChildren(_spawners);
        return _spawners;
    }

    /// <summary>Inside a 3D pass.</summary>
    public void Draw(EngineRuntime runtime)
    {
        foreach (var spawner in Collect(runtime))
        {
            if (spawner.TryGetTriggerSphere(out var center, out var radius) && radius > 0f)
                Raylib.DrawSphereEx(center, radius, Rings, Slices, Colour);
        }
    }
}
