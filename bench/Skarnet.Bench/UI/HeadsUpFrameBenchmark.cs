using System.Numerics;
using BenchmarkDotNet.Attributes;
using Modules.EventGroup;
using Modules.LevelSpawner;
using Modules.Skarnet.Components;
using Modules.Skarnet.Data;
using Modules.Skarnet.UI;
using Modules.Skarnet.WeaponControll;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine;
using Skarnet.Engine.Content;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.Timing;
using Skarnet.Engine.UI;
using Skarnet.Game;
using UICoreECS;

namespace Skarnet.Bench.UI;

/// <summary>
/// A gameplay frame of the shipped heads-up panels (target panel with its 8 frames, level label, aim pointer,
/// ammo) with every target frame bound to a bobbing enemy and pulsing, the aim pointer sweeping across the
/// frames so locks start and break: the pointer and target drawers, then the engine frame (tweens, UI triggers).
/// The pulses run out after about 3.8 s, so every 200 frames all enemies are locked and fresh ones bound, as in
/// play; the mean includes that.
/// </summary>
[MemoryDiagnoser]
public class HeadsUpFrameBenchmark
{
    private const int CycleFrames = 200;
    private const int SweepFrames = 48;
    private const int EnemyCount = 8;

    private readonly ManualClock _clock = new();
    private readonly World _world = new();
    private readonly AimPointer _pointer = new();
    private readonly Entity[] _enemies = new Entity[EnemyCount];
    private EngineRuntime _runtime = null!;
    private Skarnet.Ecs.SystemGroup _systems = null!;
    private Camera _camera = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var content = GameHost.FindContentRoot() ?? throw new InvalidOperationException("The content folder was not found.");
        var log = new Log();
        _runtime = new EngineRuntime(new ContentLibrary(content, GameContentTypes.Create()), _clock, new PreferencesStore(null, log), log);
        _runtime.Boot(loadFirstScene: false);
        _camera = _runtime.CreateObject("Main Camera").AddComponent<Camera>();
        var canvas = _runtime.CreateObject("HUD");
        canvas.AddComponent<Canvas>();
        var screen = _world.NewEntity();
        foreach (var panel in new[] { "target_panel", "level_info_panel", "aim_pointer_panel", "ammo_panel" })
        {
            var obj = _runtime.Instantiate(_runtime.Content.LoadPrefab("prefabs/ui/hud/" + panel), canvas.Transform);
            obj.GetComponent<AUIEntity>()!.Init(_world, screen);
        }
        var progression = new LevelProgressionInfo(new PreferencesStore(null, log)) { CurrentLevel = 2 };
        _systems = new Skarnet.Ecs.SystemGroup(_world)
            .Add(new AimPointerUIDrawer())
            .Add(new TargetPanelDrawer())
            .Add(new LevelInfoPanelDrawer())
            .OneFrame<ActiveSignal>()
            .OneFrame<TargetAcquiredSignal>()
            .OneFrame<LevelSpawnedSignal>()
            .OneFrame<ScreenUpdateTag>()
            .Inject(_pointer)
            .Inject(progression);
        _systems.Init();
        screen.Get<ScreenUpdateTag>();
        StateFactory.CreateState<GamePlayState>(_world);
        var shootDelay = _runtime.Content.LoadAsset<EnemyConfig>("data/enemy_config").ShootDelay;
        for (var i = 0; i < EnemyCount; i++)
        {
            var body = _runtime.CreateObject("Enemy " + i);
            body.Transform.Position = Spot(i);
            var enemy = _world.NewEntity();
            enemy.Get<CorvelView>() = new CorvelView { SceneObject = body, Transform = body.Transform };
            enemy.Get<Enemy>().CurrentShootDelay = shootDelay;
            enemy.Get<ActiveTag>();
            enemy.Get<ActiveSignal>();
            _enemies[i] = enemy;
        }
        for (var i = 0; i < 2 * CycleFrames; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        var cycle = _frame % CycleFrames;
        var drift = new Vector3(0f, 0.3f * MathF.Sin(_frame * 0.1f), 0f);
        for (var i = 0; i < EnemyCount; i++)
        {
            var enemy = _enemies[i];
            if (cycle == 0) enemy.Get<TargetAcquiredSignal>();
            if (cycle == 1) enemy.Get<ActiveSignal>();
            enemy.Get<CorvelView>().Transform.Position = Spot(i) + drift;
        }
        var from = _camera.WorldToScreenPoint(Spot(0));
        var to = _camera.WorldToScreenPoint(Spot(3));
        var sweep = Vector3.Lerp(from, to, _frame % SweepFrames / (float)SweepFrames);
        _pointer.X = sweep.X / _runtime.Screen.Width;
        _pointer.Y = sweep.Y / _runtime.Screen.Height;
        _systems.Run();
        _clock.Advance(1.0 / 60.0);
        _runtime.Tick();
    }

    // Two rows of four in front of the camera, well apart on the screen.
    private static Vector3 Spot(int index) => new(-12f + 8f * (index % 4), -10f + 12f * (index / 4), 50f);
}
