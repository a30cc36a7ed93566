using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Content;

/// <summary>
/// The explicit list of component and data-asset types that documents may name. A document can never name a type
/// that is not registered here.
/// </summary>
public sealed class ContentTypes
{
    private readonly Dictionary<string, (Type Type, Func<SceneComponent> Create)> _components = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Type Type, Func<EngineRuntime?, DataAsset> Create)> _assets = new(StringComparer.Ordinal);

    /// <summary>
    /// Registers under the class name unless another name is given, and returns this list so calls
    /// can be chained.
    /// </summary>
    public ContentTypes Component<T>(string? name = null) where T : SceneComponent, new()
    {
        Add(_components, name ?? typeof(T).Name, typeof(T), static () => new T());
        return this;
    }

    public ContentTypes Asset<T>(string? name = null) where T : DataAsset, new()
    {
        Add(_assets, name ?? typeof(T).Name, typeof(T), static runtime => new T { Runtime = runtime });
        return this;
    }

    public IEnumerable<string> ComponentNames => _components.Keys;
    public IEnumerable<string> AssetNames => _assets.Keys;

    /// <summary>
    /// Names match by exact case. On false the out value is null and must not be used.
    /// </summary>
    internal bool TryCreateComponent(string name, out SceneComponent component)
    {
        if (_components.TryGetValue(name, out var entry))
        {
            component = entry.Create();
            return true;
        }
        component = null!;
        return false;
    }

    /// <summary>A new asset of the type registered as <paramref name="name"/>, made for <paramref name="runtime"/>.</summary>
    internal bool TryCreateAsset(string name, EngineRuntime? runtime, out DataAsset asset)
    {
        if (_assets.TryGetValue(name, out var entry))
        {
            asset = entry.Create(runtime);
            return true;
        }
        asset = null!;
        return false;
    }

    private static void Add<TCreate>(Dictionary<string, (Type, TCreate)> map, string name, Type type, TCreate create)
    {
        if (map.TryGetValue(name, out var existing) && existing.Item1 != type)
            throw new InvalidOperationException($"The content name '{name}' is already registered for {existing.Item1.FullName}.");
        map[name] = (type, create);
    }
}
