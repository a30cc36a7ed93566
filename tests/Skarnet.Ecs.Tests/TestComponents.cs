using Skarnet.Ecs;

namespace Skarnet.Ecs.Tests;

public struct Position
{
    public float X;
    public float Y;
}

public struct Velocity
{
    public float X;
    public float Y;
}

public struct Health
{
    public int Value;
}

/// <summary>Presence-only marker.</summary>
public struct Frozen
{
}

/// <summary>Presence-only signal, cleared by one-frame points.</summary>
public struct Hit
{
}

/// <summary>Keeps its list across reuse and records every reset hook call in <see cref="ResetLog"/>.</summary>
public struct Inventory : IAutoReset<Inventory>
{
    public List<string>? Items;

    public readonly void AutoReset(ref Inventory c)
    {
        ResetLog.ItemCountsSeen.Add(c.Items?.Count ?? -1);
        c.Items ??= [];
        c.Items.Clear();
    }
}

/// <summary>Per-thread, so test classes running in parallel do not see each other's hook calls; clear it at the start of a test.</summary>
public static class ResetLog
{
    [ThreadStatic]
    private static List<int>? t_itemCountsSeen;

    /// <summary>Item count of the component each hook call saw; -1 for a never-used component.</summary>
    public static List<int> ItemCountsSeen => t_itemCountsSeen ??= [];
}
