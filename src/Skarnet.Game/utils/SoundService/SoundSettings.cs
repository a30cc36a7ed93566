using Skarnet.Engine.Audio;
using Skarnet.Engine.Preferences;

namespace Modules.SoundService;

/// <summary>
/// Sound on or off, persisted under "sound_enabled" (1 on, anything else off, absent on); off mutes the sound
/// service, which still counts what it would play.
/// </summary>
public sealed class SoundSettings
{
    public const string SOUND_SAVE_KEY = "sound_enabled";

    private const int On = 1;
    private const int Off = 0;

    private readonly PreferencesStore _preferences;
    private readonly IAudio _audio;

    public SoundSettings(PreferencesStore preferences, IAudio audio)
    {
        _preferences = preferences;
        _audio = audio;
        SoundEnabled = _preferences.GetInt(SOUND_SAVE_KEY, On) == On;
        _audio.Muted = !SoundEnabled;
    }

    public bool SoundEnabled { get; private set; }

    /// <summary>Raised after the setting changed, so every toggle on the screen can show it.</summary>
    public event Action? Changed;

    public void SetSound(bool enabled)
    {
        SoundEnabled = enabled;
        _audio.Muted = !enabled;
        _preferences.SetInt(SOUND_SAVE_KEY, enabled ? On : Off);
        _preferences.Save();
        Changed?.Invoke();
    }

    public void Toggle() => SetSound(!SoundEnabled);
}
