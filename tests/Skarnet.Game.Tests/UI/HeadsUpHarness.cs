using System.Numerics;
using Modules.EventGroup;
using Modules.LevelSpawner;
using Modules.Skarnet.Components;
using Modules.Skarnet.Data;
using Modules.Skarnet.UI;
using Modules.Skarnet.WeaponControll;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.UI;

namespace Skarnet.Game.Tests.UI;

/// <summary>
/// The shipped target panel and aim pointer panel on a canvas, seen through a camera at the origin looking along
/// +Z, with the target and pointer drawers run over a world of enemies. One <see cref="Frame"/> runs the drawers and
/// then an engine frame (tweens, UI triggers), as the game does.
/// </summary>
internal sealed class HeadsUpHarness
{
    public HeadsUpHarness(float shootDelay = 2.6f, float lockTime = 0.8f)
    {
        Headless = new HeadlessRuntime(GameContentTypes.Create(), ShippedContentTests.RepositoryContent());
        Config = Runtime.Content.LoadAsset<EnemyConfig>("data/enemy_config");
        Config.ShootDelay = shootDelay;
        Config.LockTime = lockTime;
        Camera = Runtime.CreateObject("Main Camera").AddComponent<Camera>();
        var canvas = Runtime.CreateObject("HUD");
        canvas.AddComponent<Canvas>();
        Panel = Runtime.Instantiate(Runtime.Content.LoadPrefab("prefabs/ui/hud/target_panel"), canvas.Transform).GetComponent<TargetPanel>()!;
        AimPanel = Runtime.Instantiate(Runtime.Content.LoadPrefab("prefabs/ui/hud/aim_pointer_panel"), canvas.Transform).GetComponent<AimPoinerPanel>()!;

        Systems = new SystemGroup(World)
            .Add(new AimPointerUIDrawer())
            .Add(new TargetPanelDrawer())
            .OneFrame<ActiveSignal>()
            .OneFrame<TargetAcquiredSignal>()
            .OneFrame<LevelSpawnedSignal>()
            .Inject(Pointer);
        Systems.Init();
        Screen = World.NewEntity();
        Panel.Init(World, Screen);
        AimPanel.Init(World, Screen);
        // Enemy ids never start at 0, the id of a free frame.
        World.NewEntity().Get<GameState>();
    }

    public HeadlessRuntime Headless { get; }
    public EngineRuntime Runtime => Headless.Runtime;
    public EnemyConfig Config { get; }
    public Camera Camera { get; }
    public TargetPanel Panel { get; }
    public AimPoinerPanel AimPanel { get; }
    public World World { get; } = new();
    public SystemGroup Systems { get; }
    public Entity Screen { get; }
    public AimPointer Pointer { get; } = new();
    public IReadOnlyList<TargetFrame> Frames => Panel.TargetFrames;

    public void Frame()
    {
        Systems.Run();
        Headless.Frames(1);
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++) Frame();
    }

    public Entity StartGameplay() => StateFactory.CreateState<GamePlayState>(World);

    /// <summary>An enemy that becomes active this frame, standing at <paramref name="position"/>.</summary>
    public Entity ActivateEnemy(Vector3 position)
    {
        var body = Runtime.CreateObject("Enemy");
        body.Transform.Position = position;
        var enemy = World.NewEntity();
        enemy.Get<CorvelView>() = new CorvelView { SceneObject = body, Transform = body.Transform };
        enemy.Get<Enemy>().CurrentShootDelay = Config.ShootDelay;
        enemy.Get<ActiveTag>();
        enemy.Get<ActiveSignal>();
        return enemy;
    }

    /// <summary>A spread of positions in front of the camera that land well apart on the screen.</summary>
    public static Vector3 Spot(int index) => new(-12f + 8f * (index % 4), -10f + 12f * (index / 4), 50f);

    public Vector2 ScreenPointOf(Vector3 world)
    {
        var point = Camera.WorldToScreenPoint(world);
        return new Vector2(point.X, point.Y);
    }

    /// <summary>The aim pointer on the given screen point (as screen fractions), drawn there by the pointer drawer.</summary>
    public void AimAt(Vector2 screenPoint)
    {
        Pointer.X = screenPoint.X / Runtime.Screen.Width;
        Pointer.Y = screenPoint.Y / Runtime.Screen.Height;
    }

    public RectTransform PointerRect => AimPanel.Pointer;

    /// <summary>For each frame, the 1-based number of the enemy in <paramref name="enemies"/> it follows, or 0 when free.</summary>
    public int[] Bindings(IReadOnlyList<Entity> enemies) =>
        [.. Frames.Select(f => f.IsActive() ? enemies.ToList().IndexOf(f.TargetEntity) + 1 : 0)];
}
