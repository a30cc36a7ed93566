using System.Numerics;
using Skarnet.Engine;
using Skarnet.Engine.Rendering;

namespace Skarnet.Desktop.Rendering;

/// <summary>
/// The light, ambient, fog and sky of this frame, from the latest enabled directional light and environment;
/// a scene without them gets the components' own defaults and a sun from above and behind the default view.
/// </summary>
internal readonly record struct SceneLighting(
    Vector3 LightDirection,
    Vector3 LightColor,
    Vector3 Ambient,
    Color SkyTop,
    Color SkyHorizon,
    Color Fog,
    float FogStart,
    float FogEnd)
{
    /// <summary>The way the default sun's light travels: down, away from the default view, a little sideways.</summary>
    public static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.5f));

    // Unattached components, read only for their default values.
    private static readonly DirectionalLight DefaultLight = new();
    private static readonly SceneEnvironment DefaultEnvironment = new();

    /// <summary>Keeps the fog ramp from dividing by zero when content gives an empty range.</summary>
    private const float MinimumFogRange = 0.001f;

    public static SceneLighting From(RenderWorld world)
    {
        var light = world.Sun;
        var direction = light is null ? DefaultLightDirection : light.Transform.Forward;
        var sun = light ?? DefaultLight;
        var environment = world.Environment ?? DefaultEnvironment;
        return new SceneLighting(
            direction,
            Rgb(sun.Color) * sun.Intensity,
            Rgb(environment.Ambient),
            environment.SkyTop,
            environment.SkyHorizon,
            environment.Fog,
            environment.FogStart,
            Math.Max(environment.FogEnd, environment.FogStart + MinimumFogRange));
    }

    public static Vector3 Rgb(Color color) => new(color.R, color.G, color.B);
}
