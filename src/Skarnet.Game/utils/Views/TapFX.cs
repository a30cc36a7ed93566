using System.Numerics;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.UI;

namespace Modules.Utils;

/// <summary>
/// Spawns <see cref="Effect"/> where a press on its UI element points into the 3D scene: a ray from the main camera
/// through the pointer, of unlimited length, against the default ray layers. A press that points at nothing spawns nothing.
/// </summary>
public sealed class TapFX : SceneComponent, IPointerDownHandler
{
    public SceneObject? Effect;

    public void OnPointerDown(PointerEvent pointer)
    {
        var camera = Runtime.Rendering.MainCamera;
        if (Effect is null || camera is null)
        {
            Runtime.Log.Warning($"TapFX on '{Transform.HierarchyPath}' cannot spawn: {(Effect is null ? "no effect is set" : "the scene has no main camera")}.");
            return;
        }
        var ray = camera.ScreenPointToRay(Runtime.Pointer.Position);
        if (Runtime.Physics.Raycast(ray.Origin, ray.Direction, out var hit))
            Runtime.Instantiate(Effect, hit.Point, Quaternion.Identity);
    }
}
