using System.Numerics;
using Modules.EventGroup;
using Modules.LevelSpawner;
using Modules.Root.ECS;
using Modules.Skarnet.Components;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Timing;
using Modules.Skarnet.UI;
using UICoreECS;

namespace Skarnet.Game.Tests.Flow;

/// <summary>
/// One launch of the game on the shipped content, run until the game scene is up; launches that share a data
/// folder see each other's saves, and without one nothing is written.
/// </summary>
internal sealed class ShippedGameLaunch
{
    private readonly ManualClock _clock = new();
    private readonly MemoryLogSink _lines = new();

    /// <param name="devices">Device doubles the launch is built with; by default the stand-ins.</param>
    public ShippedGameLaunch(string? dataDirectory = null, RuntimeServices? devices = null)
    {
        var log = new Log();
        log.AddSink(_lines);
        Runtime = GameHost.CreateRuntime(new GameHostOptions(ShippedContentTests.RepositoryContent(), dataDirectory, _clock, log, devices));
        Runtime.Boot();
        for (var frame = 0; Runtime.Scenes.ActiveSceneIndex != 1; frame++)
        {
            Assert.True(frame < 200, "The game scene did not load.");
            Frame();
        }
        World = Runtime.RootObjects.Single(o => o.Name == "ECS").GetComponent<EcsStartup>()!.World!;
    }

    public EngineRuntime Runtime { get; }
    public ManualClock Clock => _clock;
    public World World { get; }
    public IEnumerable<string> Problems => _lines.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Message);

    /// <summary>IDs of the main layer's screens that count as shown, in creation order.</summary>
    public List<int> ActiveScreens()
    {
        var ids = new List<int>();
        foreach (var entity in World.Filter<Inc<UIScreen>>())
        {
            var screen = entity.Get<UIScreen>();
            if (screen.Layer == (int)Layers.MainLayer && screen.Active) ids.Add(screen.ID);
        }
        return ids;
    }

    /// <summary>The created screen of the main layer with this ID, or null before its first request.</summary>
    public ECSUIScreen? Screen(MainScreens id)
    {
        foreach (var entity in World.Filter<Inc<UIScreen>>())
        {
            var screen = entity.Get<UIScreen>();
            if (screen.Layer == (int)Layers.MainLayer && screen.ID == (int)id) return screen.Screen;
        }
        return null;
    }

    /// <summary>A finger press and release at a point of the game area, held for a frame as a real tap is.</summary>
    public void Tap(Vector2 point)
    {
        Runtime.Pointer.Press(point);
        Frame();
        Runtime.Pointer.Release();
        Frame();
    }

    public List<string> RequestedLevels()
    {
        var addresses = new List<string>();
        foreach (var asset in World.Filter<Inc<AddressableLevelAsset>>()) addresses.Add(asset.Get<AddressableLevelAsset>().TargetAddres);
        return addresses;
    }

    public bool LevelJustSpawned => !World.Filter<Inc<LevelSpawnedSignal>>().IsEmpty;

    /// <summary>Names of the scene objects of level roots and templates bound to entities.</summary>
    public List<string> SpawnedLevelRoots()
    {
        var names = new List<string>();
        foreach (var entity in World.Filter<Inc<LevelEntityTag, CorvelView>>())
        {
            var view = entity.Get<CorvelView>().SceneObject;
            if (view.Transform.Parent is null) names.Add(view.Name);
        }
        return names;
    }

    public void Frame()
    {
        _clock.Advance(1.0 / 60);
        Runtime.Tick();
    }

    /// <summary>Runs frames until a level has just spawned; asserts tap-to-start was not shown before.</summary>
    public void UntilLevelSpawned()
    {
        for (var frame = 0; !LevelJustSpawned; frame++)
        {
            Assert.True(frame < 120, "No level spawned.");
            Assert.DoesNotContain((int)MainScreens.TTS, ActiveScreens());
            Frame();
        }
    }

    public void Enter<TState>() where TState : struct
    {
        StateFactory.CreateState<TState>(World);
        Frame();
    }

    /// <summary>
    /// Removes the level's enemy spawners, so no enemy wakes and the flight runs undisturbed; the enemies they
    /// declared stay counted, so the round cannot complete by locking them.
    /// </summary>
    public void DisarmEnemies()
    {
        foreach (var spawner in World.Filter<Inc<EnemySpawner>>()) spawner.Destroy();
    }
}
