/*
 * Holds sun and sky settings as plain fields on components that list themselves in the RenderWorld
 * between OnEnable and OnDisable, where drawing code can read them without searching the scene.
 */
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Rendering;

/// <summary>Sunlight shining along its object's forward axis.</summary>
public sealed class DirectionalLight : SceneComponent
{
    public Color Color = new(1f, 0.95f, 0.85f);
    public float Intensity = 1f;

    protected internal override void OnEnable() => Runtime.Rendering.Add(this);

    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);
}

/// <summary>The scene's sky, ambient light and distance fog.</summary>
public sealed class SceneEnvironment : SceneComponent
{
    public Color SkyTop = new(0.42f, 0.68f, 0.95f);
    public Color SkyHorizon = new(0.96f, 0.86f, 0.74f);
    public Color Ambient = new(0.45f, 0.48f, 0.55f);
    public Color Fog = new(0.9f, 0.88f, 0.85f);
    public float FogStart = 60f;
    public float FogEnd = 260f;

    /// <summary>
    /// Appends to a list whose first entry is the one used, so a second environment has no effect
    /// until the first is disabled.
    /// </summary>
    protected internal override void OnEnable() => Runtime.Rendering.Add(this);

    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);
}
