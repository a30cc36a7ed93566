using Modules.BuildingDestruction;
using Modules.BuildingDestruction.EntityTemplates;
using Modules.LevelSpawner;
using Modules.Root.ECS;
using Modules.Skarnet.Data;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.Timing;
using Skarnet.Game;

namespace Skarnet.Bench.Destruction;

/// <summary>
/// The shipped game booted on the level with the most blocks, waiting for the tap with its city standing; hits go
/// in as the bullet hits do, as explosion signals.
/// </summary>
internal sealed class CityUnderFire : IDisposable
{
    private readonly ManualClock _clock = new();
    private readonly string _dataDirectory = Directory.CreateTempSubdirectory("skarnet-bench-").FullName;
    private readonly EngineRuntime _runtime;
    private readonly World _world;

    /// <param name="multiThreadedPhysics">False keeps every physics step on the calling thread, however many bodies move.</param>
    public CityUnderFire(bool multiThreadedPhysics = true)
    {
        var content = GameHost.FindContentRoot() ?? throw new InvalidOperationException("The content folder was not found.");
        _runtime = GameHost.CreateRuntime(new GameHostOptions(content, _dataDirectory, _clock, new Log()));
        if (!multiThreadedPhysics) _runtime.Physics.MultiThreadBodyCount = int.MaxValue;
        _runtime.Preferences.SetInt(LevelProgressionInfo.LEVEL_SAVE_KEY, HeaviestLevel(_runtime));
        _runtime.Boot();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        World? world;
        while ((world = FindWorld()) is null || world.Filter<Inc<Destructable>>().IsEmpty)
        {
            if (DateTime.UtcNow > deadline) throw new InvalidOperationException("No level spawned within 30 s.");
            Frame();
            Thread.Sleep(1);
        }
        _world = world;
        for (var i = 0; i < 120; i++) Frame();
    }

    public int StandingBlocks => _world.Filter<Inc<Destructable, HP>>().Count;

    /// <summary>
    /// One hit at the foot of each of the <paramref name="buildings"/> tallest buildings, all in the next frame; with
    /// <paramref name="explosions"/>, each also bursts the enemies' explosion effect there, as a hit enemy does.
    /// </summary>
    public void HitTallestBuildings(int buildings, bool explosions = false)
    {
        var explosion = _runtime.Content.LoadAsset<EnemyConfig>("data/enemy_config").OnDeathParticle;
        var feet = new List<(Transform Building, Transform Foot)>();
        foreach (var block in _world.Filter<Inc<Destructable, CorvelView>>())
        {
            var transform = block.Get<CorvelView>().Transform;
            if (transform.SceneObject.Name == "Block x0 y0 z0") feet.Add((transform.Parent!, transform));
        }
        foreach (var (_, foot) in feet.OrderByDescending(static f => f.Building.ChildCount).Take(buildings))
        {
            _world.NewEntity().Get<ExplosionCenterSignal>().Point = foot.Position;
            if (explosions && explosion is not null) _runtime.Instantiate(explosion, foot.Position, System.Numerics.Quaternion.Identity);
        }
    }

    public void Frame()
    {
        _clock.Advance(1.0 / 60);
        _runtime.Tick();
    }

    public void Dispose()
    {
        _runtime.Physics.Dispose();
        Directory.Delete(_dataDirectory, recursive: true);
    }

    /// <summary>The catalogue index of the level with the most breakable blocks.</summary>
    private static int HeaviestLevel(EngineRuntime runtime)
    {
        var levels = runtime.Content.LoadAsset<LevelsCollection>("data/levels").Levels;
        var blocks = new List<DestructableTemplate>();
        return Enumerable.Range(0, levels.Length).MaxBy(i =>
        {
            blocks.Clear();
            runtime.Content.LoadPrefab(levels[i]).GetComponentsInChildren(blocks, includeInactive: true);
            return blocks.Count;
        });
    }

    private World? FindWorld() => _runtime.RootObjects.FirstOrDefault(o => o.Name == "ECS")?.GetComponent<EcsStartup>()?.World;
}
