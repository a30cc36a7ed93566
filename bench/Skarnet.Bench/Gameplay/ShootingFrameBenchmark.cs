using System.Numerics;
using BenchmarkDotNet.Attributes;
using Modules.EventGroup;
using Modules.Skarnet.Components;
using Modules.Skarnet.Data;
using Modules.Skarnet.Shooting;
using Modules.Skarnet.Trackers;
using Modules.Utils;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine;
using Skarnet.Engine.Content;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.Timing;

namespace Skarnet.Bench.Gameplay;

/// <summary>
/// One frame of the shooting systems with <see cref="Enemies"/> active enemies firing at an aircraft that flies on
/// and the bullets homing on it: shots from the pool, bullet motion, hit tests on every other frame (a fixed-track
/// tick), and the engine frame that moves the copies. Bullets that hit go back to the pool.
/// </summary>
[MemoryDiagnoser]
public class ShootingFrameBenchmark
{
    private readonly ManualClock _clock = new();
    private readonly World _world = new();
    private readonly TimeService _time = new() { DeltaTime = 1f / 60 };
    private EngineRuntime _runtime = null!;
    private SystemGroup _systems = null!;
    private Transform _aircraft = null!;
    private int _frame;

    [Params(4, 24)]
    public int Enemies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var log = new Log();
        _runtime = new EngineRuntime(new ContentLibrary(Path.GetTempPath(), new ContentTypes()), _clock, new PreferencesStore(null, log), log);
        _runtime.Boot(loadFirstScene: false);
        var bullet = new SceneObject("Bullet");
        bullet.AddComponent<ViewElement>();
        var enemyConfig = new EnemyConfig { ShootDelay = 0.5f, BulletSpeed = 14f, BulletLifeTime = 8f, BulletView = bullet.GetComponent<ViewElement>() };
        var playerConfig = new PlayerConfig { BulletHitDistance = 1.5f };
        _systems = new SystemGroup(_world)
            .Add(new EnemyShootSystem(_runtime.Graph, _runtime.Log))
            .Add(new BulletMovementSystem())
            .Add(new BulletHitTracker())
            .OneFrame<FixedTrack>()
            .OneFrame<BulletHit>()
            .OneFrame<Modules.BuildingDestruction.ExplosionCenterSignal>()
            .Inject(_time).Inject(enemyConfig).Inject(playerConfig);
        _systems.Init();
        StateFactory.CreateState<GamePlayState>(_world);

        var aircraft = _world.NewEntity();
        _aircraft = _runtime.CreateObject("Aircraft").Transform;
        aircraft.Get<CorvelView>() = new CorvelView { SceneObject = _aircraft.SceneObject, Transform = _aircraft };
        aircraft.Get<Player>().Target = _aircraft;
        for (var i = 0; i < Enemies; i++)
        {
            var enemy = _world.NewEntity();
            var body = _runtime.CreateObject($"Enemy {i}").Transform;
            body.Position = new Vector3(i % 2 == 0 ? 14f : -14f, 8f, 20f + 6f * i);
            enemy.Get<CorvelView>() = new CorvelView { SceneObject = body.SceneObject, Transform = body };
            // Spread over the delay, so shots come a few a frame rather than all at once.
            enemy.Get<Enemy>().CurrentShootDelay = enemyConfig.ShootDelay * i / Enemies;
            enemy.Get<ActiveTag>();
        }
        for (var i = 0; i < 600; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        // Back and forth along the course, so bullets keep both arriving and flying.
        _aircraft.Position = new Vector3(0f, 18f, 60f + 40f * MathF.Sin(_frame * 0.01f));
        if (_frame++ % 2 == 0) _world.NewEntity().Get<FixedTrack>();
        _systems.Run();
        _clock.Advance(1.0 / 60);
        _runtime.Tick();
    }
}
