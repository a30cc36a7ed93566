using Skarnet.Engine.Content;

namespace Skarnet.Engine.Scenes;

/// <summary>
/// Scenes by build index. A load replaces every root object except those kept across scene loads; it happens at
/// the end of the frame that asks for it. A scene that fails to build is reported and the current one stays.
/// </summary>
public sealed class SceneManager
{
    private readonly EngineRuntime _runtime;
    private int? _pending;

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
            roots = _runtime.Content.BuildScene(address);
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
        return true;
    }
}
