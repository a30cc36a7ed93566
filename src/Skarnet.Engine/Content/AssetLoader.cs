using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Content;

/// <summary>
/// A load in progress or done. Poll it on the main thread: <see cref="IsDone"/>, <see cref="Failed"/>,
/// <see cref="PercentComplete"/> and, once done without failure, <see cref="Result"/>.
/// </summary>
public sealed class AssetHandle
{
    private readonly Task<object> _task;
    private volatile float _progress;

    internal AssetHandle(string address, Func<AssetHandle, object> load)
    {
        Address = address;
        _task = Task.Run(() => load(this));
    }

    public string Address { get; }

    public bool IsDone => _task.IsCompleted;

    public bool Failed => _task.IsFaulted || _task.IsCanceled;

    /// <summary>Why the load failed; empty while running or after success.</summary>
    public string Error => _task.Exception?.InnerException?.Message ?? "";

    /// <summary>0 to 1; 1 once done.</summary>
    public float PercentComplete => _task.IsCompleted ? 1f : _progress;

    public bool IsReleased { get; internal set; }

    /// <summary>The loaded object; null until done, after a failure, or once released.</summary>
    public object? Result => !IsReleased && _task.IsCompletedSuccessfully ? _task.Result : null;

    public T? ResultAs<T>() where T : class => Result as T;

    internal void Report(float progress) => _progress = progress;
}

/// <summary>
/// Loads content by address in the background: the document is read, parsed and built off the main thread, so the
/// frame never waits for it. Handles are released when their user is done; unloading unused assets then drops the
/// prefab templates that no live handle holds.
/// </summary>
public sealed class AssetLoader
{
    private readonly ContentLibrary _library;
    private readonly Dictionary<string, int> _liveHandles = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loadedAddresses = new(StringComparer.Ordinal);
    private readonly PrebuiltCopies _prebuilt = new();

    public AssetLoader(ContentLibrary library) => _library = library;

    /// <summary>Starts loading a prefab document; the result is its template (a detached scene object).</summary>
    /// <param name="prebuildCopy">Also build, in the background, the copy that the template's next instantiation
    /// takes, so that instantiating it costs the frame almost nothing (a level).</param>
    public AssetHandle LoadPrefabAsync(string address, bool prebuildCopy = false) => Track(new AssetHandle(address, handle =>
    {
        handle.Report(0.1f);
        var template = _library.LoadPrefab(address);
        if (prebuildCopy) _prebuilt.Build(template);
        return template;
    }));

    /// <summary>Starts loading a data asset document; the result is the asset.</summary>
    public AssetHandle LoadAssetAsync(string address) => Track(new AssetHandle(address, handle =>
    {
        handle.Report(0.1f);
        return _library.LoadAsset(address);
    }));

    public int LiveHandleCount(string address) => _liveHandles.GetValueOrDefault(address);

    /// <summary>Gives a handle back; its result is no longer reachable through it.</summary>
    public void Release(AssetHandle? handle)
    {
        if (handle is null || handle.IsReleased) return;
        var template = handle.Result as SceneObject;
        handle.IsReleased = true;
        if (_liveHandles.TryGetValue(handle.Address, out var count))
        {
            if (count <= 1) _liveHandles.Remove(handle.Address);
            else _liveHandles[handle.Address] = count - 1;
        }
        if (template is not null && !_liveHandles.ContainsKey(handle.Address)) _prebuilt.Discard(template);
    }

    /// <summary>A copy of a template to instantiate: the one its load built ahead, else a new one.</summary>
    internal SceneObject CopyOf(SceneObject template) => _prebuilt.TakeOrClone(template);

    internal int PrebuiltCopyCount(SceneObject template) => _prebuilt.CountOf(template);

    /// <summary>Forgets the templates loaded through this loader that no live handle holds any more.</summary>
    public int UnloadUnusedAssets()
    {
        var unloaded = 0;
        foreach (var address in _loadedAddresses.ToArray())
        {
            if (_liveHandles.ContainsKey(address)) continue;
            _loadedAddresses.Remove(address);
            if (_library.Forget(address)) unloaded++;
        }
        return unloaded;
    }

    private AssetHandle Track(AssetHandle handle)
    {
        _liveHandles[handle.Address] = _liveHandles.GetValueOrDefault(handle.Address) + 1;
        _loadedAddresses.Add(handle.Address);
        return handle;
    }
}
