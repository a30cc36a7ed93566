using Skarnet.Engine;
using Skarnet.Engine.Scenes;

namespace Skarnet.Game.Tests.UI;

/// <summary>A booted runtime over a content folder of its own that a test fills with documents, with the game's types.</summary>
internal sealed class HudContentFixture : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("skarnet-hud-").FullName;

    public HudContentFixture() => Headless = new HeadlessRuntime(GameContentTypes.Create(), _content);

    public HeadlessRuntime Headless { get; }
    public EngineRuntime Runtime => Headless.Runtime;

    public HudContentFixture Write(string address, string json)
    {
        var path = Path.Combine(_content, address + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return this;
    }

    /// <summary>Copies a shipped document into this content folder under the same address.</summary>
    public HudContentFixture CopyShipped(string address) =>
        Write(address, File.ReadAllText(Path.Combine(ShippedContentTests.RepositoryContent(), address + ".json")));

    public SceneObject Instantiate(string address) => Runtime.Instantiate(Runtime.Content.LoadPrefab(address));

    public void Dispose() => Directory.Delete(_content, recursive: true);
}
