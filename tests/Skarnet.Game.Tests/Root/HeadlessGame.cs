/*
 * Writes test content to disk, boots an engine runtime on it and lets a test step time by hand.
 * The constructor writes all documents before it boots, so the first scene has loaded by the time
 * it returns. Tests then call Tick to advance, find objects with Root, and read LoadedScenes and
 * Log for what happened.
 */
using Skarnet.Engine;
using Skarnet.Engine.Content;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.Timing;

namespace Skarnet.Game.Tests.Root;

/// <summary>
/// A booted headless runtime over a temporary content folder: scene documents become build indices 0, 1, ...,
/// asset documents are written under their addresses. The folder is removed on dispose.
/// </summary>
internal sealed class HeadlessGame : IDisposable
{
    private readonly string _contentDir;

    public HeadlessGame(IReadOnlyList<string> scenes, IReadOnlyDictionary<string, string>? assets = null)
    {
        _contentDir = Directory.CreateTempSubdirectory("skarnet-root-").FullName;
        var addresses = scenes.Select((_, i) => $"scenes/s{i}").ToArray();
        // A scene's place in this list is its build index: two scenes give "scenes/s0" and
        // "scenes/s1" as indices 0 and 1.
        Write("build", $$"""{"kind":"build","scenes":[{{string.Join(",", addresses.Select(a => $"\"{a}\""))}}]}""");
        for (var i = 0; i < scenes.Count; i++) Write(addresses[i], scenes[i]);
        foreach (var (address, json) in assets ?? new Dictionary<string, string>()) Write(address, json);

        var log = new Log();
        // Attached before the runtime exists, so that messages from booting are kept too.
        log.AddSink(Log);
        Runtime = new EngineRuntime(new ContentLibrary(_contentDir, Types()), Clock, new PreferencesStore(null, log), log);
        // Subscribed before Boot, otherwise the load of the first scene would be missing from the
        // list.
        Runtime.Scenes.SceneLoaded += index => LoadedScenes.Add(index);
        // Without scenes there is no index 0 to load; the runtime starts empty and the test
        // creates its own objects.
        Runtime.Boot(loadFirstScene: scenes.Count > 0);
    }

    public HeadlessGame() : this([])
    {
    }

    public EngineRuntime Runtime { get; }

    public ManualClock Clock { get; } = new();

    public MemoryLogSink Log { get; } = new();

    /// <summary>Build indices in the order their scenes loaded.</summary>
    public List<int> LoadedScenes { get; } = new();

    /// <summary>One frame after <paramref name="seconds"/> of clock time.</summary>
    public void Tick(double seconds = 0.02)
    {
        // The clock moves first, so the frame below already sees the new time.
        Clock.Advance(seconds);
        Runtime.Tick();
    }

    /// <summary>
    /// Single throws when no root object, or more than one, has the name.
    /// </summary>
    public SceneObject Root(string name) => Runtime.RootObjects.Single(o => o.Name == name);

    public void Dispose() => Directory.Delete(_contentDir, recursive: true);

    private static ContentTypes Types()
    {
        // Scene and asset documents name their types, so the test types are registered on top of
        // the game's own.
        var types = GameContentTypes.Create();
        types.Component<RecordingInstaller>()
            .Component<SelfRegisteringComponent>()
            .Component<InertComponent>()
            .Component<ServiceInstaller>()
            .Component<ConsumerInstaller>()
            .Asset<RecordingAssetInstaller>()
            .Asset<SelfRegisteringAsset>()
            .Asset<InertAsset>();
        return types;
    }

    private void Write(string address, string json)
    {
        // An address may contain slashes, so its folder is created before the file is written.
        var path = Path.Combine(_contentDir, address + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }
}
