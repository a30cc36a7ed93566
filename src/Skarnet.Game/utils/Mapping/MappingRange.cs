using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Modules.Utils.Data;

/// <summary>A piecewise linear map from an input value to a tuned number, one entry per input interval.</summary>
public sealed class MappingRange : DataAsset
{
    [Authored] private MappingRangeEntry[] _entries = [];

    public void AddEntry(MappingRangeEntry entry)
    {
        _entries = [.. _entries, entry];
        Sort();
    }

    /// <summary>Removes the entry at <paramref name="index"/>. Throws for an index outside the map.</summary>
    public void DeleteEntry(int index)
    {
        _entries = ArrayEdits.Without(_entries, index);
        Sort();
    }

    /// <summary>Orders the entries by Min, ascending; entries with equal Min keep their authored order.</summary>
    public void Sort()
    {
        if (_entries.Length == 0) return;
        _entries = [.. _entries.OrderBy(static entry => entry.Min)];
    }

    public MappingRangeEntry[] GetEntries() => _entries;

    /// <summary>
    /// The last entry, in array order, whose Min is strictly below <paramref name="value"/>, or the first entry when
    /// there is none; null for an empty map.
    /// </summary>
    public MappingRangeEntry? GetRange(float value)
    {
        if (_entries.Length == 0) return null;
        var range = _entries[0];
        foreach (var entry in _entries)
        {
            if (entry.Min < value) range = entry;
        }
        return range;
    }

    /// <summary><paramref name="value"/> mapped by the entry that <see cref="GetRange"/> selects; 0 for an empty map.</summary>
    public float GetRangedValue(float value) => GetRange(value)?.GetRangedValue(value) ?? 0f;
}
