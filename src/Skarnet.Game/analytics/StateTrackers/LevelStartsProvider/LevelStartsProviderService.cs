/*
 * Keeps a running total of level starts that survives a restart of the game. The stored value is
 * read once, in the constructor, and from then on the field in memory is the authority. Each
 * change writes the whole total back, overwriting whatever is stored under the key.
 */
using Skarnet.Engine.Preferences;

namespace Modules.KelmarPack.StateTrackers.LevelStartsProvider;

/// <summary>Counts level starts across runs under "KP_ST_LSP_recorded_starts", saved and flushed at every change.</summary>
public sealed class LevelStartsProviderService : ILevelStartsProviderService
{
    /// <summary>
    /// Changing this text would make existing players start again from 0.
    /// </summary>
    public const string LEVEL_STARTS_SAVE_KEY = "KP_ST_LSP_recorded_starts";

    private readonly PreferencesStore _preferences;
    private int _recordedStarts;

    public LevelStartsProviderService(PreferencesStore preferences)
    {
        _preferences = preferences;
        _recordedStarts = preferences.GetInt(LEVEL_STARTS_SAVE_KEY, 0);
    }

    public void RegisterLevelStart()
    {
        _recordedStarts++;
        Save();
    }

    public int GetLevelStart() => _recordedStarts;

    /// <summary>
    /// Replaces the total as given, without a range check.
    /// </summary>
    public void SetLevelStarts(int value)
    {
        _recordedStarts = value;
        Save();
    }

    private void Save()
    {
        _preferences.SetInt(LEVEL_STARTS_SAVE_KEY, _recordedStarts);
        // Flushes after the new value is set; the other order would leave the latest change
        // unflushed.
        _preferences.Save();
    }
}
