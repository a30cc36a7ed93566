namespace Skarnet.Engine;

/// <summary>Lists whose items know their own index, so one leaves in constant time.</summary>
internal static class SwapRemoval
{
    /// <summary>
    /// Removes the item at <paramref name="index"/> by moving the last item into its place and telling that one its
    /// new index: order is given up for removals that do not grow with the list (a level takes thousands at once).
    /// </summary>
    public static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }
}
