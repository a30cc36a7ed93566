using Raylib_cs;
using Skarnet.Desktop.Rendering;
using Skarnet.Engine;
using Color = Raylib_cs.Color;

namespace Skarnet.Desktop.Debug;

/// <summary>
/// Draws every live collider as a wireframe over the 3D view, through the same camera as the scene and not hidden
/// by it: solids, triggers and the damage layer each in their own colour, with the trigger spheres of enemy
/// spawners that have a trigger point. Allocates nothing once its buffers have grown to the scene.
/// </summary>
internal sealed class ColliderDebugView
{
    public static readonly Color SolidColour = new(0, 230, 255, 255);
    public static readonly Color TriggerColour = new(255, 220, 0, 255);
    public static readonly Color DamageColour = new(255, 0, 200, 255);

    private readonly WireLines _lines = new();
    private readonly SpawnerTriggerSpheres _spawnerSpheres = new();

    public bool Visible { get; set; }

    public static Color ColourOf(ColliderClass kind) => kind switch
    {
        ColliderClass.Solid => SolidColour,
        ColliderClass.Trigger => TriggerColour,
        _ => DamageColour,
    };

    public void Draw(EngineRuntime runtime, PixelRect gameArea)
    {
        if (!Visible || gameArea.Width <= 0 || gameArea.Height <= 0) return;
        ColliderWireframe.Collect(runtime.Physics, _lines);
        var view = SceneView.From(runtime.Rendering.MainCamera, (float)gameArea.Width / gameArea.Height);
        SceneRenderer.Begin3D(gameArea, view);
        Rlgl.DisableDepthTest();
        _spawnerSpheres.Draw(runtime);
        for (var i = 0; i < _lines.Count; i++)
        {
            ref readonly var segment = ref _lines[i];
            Raylib.DrawLine3D(segment.From, segment.To, ColourOf(segment.Kind));
        }
        SceneRenderer.End3D();
    }
}
