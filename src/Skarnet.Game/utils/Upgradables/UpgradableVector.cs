using System.Numerics;
using Modules.Utils;
using Skarnet.Engine.Content;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Scenes;

namespace Modules.Upgradables.Data;

/// <summary>A vector per level: the authored table, continued per axis by the increase rate past its end.</summary>
public sealed class UpgradableVector : DataAsset
{
    [Authored] private Vector3[] _values = [];
    [Authored] private Vector3 _valueIncreaseRate = Vector3.One;
    [Authored] private string _YValuesRange = "";
    [Authored] private string _ZValuesRange = "";

    public Vector3[] Values
    {
        get => _values;
        set => _values = value;
    }

    public Vector3 ValueIncreaseRate
    {
        get => _valueIncreaseRate;
        set => _valueIncreaseRate = value;
    }

    /// <summary>
    /// The value of 0-based <paramref name="level"/>. A negative level reads as level 0; an empty table gives zero.
    /// </summary>
    public Vector3 Value(int level)
    {
        if (_values is not { Length: > 0 } values) return Vector3.Zero;
        level = Math.Max(level, 0);
        if (level < values.Length) return values[level];
        return OneByOneMultiplication(values[^1], VectorPow(_valueIncreaseRate, level - values.Length + 1));
    }

    public void AddValue(Vector3 value) => _values = [.. _values, value];

    /// <summary>Removes the entry at <paramref name="index"/>; later entries move up. Throws for an index outside the table.</summary>
    public void DeleteValue(int index) => _values = ArrayEdits.Without(_values, index);

    /// <summary>
    /// Replaces the table with entries (0, y, z) from the y and z import texts, as many as the longer column; a
    /// shorter column repeats its last number, and a column without numbers reads as 0. Malformed pieces are
    /// reported to the engine log.
    /// </summary>
    public void ValuesFromString() => ValuesFromString(Runtime?.Log);

    /// <inheritdoc cref="ValuesFromString()"/>
    public void ValuesFromString(Log? log)
    {
        var y = FloatsFromString(_YValuesRange, log);
        var z = FloatsFromString(_ZValuesRange, log);
        var values = new Vector3[Math.Max(y.Length, z.Length)];
        for (var j = 0; j < values.Length; j++)
            values[j] = new Vector3(0f, ColumnAt(y, j), ColumnAt(z, j));
        _values = values;
    }

    /// <summary>The numbers of one import column; malformed pieces are skipped and reported to the engine log.</summary>
    public float[] FloatsFromString(string input) => FloatsFromString(input, Runtime?.Log);

    /// <inheritdoc cref="FloatsFromString(string)"/>
    public float[] FloatsFromString(string input, Log? log) => ImportText.ReadNumbers(input, log, this);

    public static Vector3 VectorPow(Vector3 vector, float degree) =>
        new(MathF.Pow(vector.X, degree), MathF.Pow(vector.Y, degree), MathF.Pow(vector.Z, degree));

    public static Vector3 OneByOneMultiplication(Vector3 a, Vector3 b) => a * b;

    private static float ColumnAt(float[] column, int index) =>
        column.Length == 0 ? 0f : column[Math.Min(index, column.Length - 1)];
}
