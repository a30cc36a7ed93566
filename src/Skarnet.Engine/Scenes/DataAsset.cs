namespace Skarnet.Engine.Scenes;

/// <summary>
/// A shared, authored record loaded from content (configuration, catalogues, providers).
/// Assets that act (providers, installers) reach the engine through <see cref="Runtime"/>, given when the asset is
/// made: by the content library that builds it, or by the code that makes one.
/// </summary>
public abstract class DataAsset : EngineObject
{
    public EngineRuntime? Runtime { get; init; }

    /// <summary>Content address the asset was loaded from; empty for assets made in code.</summary>
    public string Address { get; internal set; } = "";
}
