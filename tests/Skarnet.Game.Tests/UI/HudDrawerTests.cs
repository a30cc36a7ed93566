/*
 * Runs the heads-up drawers against shipped panel prefabs and reads the result straight from the
 * UI objects. The label test wires its own world and system group, while the pointer and
 * registration tests take theirs from HeadsUpHarness. In each case a panel's Init ties it to a
 * screen entity, and drawers reach the panel through that entity. Signals and tags must be placed
 * before Run, because a drawer reacts only during a run.
 */
using System.Numerics;
using Modules.LevelSpawner;
using Modules.Skarnet.UI;
using Skarnet.Ecs;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.UI;
using UICoreECS;

namespace Skarnet.Game.Tests.UI;

public sealed class HudDrawerTests
{
    [Theory]
    [InlineData(0, true, "Level 1")]
    [InlineData(9, true, "Level 10")]
    [InlineData(1233, true, "Level 1234")]
    [InlineData(4, false, "authored")]
    public void The_level_label_shows_the_level_counted_from_one_in_the_run_after_its_screen_was_shown(int currentLevel, bool shown, string expected)
    {
        var h = new HeadlessRuntime(GameContentTypes.Create(), ShippedContentTests.RepositoryContent());
        var progression = new LevelProgressionInfo(new PreferencesStore(null, new Log())) { CurrentLevel = currentLevel };
        var world = new World();
        // The tag's one-frame entry follows the drawer, so the drawer sees the tag once and it is
        // gone before the second run.
        var systems = new SystemGroup(world).Add(new LevelInfoPanelDrawer()).OneFrame<ScreenUpdateTag>().Inject(progression);
        systems.Init();
        var panel = h.Runtime.Instantiate(h.Runtime.Content.LoadPrefab("prefabs/ui/hud/level_info_panel")).GetComponent<LevelInfoPanel>()!;
        var screen = world.NewEntity();
        panel.Init(world, screen);
        // A text the drawer cannot produce, so the row without a show proves that nothing was
        // written; a wrong redraw would read "Level 5".
        panel.LevelNum.Text = "authored";
        if (shown) screen.Get<ScreenUpdateTag>();

        systems.Run();
        Assert.Equal(expected, panel.LevelNum.Text);

        // Later runs without a new show leave the label alone.
        panel.LevelNum.Text = "drawn over";
        systems.Run();
        Assert.Equal("drawn over", panel.LevelNum.Text);
    }

    /// <summary>
    /// The middle at (360, 640) implies a 720 by 1280 screen, so pointer (0.2, 0.3) lands at 0.2 *
    /// 720 = 144 and 0.3 * 1280 = 384. With both conditions true, the pointer wins over the middle.
    /// </summary>
    [Theory]
    [InlineData(false, false, 10f, 10f)]
    [InlineData(false, true, 360f, 640f)]
    [InlineData(true, false, 144f, 384f)]
    [InlineData(true, true, 144f, 384f)]
    public void The_pointer_image_returns_to_the_middle_on_a_level_spawn_and_follows_the_pointer_during_gameplay(bool gameplay, bool levelSpawned, float expectedX, float expectedY)
    {
        var h = new HeadsUpHarness();
        Assert.Equal(new Vector2(360f, 640f), h.PointerRect.ScreenPosition);
        // Neither the middle nor the pointer's place, so an image left alone can be told from a
        // moved one.
        h.PointerRect.ScreenPosition = new Vector2(10f, 10f);
        h.Pointer.X = 0.2f;
        h.Pointer.Y = 0.3f;
        if (gameplay) h.StartGameplay();
        if (levelSpawned) h.World.NewEntity().Get<LevelSpawnedSignal>();

        h.Systems.Run();

        var position = h.PointerRect.ScreenPosition;
        Assert.Equal(expectedX, position.X, 0.01f);
        Assert.Equal(expectedY, position.Y, 0.01f);
    }

    [Fact]
    public void Every_panel_registers_itself_on_its_screen_entity()
    {
        var h = new HeadsUpHarness();
        var runtime = h.Runtime;
        var level = runtime.Instantiate(runtime.Content.LoadPrefab("prefabs/ui/hud/level_info_panel")).GetComponent<LevelInfoPanel>()!;
        var ammo = runtime.Instantiate(runtime.Content.LoadPrefab("prefabs/ui/hud/ammo_panel")).GetComponent<AmmoAmountPanel>()!;
        level.Init(h.World, h.Screen);
        ammo.Init(h.World, h.Screen);

        Assert.Same(h.Panel, h.Screen.Get<TargetPanelView>().View);
        Assert.Same(h.AimPanel, h.Screen.Get<AimPointerPanelView>().View);
        Assert.Same(level, h.Screen.Get<LevelInfoPanelPanelView>().View);
        Assert.Same(ammo, h.Screen.Get<AmmoAmountPanelView>().View);
        Assert.NotNull(ammo.Amount);
        Assert.IsType<Image>(ammo.Fill);
    }
}
