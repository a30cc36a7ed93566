namespace Skarnet.Engine.Rendering;

/// <summary>A surface look shared by renderers: flat-shaded colour under the scene's lights.</summary>
public sealed class Material : Scenes.DataAsset
{
    public Color Color = Color.White;

    /// <summary>Light the surface gives off regardless of the lights (0 = none, 1 = its full colour).</summary>
    public float Emission;
}
