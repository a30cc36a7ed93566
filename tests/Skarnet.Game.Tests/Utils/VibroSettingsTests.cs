/*
 * Checks how the haptics setting is loaded, toggled, stored and obeyed. A case seeds the
 * "vibro_enabled" preference or leaves it unset, builds VibroSettings over that store, and
 * compares the static VibroEnabled flag and the stored number with what it expects. Where the file
 * is checked, EndFrame has to come first, because a second store on the same path sees only what
 * the flush wrote.
 */
using Modules.Root.ContainerComponentModel;
using Modules.VibroService;
using Modules.VibroService.Installers;
using Skarnet.Engine.Device;
using Skarnet.Engine.Preferences;

namespace Skarnet.Game.Tests.Utils;

/// <summary>
/// xUnit runs the tests of one collection one after another, and DisableParallelization also keeps
/// this collection from overlapping with others, so the flag can't change between a call and its
/// assertion.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class VibroFlag
{
    /// <summary>Tests that set the process-wide <see cref="VibroSettings.VibroEnabled"/>.</summary>
    public const string Name = "Vibro flag";
}

[Collection(VibroFlag.Name)]
public sealed class VibroSettingsTests : IDisposable
{
    private const string Key = "vibro_enabled";

    private readonly string _directory = Directory.CreateTempSubdirectory("skarnet-vibro-").FullName;
    private readonly CapturedLog _log = new();

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    private PreferencesStore OpenStore() => new(Path.Combine(_directory, "preferences.json"), _log.Log);

    /// <summary>
    /// A null leaves the key absent, which is a different case from a stored 0: absent reads as on,
    /// 0 as off.
    /// </summary>
    private PreferencesStore StoreWith(int? stored)
    {
        var store = OpenStore();
        if (stored is { } value) store.SetInt(Key, value);
        return store;
    }

    /// <summary>What the engine does at the end of every frame: writes what the frame saved.</summary>
    private static void EndFrame(PreferencesStore store) => Assert.True(store.Flush());

    [Theory]
    [InlineData(null, true, 1)]
    [InlineData(1, true, 1)]
    [InlineData(0, false, 0)]
    [InlineData(2, false, 0)]
    [InlineData(-1, false, 0)]
    public void Loading_reads_on_only_for_a_stored_1_or_no_value_and_saving_writes_what_was_read(int? stored, bool enabled, int saved)
    {
        var store = StoreWith(stored);
        var settings = new VibroSettings(store);
        Assert.Equal(enabled, VibroSettings.VibroEnabled);

        settings.Save();
        EndFrame(store);
        // The int.MinValue default makes a missing key fail instead of passing as a stored 0. A
        // stored 2 reads as off, so Save replaces it with 0.
        Assert.Equal(saved, OpenStore().GetInt(Key, int.MinValue));
    }

    [Theory]
    [InlineData(null, false, 0)]
    [InlineData(0, true, 1)]
    [InlineData(1, true, 1)]
    [InlineData(2, false, 0)]
    public void SetVibro_sets_the_flag_and_stores_1_or_0_at_once(int? stored, bool enabled, int saved)
    {
        var store = StoreWith(stored);
        var settings = new VibroSettings(store);

        settings.SetVibro(enabled);
        EndFrame(store);

        Assert.Equal(enabled, VibroSettings.VibroEnabled);
        Assert.Equal(saved, OpenStore().GetInt(Key, int.MinValue));
    }

    [Fact]
    public void A_stored_2_reads_off_and_the_next_toggle_turns_haptics_on_and_stores_1()
    {
        var store = StoreWith(2);
        var settings = new VibroSettings(store);
        Assert.False(VibroSettings.VibroEnabled);

        settings.SetVibro(!VibroSettings.VibroEnabled);
        EndFrame(store);

        Assert.True(VibroSettings.VibroEnabled);
        Assert.Equal(1, OpenStore().GetInt(Key));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_haptic_plays_only_while_haptics_are_on(bool enabled, int played)
    {
        // Haptic.Play is handed no settings object, so the static flag set here has to decide
        // whether it plays.
        new VibroSettings(OpenStore()).SetVibro(enabled);
        var device = new RecordedFeedback();

        foreach (var type in Enum.GetValues<HapticType>()) Haptic.Play(device, type);

        // The loop played each type once, so the expected count per type is 1 or 0. Vibrations
        // stays 0 either way, as a haptic must not fall back to a plain vibration.
        Assert.All(Enum.GetValues<HapticType>(), type => Assert.Equal(played, device.Count(type)));
        Assert.Equal(0, device.Vibrations);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, false)]
    public void The_installer_binds_settings_loaded_from_the_runtime_preferences(int? stored, bool enabled)
    {
        var engine = new HeadlessRuntime();
        if (stored is { } value) engine.Runtime.Preferences.SetInt(Key, value);
        var container = new Container();

        new VibroSettingsInstaller { Runtime = engine.Runtime }.Install(container);

        var settings = container.Component<VibroSettings>();
        Assert.NotNull(settings);
        Assert.Equal(enabled, VibroSettings.VibroEnabled);
        settings.SetVibro(!enabled);
        // Read straight from the runtime's preferences, which shows that the bound settings write
        // to that store and not to one of their own.
        Assert.Equal(enabled ? 0 : 1, engine.Runtime.Preferences.GetInt(Key));
    }

    [Fact]
    public void An_installer_without_a_runtime_says_it_needs_one()
    {
        var error = Assert.Throws<InvalidOperationException>(() => new VibroSettingsInstaller().Install(new Container()));
        Assert.Contains("preferences", error.Message, StringComparison.Ordinal);
    }
}
