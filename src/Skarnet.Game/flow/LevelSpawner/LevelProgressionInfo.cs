using Skarnet.Engine.Preferences;

namespace Modules.LevelSpawner;

/// <summary>The number of the level to play, persisted under "ls_current_level".</summary>
public sealed class LevelProgressionInfo
{
    public const string LEVEL_SAVE_KEY = "ls_current_level";

    private readonly PreferencesStore _preferences;

    public LevelProgressionInfo(PreferencesStore preferences) => _preferences = preferences;

    /// <summary>0-based; 0 for a new player.</summary>
    public int CurrentLevel;

    public LevelProgressionInfo Load()
    {
        // A negative number (an edited or damaged file) would index before the catalogue: it plays the first level.
        CurrentLevel = Math.Max(0, _preferences.GetInt(LEVEL_SAVE_KEY, 0));
        return this;
    }

    public void Save()
    {
        _preferences.SetInt(LEVEL_SAVE_KEY, CurrentLevel);
        _preferences.Save();
    }
}
