using System.Text.Json;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Content;

/// <summary>
/// Content documents under one root folder, addressed by their path without the ".json" ending
/// ("scenes/start", "data/player_config"). Prefab templates and data assets are built once and shared;
/// scenes are built anew on every load. Addresses never reach outside the root.
/// </summary>
public sealed class ContentLibrary
{
    public const string BuildFile = "build";

    private readonly Dictionary<string, SceneObject> _prefabs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, DataAsset> _assets = new(StringComparer.Ordinal);
    // Builds may run on a loader thread; one build at a time keeps the caches consistent (re-entrant for nested documents).
    private readonly object _buildGate = new();
    private readonly string _root;
    // The load whose progress is being reported; set only while its build holds the gate.
    private LoadProgress? _progress;
    private IReadOnlyList<string>? _buildScenes;
    // The runtime built over this library, given to every data asset it builds.
    private EngineRuntime? _runtime;

    public ContentLibrary(string root, ContentTypes types)
    {
        _root = Path.GetFullPath(root);
        Types = types;
    }

    public string Root => _root;

    public ContentTypes Types { get; }

    /// <summary>Scene addresses by build index, from the build document.</summary>
    public IReadOnlyList<string> BuildScenes => _buildScenes ??= ReadBuildScenes();

    /// <summary>
    /// Called once by the runtime built over this library: the data assets built from then on are made for it. A
    /// library serves one runtime, since the assets it builds are cached and shared.
    /// </summary>
    internal void Serve(EngineRuntime runtime)
    {
        if (_runtime is not null && !ReferenceEquals(_runtime, runtime))
            throw new InvalidOperationException($"The content library of '{_root}' already serves another runtime.");
        _runtime = runtime;
    }

    /// <summary>
    /// Starts at the root folder's own name, so a root of /game/content and the address data/player
    /// give content/data/player.json. It is meant for messages and does not check the address.
    /// </summary>
    public string DisplayPath(string address) => Path.Combine(Path.GetFileName(_root), address + ".json").Replace('\\', '/');

    /// <summary>The file of an address, refusing addresses that would leave the content root.</summary>
    public string PathOf(string address)
    {
        // Splitting at '/' makes a doubled or trailing slash show up as an empty part, so "a//b"
        // and "a/" are refused along with "../a".
        if (string.IsNullOrWhiteSpace(address) || address.Contains('\\') || address.Contains(':') || address.StartsWith('/') ||
            address.Split('/').Any(static part => part is "" or "." or ".."))
            throw new ContentException(address, "", "", "not a valid content address (lower-case path below the content folder, '/' separated)");
        var path = Path.GetFullPath(Path.Combine(_root, address + ".json"));
        // The separator is part of the prefix so that a sibling folder such as content2 does not
        // pass for content.
        if (!path.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ContentException(address, "", "", "the address leaves the content folder");
        return path;
    }

    public bool Exists(string address)
    {
        // A malformed address counts as absent here instead of raising an error.
        try { return File.Exists(PathOf(address)); }
        catch (ContentException) { return false; }
    }

    /// <summary>Every document below the root, as addresses.</summary>
    public IEnumerable<string> AllAddresses() =>
        Directory.EnumerateFiles(_root, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(_root, f).Replace('\\', '/')[..^5])
            .Order(StringComparer.Ordinal);

    /// <summary>Reads and parses a document; thread-safe, so loaders may call it off the main thread.</summary>
    /// <remarks>
    /// Parsed from the file stream, the document reads into pooled buffers that it hands back when disposed: a
    /// level's text (hundreds of kilobytes) would otherwise be a fresh large-object array per load, garbage that
    /// costs full collections.
    /// </remarks>
    public JsonDocument ReadDocument(string address)
    {
        var path = PathOf(address);
        try
        {
            // Only the reporting load's own build, which holds the gate, reads with progress. No stream buffer of
            // its own: the parser reads in large blocks.
            using var stream = _progress is { } progress && Monitor.IsEntered(_buildGate) && progress.Reads(address)
                ? progress.Open(path)
                : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            return JsonDocument.Parse(stream, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(DisplayPath(address), "", "", error is FileNotFoundException or DirectoryNotFoundException ? "no such document" : error.Message, error);
        }
        catch (JsonException error)
        {
            throw new ContentException(DisplayPath(address), "", "", $"not valid JSON (line {error.LineNumber + 1}): {error.Message}", error);
        }
    }

    /// <summary>Builds the root objects of a scene document, detached.</summary>
    public List<SceneObject> BuildScene(string address)
    {
        lock (_buildGate) return BuildSceneLocked(address);
    }

    private List<SceneObject> BuildSceneLocked(string address)
    {
        // The builder keeps JSON elements that point into this document, so it has to stay open
        // until BindAll has finished.
        using var document = ReadDocument(address);
        var root = Expect(document, address, "scene");
        var builder = new DocumentBuilder(this, address);
        if (!root.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
            throw builder.Error("", "objects", "a scene lists its root objects under \"objects\"");
        var roots = new List<SceneObject>();
        foreach (var node in objects.EnumerateArray()) roots.Add(builder.CreateObject(node, ""));
        // Runs after every root exists, so a field in the first root can refer to an object in the
        // last.
        builder.BindAll();
        return roots;
    }

    /// <summary>The shared template of a prefab document (detached; instantiate copies of it).</summary>
    public SceneObject LoadPrefab(string address) => LoadPrefab(address, "", "");

    /// <summary>
    /// <see cref="LoadPrefab(string)"/>, telling <paramref name="report"/> how far it has come, from 0 towards 1: the
    /// first half follows the bytes of the document as they are read, the second half the documents it refers to as
    /// they are built. A template already built reports nothing.
    /// </summary>
    public SceneObject LoadPrefab(string address, Action<float> report) => Reporting(address, report, () => LoadPrefab(address));

    internal SceneObject LoadPrefab(string address, string referrer, string referrerPath)
    {
        lock (_buildGate)
        {
            var template = LoadPrefabLocked(address, referrer, referrerPath);
            _progress?.Built(address);
            return template;
        }
    }

    /// <summary>Drops a cached prefab template so its memory can go; a later load builds it anew.</summary>
    public bool Forget(string address)
    {
        // Affects prefab templates only: the address of a data asset gives false and the asset
        // stays cached.
        lock (_buildGate) return _prefabs.Remove(address);
    }

    public bool IsCached(string address)
    {
        lock (_buildGate) return _prefabs.ContainsKey(address) || _assets.ContainsKey(address);
    }

    private SceneObject LoadPrefabLocked(string address, string referrer, string referrerPath)
    {
        if (_prefabs.TryGetValue(address, out var cached)) return cached;
        using var document = ReadReferenced(address, referrer, referrerPath);
        _progress?.Parsed(address, document);
        var root = Expect(document, address, "prefab");
        var builder = new DocumentBuilder(this, address);
        if (!root.TryGetProperty("root", out var node)) throw builder.Error("", "root", "a prefab holds its object under \"root\"");
        var template = builder.CreateObject(node, "");
        // Cached before binding so a prefab may refer to itself (a bullet that spawns bullets).
        _prefabs[address] = template;
        try
        {
            builder.BindAll();
        }
        catch
        {
            _prefabs.Remove(address);
            throw;
        }
        return template;
    }

    /// <summary>
    /// On a type mismatch the second LoadAsset call only fetches the cached asset to name its
    /// actual type.
    /// </summary>
    public T LoadAsset<T>(string address) where T : DataAsset =>
        LoadAsset(address, "", "") as T ?? throw new ContentException(DisplayPath(address), "", "", $"the asset is a {LoadAsset(address).GetType().Name}, not a {typeof(T).Name}");

    public DataAsset LoadAsset(string address) => LoadAsset(address, "", "");

    /// <summary><see cref="LoadAsset(string)"/>, reporting its progress as <see cref="LoadPrefab(string, Action{float})"/> does.</summary>
    public DataAsset LoadAsset(string address, Action<float> report) => Reporting(address, report, () => LoadAsset(address));

    internal DataAsset LoadAsset(string address, string referrer, string referrerPath)
    {
        lock (_buildGate)
        {
            var asset = LoadAssetLocked(address, referrer, referrerPath);
            _progress?.Built(address);
            return asset;
        }
    }

    private T Reporting<T>(string address, Action<float> report, Func<T> load)
    {
        ArgumentNullException.ThrowIfNull(report);
        lock (_buildGate)
        {
            // A load nested in another one reports as part of it.
            if (_progress is not null) return load();
            _progress = new LoadProgress(address, report);
            try
            {
                return load();
            }
            finally
            {
                _progress = null;
            }
        }
    }

    private DataAsset LoadAssetLocked(string address, string referrer, string referrerPath)
    {
        if (_assets.TryGetValue(address, out var cached)) return cached;
        using var document = ReadReferenced(address, referrer, referrerPath);
        _progress?.Parsed(address, document);
        var root = Expect(document, address, "asset");
        var builder = new DocumentBuilder(this, address);
        if (!root.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
            throw builder.Error("", "type", "an asset names its \"type\"");
        if (!Types.TryCreateAsset(typeJson.GetString()!, _runtime, out var asset))
            throw builder.Error("", "type", $"unknown asset type '{typeJson.GetString()}'");
        if (root.TryGetProperty("name", out var name) && name.ValueKind != JsonValueKind.String)
            throw builder.Error("", "name", $"expected the asset's name as text, found {DocumentBuilder.Kind(name)}");
        asset.Name = name.ValueKind == JsonValueKind.String ? name.GetString()! : address[(address.LastIndexOf('/') + 1)..];
        asset.Address = address;
        _assets[address] = asset;
        try
        {
            builder.BindAsset(asset, root.TryGetProperty("fields", out var fields) ? fields : default);
        }
        catch
        {
            _assets.Remove(address);
            throw;
        }
        return asset;
    }

    /// <summary>
    /// Loads a document of any kind once, to check it: the validate command and the content tests. A build also
    /// loads every scene it lists, and an asset every prefab address it holds (<see cref="PrefabAddressesAttribute"/>),
    /// so what the game would load later is checked now.
    /// </summary>
    public void Validate(string address)
    {
        string kind;
        using (var document = ReadDocument(address))
            kind = KindOf(document.RootElement) ?? throw new ContentException(DisplayPath(address), "", "kind", "a document names its \"kind\" as text");
        switch (kind)
        {
            case "scene": BuildScene(address); break;
            case "prefab": LoadPrefab(address); break;
            case "asset": LoadListedPrefabs(LoadAsset(address)); break;
            case "build": BuildListedScenes(); break;
            default: throw new ContentException(DisplayPath(address), "", "kind", $"unknown document kind '{kind}'");
        }
    }

    private void BuildListedScenes()
    {
        var scenes = ReadBuildScenes();
        for (var i = 0; i < scenes.Count; i++)
            LoadListed(scenes[i], DisplayPath(BuildFile), "", $"scenes[{i}]", static (library, scene) => library.BuildScene(scene));
    }

    private void LoadListedPrefabs(DataAsset asset)
    {
        foreach (var field in AuthoredFields.Of(asset.GetType()).All)
        {
            if (!field.IsDefined(typeof(PrefabAddressesAttribute), inherit: false)) continue;
            string?[] addresses = field.GetValue(asset) switch { string one => [one], string?[] many => many, _ => [] };
            for (var i = 0; i < addresses.Length; i++)
            {
                var fieldPath = $"{asset.GetType().Name}.{field.Name}" + (field.FieldType.IsArray ? $"[{i}]" : "");
                LoadListed(addresses[i] ?? "", DisplayPath(asset.Address), asset.Name, fieldPath, static (library, prefab) => library.LoadPrefab(prefab));
            }
        }
    }

    private void LoadListed(string address, string file, string objectPath, string field, Action<ContentLibrary, string> load)
    {
        try
        {
            load(this, address);
        }
        catch (ContentException error)
        {
            throw new ContentException(file, objectPath, field, $"'{address}' does not load: {error.Message}", error);
        }
    }

    private static string? KindOf(JsonElement root) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty("kind", out var kind) && kind.ValueKind == JsonValueKind.String ? kind.GetString() : null;

    private JsonDocument ReadReferenced(string address, string referrer, string referrerPath)
    {
        try
        {
            return ReadDocument(address);
        }
        catch (ContentException error) when (referrer.Length > 0)
        {
            // Blames the document that holds the reference, since that is where a wrong address is
            // corrected; the original error is kept as the inner one. Direct loads have no
            // referrer and let the error pass unchanged.
            throw new ContentException(referrer, referrerPath, "", $"cannot load '{address}': {error.Message}", error);
        }
    }

    private JsonElement Expect(JsonDocument document, string address, string kind)
    {
        var root = document.RootElement;
        if (KindOf(root) != kind)
            throw new ContentException(DisplayPath(address), "", "kind", $"expected a document of kind \"{kind}\"");
        return root;
    }

    private IReadOnlyList<string> ReadBuildScenes()
    {
        using var document = ReadDocument(BuildFile);
        var root = Expect(document, BuildFile, "build");
        if (!root.TryGetProperty("scenes", out var scenes) || scenes.ValueKind != JsonValueKind.Array)
            throw new ContentException(DisplayPath(BuildFile), "", "scenes", "expected the list of scene addresses");
        if (scenes.GetArrayLength() == 0)
            throw new ContentException(DisplayPath(BuildFile), "", "scenes", "the list is empty; it must hold at least scene 0, the one the game starts in");
        var addresses = new string[scenes.GetArrayLength()];
        var i = 0;
        foreach (var scene in scenes.EnumerateArray())
        {
            addresses[i] = scene.ValueKind == JsonValueKind.String
                ? scene.GetString()!
                : throw new ContentException(DisplayPath(BuildFile), "", $"scenes[{i}]", $"a scene address is text, found {DocumentBuilder.Kind(scene)}");
            i++;
        }
        return addresses;
    }
}
