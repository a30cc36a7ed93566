using Modules.Utils;
using Skarnet.Engine.Content;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Scenes;

namespace Modules.Upgradables.Data;

/// <summary>A number per level: the authored table, continued geometrically by the increase rate past its end.</summary>
public sealed class UpgradableValue : DataAsset
{
    [Authored] private float[] _values = [];
    [Authored] private float _valueIncreaseRate = 1f;
    [Authored] private string _valuesRange = "";

    public float[] Values
    {
        get => _values;
        set => _values = value;
    }

    public float ValueIncreaseRate
    {
        get => _valueIncreaseRate;
        set => _valueIncreaseRate = value;
    }

    /// <summary>
    /// The value of 0-based <paramref name="level"/>. A negative level reads as level 0; an empty table gives 0.
    /// </summary>
    public float Value(int level)
    {
        if (_values is not { Length: > 0 } values) return 0f;
        level = Math.Max(level, 0);
        if (level < values.Length) return values[level];
        return values[^1] * MathF.Pow(_valueIncreaseRate, level - values.Length + 1);
    }

    public void AddValue(float value) => _values = [.. _values, value];

    /// <summary>Removes the entry at <paramref name="index"/>; later entries move up. Throws for an index outside the table.</summary>
    public void DeleteValue(int index) => _values = ArrayEdits.Without(_values, index);

    /// <summary>Replaces the table with the numbers of the import text, reporting malformed pieces to the engine log.</summary>
    public void ValuesFromString() => ValuesFromString(Runtime?.Log);

    /// <inheritdoc cref="ValuesFromString()"/>
    public void ValuesFromString(Log? log) => _values = ImportText.ReadNumbers(_valuesRange, log, this);
}
