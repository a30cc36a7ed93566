using System.Runtime.CompilerServices;

namespace Skarnet.Ecs;

/// <summary>
/// The untyped part of every <see cref="Pool{T}"/>: which entities hold the component, and the filters that include
/// or exclude its type. Filters test membership here without a virtual call.
/// </summary>
public abstract class ComponentPool
{
    // Entity id -> dense slot + 1, so a fresh array means "absent" without filling.
    private protected int[] _slotPlusOneOf;
    private protected int _count;
    // Only the filters naming this type can change membership when it is added or removed; _hasFilters spares the
    // adds and removals of unfiltered types from walking the empty lists.
    private protected bool _hasFilters;
    private Filter[] _includingFilters = [];
    private Filter[] _excludingFilters = [];

    private protected ComponentPool(int entityCapacity) => _slotPlusOneOf = new int[entityCapacity];

    public int Count => _count;

    internal abstract Type ComponentType { get; }

    internal abstract int TypeIndex { get; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool Contains(int entityId)
    {
        int[] slots = _slotPlusOneOf;
        return (uint)entityId < (uint)slots.Length && slots[entityId] != 0;
    }

    internal abstract void Remove(int entityId);

    /// <summary>Removes every component of this type, the most recently added first.</summary>
    internal abstract void RemoveAll();

    internal void AddIncludingFilter(Filter filter)
    {
        _includingFilters = [.. _includingFilters, filter];
        _hasFilters = true;
    }

    internal void AddExcludingFilter(Filter filter)
    {
        _excludingFilters = [.. _excludingFilters, filter];
        _hasFilters = true;
    }

    // Inlined into the pools' out-of-line hook step, so an add to a filtered type makes one call.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private protected void UpdateFiltersOnAdd(int entityId)
    {
        foreach (var filter in _includingFilters)
            filter.EnterIfMatching(entityId);
        foreach (var filter in _excludingFilters)
            filter.LeaveIfMember(entityId);
    }

    // Out of line so the removal path of unfiltered types stays small.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private protected void UpdateFiltersOnRemove(int entityId)
    {
        foreach (var filter in _includingFilters)
            filter.LeaveIfMember(entityId);
        foreach (var filter in _excludingFilters)
            filter.EnterIfMatching(entityId);
    }

    /// <summary>Grows the id-to-slot map to the world's entity capacity; new ids read as absent.</summary>
    private protected void GrowSparse(int entityCapacity) => Array.Resize(ref _slotPlusOneOf, entityCapacity);
}
