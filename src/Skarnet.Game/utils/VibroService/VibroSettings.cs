using Skarnet.Engine.Preferences;

namespace Modules.VibroService;

/// <summary>Haptics on or off, persisted under "vibro_enabled" (1 on, anything else off, absent on).</summary>
public sealed class VibroSettings
{
    public const string VIBRO_SAVE_KEY = "vibro_enabled";

    private const int On = 1;
    private const int Off = 0;

    private readonly PreferencesStore _preferences;
    private bool _vibroEnbaled;

    public VibroSettings(PreferencesStore preferences)
    {
        _preferences = preferences;
        Load();
    }

    /// <summary>The setting as every haptic of the game reads it; false until settings are loaded.</summary>
    public static bool VibroEnabled { get; private set; }

    public void Load()
    {
        _vibroEnbaled = _preferences.GetInt(VIBRO_SAVE_KEY, On) == On;
        VibroEnabled = _vibroEnbaled;
    }

    public void SetVibro(bool enabled)
    {
        _vibroEnbaled = enabled;
        VibroEnabled = enabled;
        Save();
    }

    public void Save()
    {
        _preferences.SetInt(VIBRO_SAVE_KEY, _vibroEnbaled ? On : Off);
        _preferences.Save();
    }
}
