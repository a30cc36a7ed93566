namespace Modules.Upgradables.Data;

internal static class TableEdits
{
    /// <summary>A copy of <paramref name="table"/> without the entry at <paramref name="index"/>.</summary>
    public static T[] Without<T>(T[] table, int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, table.Length);
        return [.. table.AsSpan(0, index), .. table.AsSpan(index + 1)];
    }
}
