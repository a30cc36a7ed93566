namespace Skarnet.Ecs;

/// <summary>Process-wide dense index per component type, so worlds find a pool by array lookup.</summary>
internal static class ComponentTypeIndex
{
    private static int s_count;

    internal static int Next() => Interlocked.Increment(ref s_count) - 1;
}

internal static class ComponentTypeIndex<T> where T : struct
{
    internal static readonly int Value = ComponentTypeIndex.Next();
}
