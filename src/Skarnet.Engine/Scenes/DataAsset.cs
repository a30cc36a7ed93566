namespace Skarnet.Engine.Scenes;

/// <summary>
/// A shared, authored record loaded from content (configuration, catalogues, providers).
/// The library that loads it sets <see cref="Runtime"/> so that assets which act (providers, installers)
/// can reach the engine.
/// </summary>
public abstract class DataAsset : EngineObject
{
    public EngineRuntime? Runtime { get; set; }

    /// <summary>Content address the asset was loaded from; empty for assets made in code.</summary>
    public string Address { get; internal set; } = "";
}
