namespace Modules.Utils;

/// <summary>Edits of the authored arrays of the utility assets, which replace the array rather than resize it.</summary>
internal static class ArrayEdits
{
    /// <summary>A copy of <paramref name="array"/> without the entry at <paramref name="index"/>; throws for an index outside it.</summary>
    public static T[] Without<T>(T[] array, int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, array.Length);
        return [.. array.AsSpan(0, index), .. array.AsSpan(index + 1)];
    }
}
