namespace Skarnet.Ecs;

internal static class ArrayGrowth
{
    /// <summary>
    /// Resizes an array whose entries past the old length are always written before they are read, skipping the
    /// zeroing of the new part (types holding references are cleared all the same): large growths would otherwise
    /// clear memory only to overwrite it.
    /// </summary>
    internal static void GrowUncleared<T>(ref T[] array, int capacity)
    {
        var grown = GC.AllocateUninitializedArray<T>(capacity);
        array.AsSpan().CopyTo(grown);
        array = grown;
    }
}
