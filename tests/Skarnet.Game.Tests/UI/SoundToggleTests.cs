/*
 * Launches the shipped game headlessly, taps the sound toggle at its place on screen and checks
 * the mute state, the saved preference, the visible view and the click sound together. Every
 * launch in a test uses the same temporary data directory, which is how a setting passes from one
 * launch to the next. AppContainer.Instance is static and belongs to the latest launch, so the
 * class joins a test collection whose tests do not run in parallel with each other.
 */
using Modules.Root.ContainerComponentModel;
using Modules.Skarnet.UI;
using Modules.SoundService;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.UI;
using Skarnet.Game.Tests.Flow;
using Skarnet.Game.Tests.Root;

namespace Skarnet.Game.Tests.UI;

/// <summary>The sound toggle beside the haptics toggle on the shipped tap-to-start screen, pressed as a player would.</summary>
[Collection(ContainerSingletons.Name)]
public sealed class SoundToggleTests : IDisposable
{
    private readonly string _dataDirectory = Directory.CreateTempSubdirectory("skarnet-sound-").FullName;

    public void Dispose() => Directory.Delete(_dataDirectory, recursive: true);

    private static SceneObject Toggle(ShippedGameLaunch game) => game.Screen(MainScreens.TTS)!.Transform.Find("Sound Toggle")!.SceneObject;

    /// <summary>
    /// Reads both children separately, so a state with both views visible or both hidden fails the
    /// comparison too.
    /// </summary>
    private static (bool On, bool Off) Views(SceneObject toggle) =>
        (toggle.Transform.Find("On")!.SceneObject.ActiveSelf, toggle.Transform.Find("Off")!.SceneObject.ActiveSelf);

    /// <summary>
    /// Opens a new store on the game's preferences file at each call, so an assertion reads what
    /// was saved to disk and not the running game's memory.
    /// </summary>
    private PreferencesStore Preferences() => new(Path.Combine(_dataDirectory, GameHost.PreferencesFile), new Log());

    /// <summary>
    /// Reads the runtime's counter for the click sound, which lets a test count plays without
    /// listening to audio.
    /// </summary>
    private static long Clicks(ShippedGameLaunch game) => game.Runtime.Stats.ValueOf("sound." + GameSounds.Click);

    private static ShippedGameLaunch ReadyToStart(string dataDirectory)
    {
        var game = new ShippedGameLaunch(dataDirectory);
        game.UntilLevelSpawned();
        for (var i = 0; i < 40; i++) game.Frame();
        return game;
    }

    [Fact]
    public void Each_press_flips_and_saves_the_setting_mutes_or_unmutes_shows_its_view_and_only_turning_on_clicks()
    {
        var game = ReadyToStart(_dataDirectory);
        var toggle = Toggle(game);
        var centre = RectTransform.Of(toggle).ScreenRect.Center;
        Assert.Equal((true, false), Views(toggle));
        Assert.False(game.Runtime.Audio.Muted);

        game.Tap(centre);
        Assert.True(game.Runtime.Audio.Muted);
        // The fallback of -1 separates a saved 0 from a key that was never written.
        Assert.Equal(0, Preferences().GetInt(SoundSettings.SOUND_SAVE_KEY, -1));
        Assert.Equal((false, true), Views(toggle));
        // Turning the sound off leaves the counter at 0; the press that turns it on below raises
        // it to 1.
        Assert.Equal(0, Clicks(game));
        // A press on the toggle does not start the round.
        Assert.Equal([(int)MainScreens.TTS], game.ActiveScreens());

        game.Tap(centre);
        Assert.False(game.Runtime.Audio.Muted);
        Assert.Equal(1, Preferences().GetInt(SoundSettings.SOUND_SAVE_KEY, -1));
        Assert.Equal((true, false), Views(toggle));
        Assert.Equal(1, Clicks(game));
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void Sound_switched_off_stays_off_at_the_next_launch_and_the_toggle_follows_a_change_made_elsewhere()
    {
        var first = ReadyToStart(_dataDirectory);
        first.Tap(RectTransform.Of(Toggle(first)).ScreenRect.Center);

        // Starts from the same data directory, so the state seen here comes from the value the
        // first launch saved.
        var second = ReadyToStart(_dataDirectory);
        Assert.True(second.Runtime.Audio.Muted);
        Assert.Equal((false, true), Views(Toggle(second)));
        // As the window's mute key does.
        Assert.True(AppContainer.Instance!.TryGetComponent(out SoundSettings? settings));
        // Changes the setting without touching the toggle. No frame runs before the assertions, so
        // both the mute state and the view have to follow within this call.
        settings!.Toggle();

        Assert.False(second.Runtime.Audio.Muted);
        Assert.Equal((true, false), Views(Toggle(second)));
        Assert.Empty(second.Problems);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(1, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    public void The_stored_value_decides_whether_the_game_starts_muted_and_only_1_is_on(int? stored, bool muted)
    {
        // The null row writes nothing and so covers a first launch, which starts with sound on.
        // The row with 2 shows that a nonzero value is not enough: it starts muted, just as 0
        // does.
        if (stored is { } value)
        {
            var preferences = Preferences();
            preferences.SetInt(SoundSettings.SOUND_SAVE_KEY, value);
            preferences.Save();
            // The value has to be in the file before the launch below, which reads it through a
            // store of its own.
            preferences.Flush();
        }

        var game = ReadyToStart(_dataDirectory);

        Assert.Equal(muted, game.Runtime.Audio.Muted);
        Assert.Equal((!muted, muted), Views(Toggle(game)));
    }
}
