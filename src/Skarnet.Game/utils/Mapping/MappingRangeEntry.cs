namespace Modules.Utils.Data;

/// <summary>One piece of a <see cref="MappingRange"/>: the input interval [Min, Max] mapped linearly onto [MinValue, MaxValue].</summary>
public sealed class MappingRangeEntry
{
    public string Id = "";
    public float Min;
    public float Max;
    public float MinValue;
    public float MaxValue;

    /// <summary>
    /// <paramref name="value"/> clamped to the input interval and mapped linearly. An entry with Max equal to Min is
    /// a step: MinValue at or below that point, MaxValue above it.
    /// </summary>
    public float GetRangedValue(float value)
    {
        if (Max == Min) return value > Min ? MaxValue : MinValue;
        var clamped = Math.Min(Math.Max(value, Min), Max);
        return MinValue + (clamped - Min) * (MaxValue - MinValue) / (Max - Min);
    }
}
