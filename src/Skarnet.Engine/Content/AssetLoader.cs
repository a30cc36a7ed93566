using Skarnet.Engine.Scenes;
using Skarnet.Engine.Timing;

namespace Skarnet.Engine.Content;

/// <summary>
/// A load in progress or done. Poll it on the main thread: <see cref="IsDone"/>, <see cref="Failed"/>,
/// <see cref="PercentComplete"/> and, once done without failure, <see cref="Result"/>.
/// </summary>
public sealed class AssetHandle
{
    private readonly Task<object> _task;
    // Set on a manual clock: the load counts as done from this frame on, not when the machine happens to finish it.
    private readonly GameTime? _frames;
    private readonly int _doneFrame;
    private bool _waited;
    private volatile float _progress;

    internal AssetHandle(string address, Func<AssetHandle, object> load, GameTime? frames)
    {
        Address = address;
        _frames = frames;
        if (frames is not null) _doneFrame = frames.FrameCount + AssetLoader.ManualClockLoadFrames;
        _task = Task.Run(() => load(this));
    }

    public string Address { get; }

    /// <summary>
    /// Whether the load has finished. On a manual clock it is done from a fixed frame after the start, and a poll in
    /// that frame waits for the background work if it is still going, so runs with the same input load in the same
    /// frames on any machine; on the real clock it is done whenever the work has finished.
    /// </summary>
    public bool IsDone
    {
        get
        {
            if (_frames is null || _waited) return _task.IsCompleted;
            if (_frames.FrameCount < _doneFrame) return false;
            Wait();
            return true;
        }
    }

    public bool Failed => IsDone && (_task.IsFaulted || _task.IsCanceled);

    /// <summary>Why the load failed; empty while running or after success.</summary>
    public string Error => Failed ? _task.Exception?.InnerException?.Message ?? "" : "";

    /// <summary>0 to 1; 1 once done.</summary>
    public float PercentComplete => IsDone ? 1f : _progress;

    public bool IsReleased { get; internal set; }

    /// <summary>The loaded object; null until done, after a failure, or once released.</summary>
    public object? Result => !IsReleased && IsDone && _task.IsCompletedSuccessfully ? _task.Result : null;

    /// <summary>Blocks until the background work has finished; the load is done from then on, on any clock.</summary>
    public void Wait()
    {
        try
        {
            _task.Wait();
        }
        catch (AggregateException)
        {
            // A failed load is reported through Failed and Error.
        }
        _waited = true;
    }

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
    /// <summary>On a manual clock a load is done in the first frame after the one that started it (see <see cref="AssetHandle.IsDone"/>).</summary>
    public const int ManualClockLoadFrames = 1;

    private readonly ContentLibrary _library;
    private readonly GameTime? _frames;
    private readonly Dictionary<string, int> _liveHandles = new(StringComparer.Ordinal);
    private readonly HashSet<string> _loadedAddresses = new(StringComparer.Ordinal);
    private readonly PrebuiltCopies _prebuilt = new();

    /// <param name="manualClockFrames">The frame count of a runtime on a manual clock; null on the real clock.</param>
    public AssetLoader(ContentLibrary library, GameTime? manualClockFrames = null)
    {
        _library = library;
        _frames = manualClockFrames;
    }

    /// <summary>Starts loading a prefab document; the result is its template (a detached scene object).</summary>
    /// <remarks>The handle's progress follows the bytes of the document read, then the documents it refers to built.</remarks>
    /// <param name="prebuildCopy">Also build, in the background, the copy that the template's next instantiation
    /// takes, so that instantiating it costs the frame almost nothing (a level).</param>
    public AssetHandle LoadPrefabAsync(string address, bool prebuildCopy = false) => Track(new AssetHandle(address, handle =>
    {
        if (!prebuildCopy) return _library.LoadPrefab(address, handle.Report);
        // A level's worth of new objects settles in the older generations now, a step at a time while its loading
        // view shows, instead of in whichever frame of play next fills the youngest one (promoting three levels'
        // worth there took 40 ms).
        using var settling = LoadSettling.BeginAfterSettlingYoung();
        var template = _library.LoadPrefab(address, handle.Report);
        _prebuilt.Build(template);
        return template;
    }, _frames));

    /// <summary>Starts loading a data asset document; the result is the asset, its progress reported as a prefab's.</summary>
    public AssetHandle LoadAssetAsync(string address) =>
        Track(new AssetHandle(address, handle => _library.LoadAsset(address, handle.Report), _frames));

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

    /// <summary>
    /// Keeps ready copies of a template that is instantiated again and again (an effect): <paramref name="count"/>
    /// are built in the background now, and a destroyed copy made only of <see cref="IReloadable"/> components
    /// returns to them, put back as it was copied, so instantiating the template costs the frame an activation
    /// rather than a copy. Keeping a template already kept does nothing. The task ends when the copies are built.
    /// </summary>
    public Task KeepReadyCopies(SceneObject template, int count) => _prebuilt.Keep(template, count);

    /// <summary>A copy of a template to instantiate: the one its load built ahead, else a new one.</summary>
    internal SceneObject CopyOf(SceneObject template) => _prebuilt.TakeOrClone(template);

    /// <summary>Takes a destroyed copy of a kept template back into its stock.</summary>
    internal void Return(SceneObject copy) => _prebuilt.Return(copy);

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
