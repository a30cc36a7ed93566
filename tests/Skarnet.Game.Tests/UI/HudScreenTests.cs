/*
 * Creates a complete heads-up screen through the screen core and follows it over two runs of the
 * system group. The constructor fills a private content folder with shipped panels, the enemy
 * configuration and a small screen collection that leads to one screen prefab. The test then posts
 * a show request, checks the panels registered on the new screen entity, adds an enemy and runs
 * again. Order matters throughout: the drawers run ahead of the screen switch, so a new screen is
 * drawn one run after it appears.
 */
using System.Numerics;
using Modules.LevelSpawner;
using Modules.Skarnet.Components;
using Modules.Skarnet.UI;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.UI;
using UICoreECS;

namespace Skarnet.Game.Tests.UI;

/// <summary>The shipped heads-up panels as the extensions of a screen that the screen core creates on request.</summary>
public sealed class HudScreenTests : IDisposable
{
    private readonly HudContentFixture _fixture = new();

    public HudScreenTests()
    {
        // Copies whatever panels the shipped folder holds, so a new panel file needs no change
        // here.
        foreach (var panel in Directory.GetFiles(Path.Combine(ShippedContentTests.RepositoryContent(), "prefabs/ui/hud"), "*.json"))
            _fixture.CopyShipped("prefabs/ui/hud/" + Path.GetFileNameWithoutExtension(panel));
        _fixture.CopyShipped("data/enemy_config");
        // What the enemy configuration names: its bullet with the bullet's materials, and its death effect.
        foreach (var referenced in (string[])["prefabs/bullets/enemy_bullet", "materials/bullet_enemy_core", "materials/bullet_enemy_glow", "prefabs/effects/explosion"])
            _fixture.CopyShipped(referenced);
        // Each ref in _extensions names the id of a child below, and each child is an instance of
        // a shipped panel. An extension missing from that list would leave its view off the screen
        // entity.
        _fixture.Write("prefabs/hud_screen", """
            {"kind":"prefab","root":{"name":"HUD Screen","components":[
              {"type":"RectTransform","fields":{"_anchorMin":[0,0],"_anchorMax":[1,1],"_sizeDelta":[0,0]}},
              {"type":"ECSUIScreen","fields":{"_extensions":[{"ref":"targets"},{"ref":"level"},{"ref":"aim"},{"ref":"ammo"}]}}],
             "children":[
              {"name":"Targets","id":"targets","prefab":"prefabs/ui/hud/target_panel"},
              {"name":"Level","id":"level","prefab":"prefabs/ui/hud/level_info_panel"},
              {"name":"Ammo","id":"ammo","prefab":"prefabs/ui/hud/ammo_panel"},
              {"name":"Aim","id":"aim","prefab":"prefabs/ui/hud/aim_pointer_panel"}]}}
            """);
        // The lookup goes from this collection to a layer and then to a screen by number. LayerID
        // 0 and ID 1 have to match the enum values in the test's request, or no screen is found.
        _fixture.Write("data/screens", """
            {"kind":"asset","type":"ScreensCollection","fields":{"Layers":[{"asset":"data/main_layer"}]}}
            """);
        _fixture.Write("data/main_layer", """
            {"kind":"asset","type":"ScreenCollectionLayer","fields":{"LayerID":0,"Screens":[{"ID":1,"Screen":{"prefab":"prefabs/hud_screen"}}]}}
            """);
    }

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void A_requested_heads_up_screen_carries_every_panel_labels_the_level_in_the_next_run_and_frames_the_enemies()
    {
        var runtime = _fixture.Runtime;
        // Left at the origin with its default rotation, which puts a point on the positive Z axis
        // in the middle of the view.
        runtime.CreateObject("Main Camera").AddComponent<Camera>();
        var root = runtime.CreateObject("UI");
        root.AddComponent<Canvas>();
        var world = new World();
        // Level 4 is drawn as "Level 5", which differs from the authored "Level 1" and so shows
        // whether the drawer has run.
        var progression = new LevelProgressionInfo(new PreferencesStore(null, new Log())) { CurrentLevel = 4 };
        // The game's order: its own group, then the screens' group.
        var systems = new SystemGroup(world)
            .Add(new TargetPanelDrawer())
            .Add(new LevelInfoPanelDrawer())
            .Add(new SystemGroup(world, "UICore").OneFrame<ScreenUpdateTag>().Add(new ScreenSwitchSystem(runtime.Content.LoadAsset<ScreensCollection>("data/screens"), root.Transform)))
            .OneFrame<ActiveSignal>()
            .OneFrame<UIUpdate>()
            .Inject(progression);
        systems.Init();

        var request = world.NewEntity();
        request.Get<ShowScreenTag>() = new ShowScreenTag { Layer = (int)Layers.MainLayer, ID = (int)MainScreens.GamePlay };
        // The drawers find no screen yet; then the switch creates it and tags it. The tag's
        // one-frame entry stands before the switch, so the tag survives into the next run, where
        // the drawers see it before it is cleared.
        systems.Run();
        var screen = world.Filter<Inc<UIScreen>>().First();
        Assert.True(screen.Has<TargetPanelView>() && screen.Has<LevelInfoPanelPanelView>() && screen.Has<AimPointerPanelView>() && screen.Has<AmmoAmountPanelView>());
        var label = screen.Get<LevelInfoPanelPanelView>().View.LevelNum;
        // Still the authored text: the drawer ran before the screen existed, and refreshes it in the next run.
        Assert.Equal("Level 1", label.Text);
        Assert.DoesNotContain(screen.Get<TargetPanelView>().View.TargetFrames, f => f.IsActive());

        var body = runtime.CreateObject("Enemy");
        // Straight ahead of the camera, so the frame is expected at the screen's middle, (360,
        // 640).
        body.Transform.Position = new Vector3(0f, 0f, 40f);
        var enemy = world.NewEntity();
        enemy.Get<CorvelView>() = new CorvelView { SceneObject = body, Transform = body.Transform };
        enemy.Get<Enemy>();
        enemy.Get<ActiveTag>();
        // A one-frame signal, cleared near the end of the group, so it has to be set right before
        // the run that should pick up the enemy.
        enemy.Get<ActiveSignal>();
        systems.Run();

        Assert.Equal("Level 5", label.Text);
        var frame = screen.Get<TargetPanelView>().View.TargetFrames[0];
        Assert.Equal((true, enemy), (frame.IsActive(), frame.TargetEntity));
        Assert.Equal(new Vector2(360f, 640f), frame.GetComponent<RectTransform>()!.ScreenPosition);
    }
}
