using Modules.Utils;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine.Content;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Scenes;
using Skarnet.Game;

namespace Modules.LevelSpawner;

/// <summary>
/// Loads the current level on request and, once the load is done and no sooner than <see cref="MinLoadSeconds"/>
/// after the request, instantiates it and turns its root and every entity template in it into entities. Meanwhile
/// the loading view shows progress. Pending loads are examined before requests, so a level never spawns in the
/// frame of its request.
/// </summary>
public sealed class AddressableLevelSpawner : IRunSystem
{
    public const float MinLoadSeconds = 0.3f;

    private static readonly string FailedLoadArticle = KnowledgeBase.Article("level-spawner/load-failed");

    private readonly LevelsCollection _levelsCollection;
    private readonly LevelLoadingView? _loadingView;
    private readonly bool _loadingViewPresents;
    private readonly SceneGraph _graph;
    private readonly AssetLoader _assets;
    private readonly Log _log;
    // Reused for every level, and emptied after use so it keeps no spawned element alive.
    private readonly List<ViewElement> _elements = new();
    // A failed load is reported every run; its text is built once per failed handle.
    private AssetHandle? _failedHandle;
    private string _failedMessage = "";

    private readonly Filter<Inc<SpawnLevelSignal>> _signal = null!;
    private readonly Filter<Inc<AddressableLevelAsset>, Exc<AssetSpawnedTag>> _currentAsset = null!;
    private readonly Filter<Inc<AddressableLevelAsset, AssetSpawnedTag>> _prevAsset = null!;
    private readonly Filter<Inc<LevelEntityTag>> _levelEntity = null!;
    private readonly TimeService _time = null!;
    private readonly World _world = null!;
    private readonly LevelProgressionInfo _sessionData = null!;

    /// <param name="graph">The live objects a loaded level is put into.</param>
    /// <param name="assets">The loader that loads the levels by address.</param>
    public AddressableLevelSpawner(LevelsCollection levelsCollection, LevelLoadingView? loadingView, SceneGraph graph, AssetLoader assets, Log log)
    {
        _levelsCollection = levelsCollection;
        _loadingView = loadingView;
        _loadingViewPresents = EngineObject.IsAlive(loadingView);
        _graph = graph;
        _assets = assets;
        _log = log;
    }

    public void Run()
    {
        foreach (var assetEntity in _currentAsset) AdvanceLoad(assetEntity);
        if (!_signal.IsEmpty) RequestCurrentLevel();
    }

    private void AdvanceLoad(Entity assetEntity)
    {
        var asset = assetEntity.Get<AddressableLevelAsset>();
        var handle = asset.Handle;
        var sinceRequest = _time.Time - asset.StartTime;
        if (handle.Failed)
        {
            _log.Error(FailedLoadMessage(handle));
        }
        else if (handle.IsDone && sinceRequest > MinLoadSeconds)
        {
            SpawnLevel((SceneObject)handle.Result!);
            assetEntity.Get<AssetSpawnedTag>();
            assetEntity.Get<LevelSpawnedSignal>();
            if (_loadingViewPresents) _loadingView!.Hide();
        }
        else if (_loadingViewPresents)
        {
            // The bar runs no faster than one full bar per MinLoadSeconds, and never ahead of the real load.
            var elapsed = sinceRequest / MinLoadSeconds;
            _loadingView!.RecordProgress(handle.IsDone ? elapsed : MathF.Min(handle.PercentComplete, elapsed));
        }
    }

    private void SpawnLevel(SceneObject template)
    {
        var root = _graph.Instantiate(template);
        root.GetComponentsInChildren(_elements, includeInactive: false);

        var rootEntity = _world.NewEntity();
        ref var view = ref rootEntity.Get<CorvelView>();
        view.SceneObject = root;
        view.Transform = root.Transform;
        rootEntity.Get<LevelEntityTag>();

        for (var i = 0; i < _elements.Count; i++)
        {
            var element = _elements[i];
            // A template may spawn elements below it itself; those count as gone.
            if (element.IsSpawned) continue;
            var entity = _world.NewEntity();
            entity.Get<LevelEntityTag>();
            element.Spawn(entity, _world);
        }
        _elements.Clear();
    }

    private void RequestCurrentLevel()
    {
        foreach (var assetEntity in _prevAsset) assetEntity.Get<CleanEntityTag>();

        var address = _levelsCollection.Get(_sessionData.CurrentLevel);
        ref var asset = ref _world.NewEntity().Get<AddressableLevelAsset>();
        asset.TargetAddres = address;
        // The copy the spawn instantiates is built with the load, off the main thread.
        asset.Handle = _assets.LoadPrefabAsync(address, prebuildCopy: true);
        asset.StartTime = _time.Time;

        foreach (var levelEntity in _levelEntity) levelEntity.Get<CleanEntityTag>();
        if (EngineObject.IsAlive(_loadingView)) _loadingView!.Show();
    }

    private string FailedLoadMessage(AssetHandle handle)
    {
        if (!ReferenceEquals(handle, _failedHandle))
        {
            _failedHandle = handle;
            // The loader's reason (the file, object and field at fault) follows the address, so the log says what to fix.
            _failedMessage = "<color=darkblue>LevelSpawner:</color> Addresables load operation failed <color=red>FailedAdress: " + handle.Address +
                "</color> Reason: " + handle.Error + "\nLOOK AT: " + FailedLoadArticle + " \n\n";
        }
        return _failedMessage;
    }
}
