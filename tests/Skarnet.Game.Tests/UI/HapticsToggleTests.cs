/*
 * Launches the shipped game headlessly, taps the haptics toggle at its place on the screen and
 * compares four things: the static VibroSettings flag, the preferences file, the visible view and
 * the recorded feedback. ReadyToStart brings a launch to the tap-to-start screen, and the data
 * directory is what carries the setting from one launch to the next. Because VibroSettings is
 * static, the class joins the collection for container singletons.
 */
using System.Numerics;
using Modules.Skarnet.UI;
using Modules.VibroService;
using Skarnet.Engine;
using Skarnet.Engine.Device;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.UI;
using Skarnet.Game.Tests.Flow;
using Skarnet.Game.Tests.Root;

namespace Skarnet.Game.Tests.UI;

/// <summary>The haptics toggle of the shipped tap-to-start screen, pressed as a player would.</summary>
[Collection(ContainerSingletons.Name)]
public sealed class HapticsToggleTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so a test starts with no saved preferences, and
    /// Dispose removes what it wrote.
    /// </summary>
    private readonly string _dataDirectory = Directory.CreateTempSubdirectory("skarnet-haptics-").FullName;

    public void Dispose() => Directory.Delete(_dataDirectory, recursive: true);

    private static SceneObject Toggle(ShippedGameLaunch game) => game.Screen(MainScreens.TTS)!.Transform.Find("Haptics Toggle")!.SceneObject;

    private static (bool On, bool Off) Views(SceneObject toggle) =>
        (toggle.Transform.Find("On")!.SceneObject.ActiveSelf, toggle.Transform.Find("Off")!.SceneObject.ActiveSelf);

    /// <summary>
    /// Opens a new store on the file at each call, so it sees what was written to disk. The default
    /// of -1 tells an unsaved setting from a saved 0 or 1.
    /// </summary>
    private int Stored() => new PreferencesStore(Path.Combine(_dataDirectory, GameHost.PreferencesFile), new Log()).GetInt(VibroSettings.VIBRO_SAVE_KEY, -1);

    private static ShippedGameLaunch ReadyToStart(string dataDirectory, RecordedFeedback? haptics = null)
    {
        var game = new ShippedGameLaunch(dataDirectory, new RuntimeServices { Haptics = haptics });
        game.UntilLevelSpawned();
        for (var i = 0; i < 40; i++) game.Frame();
        return game;
    }

    [Fact]
    public void Each_press_flips_and_saves_the_setting_shows_its_view_pops_the_button_and_only_turning_on_plays_success()
    {
        var haptics = new RecordedFeedback();
        var game = ReadyToStart(_dataDirectory, haptics);
        var toggle = Toggle(game);
        // Taken before the first press, so the button's changing scale has no part in where the
        // second tap lands.
        var centre = RectTransform.Of(toggle).ScreenRect.Center;
        Assert.Equal((true, false), Views(toggle));

        game.Tap(centre);
        Assert.False(VibroSettings.VibroEnabled);
        Assert.Equal(0, Stored());
        Assert.Equal((false, true), Views(toggle));
        Assert.Equal(0, haptics.Total);
        // The press starts from scale 1.1 and eases back to 1.
        Assert.InRange(toggle.Transform.LocalScale.X, 1.001f, 1.1f);
        // A press on the toggle does not start the round.
        Assert.Equal([(int)MainScreens.TTS], game.ActiveScreens());

        game.Tap(centre);
        Assert.True(VibroSettings.VibroEnabled);
        Assert.Equal(1, Stored());
        Assert.Equal((true, false), Views(toggle));
        Assert.Equal(1, haptics.Count(HapticType.Success));
        // Gives the pop time to finish, since the scale is then compared exactly with one.
        for (var i = 0; i < 20; i++) game.Frame();
        Assert.Equal(Vector3.One, toggle.Transform.LocalScale);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void Haptics_switched_off_stay_off_at_the_next_launch()
    {
        var first = ReadyToStart(_dataDirectory);
        first.Tap(RectTransform.Of(Toggle(first)).ScreenRect.Center);

        // Shares the directory in which the first launch stored its setting, and so starts from
        // that file.
        var second = ReadyToStart(_dataDirectory);

        Assert.False(VibroSettings.VibroEnabled);
        Assert.Equal((false, true), Views(Toggle(second)));
        Assert.Empty(second.Problems);
    }
}
