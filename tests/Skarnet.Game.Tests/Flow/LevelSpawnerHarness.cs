using Modules.LevelSpawner;
using Modules.Root.ECS;
using Skarnet.Ecs;
using Skarnet.Engine;
using Skarnet.Engine.Content;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.Timing;
using Skarnet.Game.Tests.Utils;

namespace Skarnet.Game.Tests.Flow;

/// <summary>Records what the spawner asks of the loading view.</summary>
internal sealed class RecordingLoadingView : LevelLoadingView
{
    public List<string> Calls { get; } = new();

    public List<float> Progress { get; } = new();

    public override void Show() => Calls.Add("Show");

    public override void Hide() => Calls.Add("Hide");

    public override void RecordProgress(float progress)
    {
        Calls.Add("Progress");
        Progress.Add(progress);
    }
}

/// <summary>A provider whose group, run after the level spawner's, sees the shared progress record.</summary>
internal sealed class ProgressProbe : DataAsset, ISystemsProvider
{
    private sealed class Capture(ProgressProbe owner) : IInitSystem
    {
        private readonly LevelProgressionInfo _progress = null!;

        public void Init() => owner.Progress = _progress;
    }

    public LevelProgressionInfo Progress { get; private set; } = null!;

    public SystemGroup GetSystems(World world, SystemGroup endFrame, SystemGroup mainSystems) => new SystemGroup(world, "Probe").Add(new Capture(this));
}

/// <summary>
/// A booted headless runtime over its own temporary content folder, with an ECS host running the level spawner
/// on a catalogue document. Loads finish on a worker thread: every frame first waits, bounded, for them.
/// </summary>
internal sealed class LevelSpawnerHarness : IDisposable
{
    public const string CatalogueAddress = "data/levels";

    private readonly ProgressProbe _probe = new();
    private EcsStartup _host = null!;

    public LevelSpawnerHarness()
    {
        ContentRoot = Directory.CreateTempSubdirectory("skarnet-levels-").FullName;
        Log.AddSink(LogLines);
        Runtime = new EngineRuntime(new ContentLibrary(ContentRoot, GameContentTypes.Create()), Clock, new PreferencesStore(null, Log), Log);
        Runtime.Boot(loadFirstScene: false);
    }

    public string ContentRoot { get; }
    public Log Log { get; } = new();
    public MemoryLogSink LogLines { get; } = new();
    public ManualClock Clock { get; } = new();
    public EngineRuntime Runtime { get; }
    public RecordingLoadingView? LoadingView { get; private set; }
    public World World => _host.World!;
    public LevelProgressionInfo Progress => _probe.Progress;
    public Filter<Inc<AddressableLevelAsset>> Assets => World.Filter<Inc<AddressableLevelAsset>>();
    public Filter<Inc<LevelEntityTag>> LevelEntities => World.Filter<Inc<LevelEntityTag>>();

    public LevelSpawnerHarness Write(string address, string json)
    {
        var path = Path.Combine(ContentRoot, address + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return this;
    }

    /// <summary>Writes the catalogue and builds the host; <paramref name="storedLevel"/> is the progress saved by an earlier run.</summary>
    public LevelSpawnerHarness Start(string[] levels, bool withLoadingView = true, int? storedLevel = null)
    {
        Write(CatalogueAddress, $$$"""{"kind":"asset","type":"LevelsCollection","fields":{"Levels":[{{{string.Join(",", levels.Select(l => $"\"{l}\""))}}}]}}""");
        if (storedLevel is { } level) Runtime.Preferences.SetInt(LevelProgressionInfo.LEVEL_SAVE_KEY, level);

        var obj = Runtime.CreateObject("ECS");
        obj.SetActive(false);
        var spawner = obj.AddComponent<LevelSpawnerProvider>();
        AuthoredField.Set(spawner, "_levels", Runtime.Content.LoadAsset<LevelsCollection>(CatalogueAddress));
        if (withLoadingView)
        {
            LoadingView = obj.AddComponent<RecordingLoadingView>();
            AuthoredField.Set(spawner, "_levelLoadingView", LoadingView);
        }
        _host = obj.AddComponent<EcsStartup>();
        _host.SystemProviders.AddRange([spawner, _probe]);
        obj.SetActive(true);
        return this;
    }

    /// <summary>Asks for the current level from outside the run, as an engine callback would.</summary>
    public void Request() => World.NewEntity().Get<SpawnLevelSignal>();

    public void Frame(double dt = 1.0 / 60)
    {
        Clock.Advance(dt);
        Runtime.Tick();
    }

    /// <summary>Requests the current level and runs frames until it has spawned; returns its asset entity.</summary>
    public Entity SpawnCurrentLevel()
    {
        Request();
        for (var frame = 0; frame < 100; frame++)
        {
            Frame();
            foreach (var asset in Assets)
            {
                if (asset.Has<LevelSpawnedSignal>()) return asset;
            }
        }
        throw new InvalidOperationException("The level did not spawn within 100 frames.");
    }

    public List<Entity> LevelEntityList()
    {
        var entities = new List<Entity>();
        foreach (var entity in LevelEntities) entities.Add(entity);
        return entities;
    }

    public void Dispose()
    {
        try { Directory.Delete(ContentRoot, recursive: true); }
        catch (IOException) { }
    }
}
