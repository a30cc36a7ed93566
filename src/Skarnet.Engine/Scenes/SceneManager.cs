using Skarnet.Engine.Content;

namespace Skarnet.Engine.Scenes;

/// <summary>
/// Scenes by build index. A load replaces every root object except those kept across scene loads; it happens at
/// the end of the frame that asks for it. A scene that fails to build is reported and the current one stays. The
/// scene after the loaded one is built in the background meanwhile.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineRuntime _runtime;
    private int? _pending;
    // The objects of the scene after the active one in build order, built on a worker while this one plays, so
    // moving on (from the start scene to the game's) only attaches them.
    private (int BuildIndex, Task<List<SceneObject>> Roots)? _next;

    internal SceneManager(EngineRuntime runtime) => _runtime = runtime;

    /// <summary>Build index of the scene on screen; -1 before the first load.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    public string ActiveSceneAddress => ActiveSceneIndex >= 0 ? _runtime.Content.BuildScenes[ActiveSceneIndex] : "";

    public int SceneCount => _runtime.Content.BuildScenes.Count;

    /// <summary>Raised after a scene's objects have loaded and enabled, with its build index.</summary>
    public event Action<int>? SceneLoaded;

    /// <summary>Single-scene load of <paramref name="buildIndex"/> at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= SceneCount)
        {
            _runtime.Log.Error($"<color=darkblue>Scenes:</color> there is no scene with build index {buildIndex} (the build lists {SceneCount}).");
            return;
        }
        _pending = buildIndex;
    }

    /// <summary>Marks the root of <paramref name="obj"/> to survive single scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj) => obj.Transform.Root.SceneObject.SurvivesSceneLoads = true;

    internal bool HasPendingLoad => _pending.HasValue;

    internal void ProcessPendingLoad()
    {
        if (_pending is not { } index) return;
        _pending = null;
        LoadNow(index);
    }

    internal bool LoadNow(int buildIndex)
    {
        List<SceneObject> roots;
        var address = _runtime.Content.BuildScenes[buildIndex];
        try
        {
            roots = TakePrebuilt(buildIndex) ?? _runtime.Content.BuildScene(address);
        }
        catch (ContentException error)
        {
            _runtime.Log.Error($"<color=darkblue>Scenes:</color> scene {buildIndex} ({address}) cannot load: {error.Message}");
            return false;
        }
        _runtime.Graph.ClearScene();
        ActiveSceneIndex = buildIndex;
        _runtime.Graph.Attach(roots);
        SceneLoaded?.Invoke(buildIndex);
        PrebuildNext(buildIndex + 1);
        return true;
    }

    /// <summary>The prebuilt objects of this scene, waited for if still being built; a failed build throws here.</summary>
    private List<SceneObject>? TakePrebuilt(int buildIndex)
    {
        if (_next is not { } next || next.BuildIndex != buildIndex) return null;
        _next = null;
        return next.Roots.GetAwaiter().GetResult();
    }

    private void PrebuildNext(int buildIndex)
    {
        if (buildIndex >= SceneCount || _next?.BuildIndex == buildIndex) return;
        var address = _runtime.Content.BuildScenes[buildIndex];
        var content = _runtime.Content;
        _next = (buildIndex, Task.Run(() =>
        {
            using var settling = LoadSettling.BeginAfterSettlingYoung();
            return content.BuildScene(address);
        }));
    }
}
