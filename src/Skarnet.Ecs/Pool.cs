using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Skarnet.Ecs;

/// <summary>
/// Storage of one component type in a world: a dense array of components with a per-entity slot index.
/// A ref returned by <see cref="Get"/> stays valid until the next add or removal of this component type
/// (growth reallocates, removal moves the last component into the freed slot).
/// </summary>
public sealed class Pool<T> : ComponentPool where T : struct
{
    private delegate void ResetHandler(ref T component);

    private const int InitialCapacity = 64;

    private readonly World _world;
    private readonly ResetHandler? _autoReset;
    private T[] _items = new T[InitialCapacity];
    private int[] _owners = new int[InitialCapacity];

    internal Pool(World world)
        : base(world.EntityCapacity)
    {
        _world = world;
        _autoReset = CreateAutoReset();
    }

    internal override Type ComponentType => typeof(T);

    internal override int TypeIndex => ComponentTypeIndex<T>.Value;

    internal override void RemoveAll()
    {
        int[] slots = _slotPlusOneOf;
        int[] owners = _owners;
        var world = _world;
        while (_count > 0)
        {
            // The last component leaves no gap, so nothing moves: free its slot in place.
            int last = --_count;
            int entityId = owners[last];
            if (_autoReset is not null)
                _autoReset(ref _items[last]);
            else if (RuntimeHelpers.IsReferenceOrContainsReferences<T>())
                _items[last] = default;
            slots[entityId] = 0;
            bool emptied = World.CountRemoval(ref world.RecordAt(entityId));
            if (_hasFilters)
                UpdateFiltersOnRemove(entityId);
            if (emptied)
                world.Free(entityId);
        }
    }

    /// <summary>Returns the entity's component, adding a fresh one when absent.</summary>
    /// <remarks>
    /// Reading a present component is the hot path of every system, so release builds check there only that the
    /// entity's id holds one; the checks of the handle's world and generation, which catch a handle of another world
    /// or a stale one whose id a newer entity has taken, run in debug builds. Adding always checks the handle in full.
    /// </remarks>
    /// <exception cref="InvalidOperationException">The entity is null or not alive.</exception>
    /// <exception cref="ArgumentException">The entity belongs to another world.</exception>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref T Get(Entity e)
    {
        T[] items = _items;
        if (!TryFindSlot(e.Id, items, out int slot))
            return ref Add(e);
        CheckAlive(e);
        return ref items[slot];
    }

    /// <summary>Returns the component the entity holds, without adding: the read of a filter member's included types.</summary>
    /// <remarks>
    /// Checks as <see cref="Get"/> does on its hot path. A missing component throws instead of being added, so
    /// nothing but the entity's id lives into the error path and a loop of reads keeps no calls on its way.
    /// </remarks>
    /// <exception cref="InvalidOperationException">The entity's id holds no such component.</exception>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref T Ref(Entity e)
    {
        T[] items = _items;
        if (!TryFindSlot(e.Id, items, out int slot))
            throw Absent(e.Id);
        CheckAlive(e);
        return ref items[slot];
    }

    /// <summary>Finds the slot in <paramref name="items"/> (the pool's items) of the component that the id holds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool TryFindSlot(int entityId, T[] items, out int slot)
    {
        int[] slots = _slotPlusOneOf;
        if ((uint)entityId < (uint)slots.Length)
        {
            // An absent component's 0 wraps to uint.MaxValue, so one comparison tells presence and bounds the index.
            slot = slots[entityId] - 1;
            return (uint)slot < (uint)items.Length;
        }
        slot = 0;
        return false;
    }

    public bool Has(Entity e) => _world.Owns(e) && Contains(e.Id);

    /// <summary>Removes the component; no-op when absent or the entity is not alive.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Del(Entity e)
    {
        var world = _world;
        if (!ReferenceEquals(e.World, world))
        {
            world.ThrowIfForeign(e);
            return;
        }
        ref var record = ref world.RecordOf(e);
        if (record.Generation != e.Gen)
            return;
        int id = e.Id;
        int[] slots = _slotPlusOneOf;
        if ((uint)id < (uint)slots.Length && slots[id] != 0)
            Remove(id, slots[id] - 1, ref record);
    }

    internal override void Remove(int entityId) => Remove(entityId, _slotPlusOneOf[entityId] - 1, ref _world.RecordAt(entityId));

    /// <summary>Moves the last component into the removed one's slot.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Remove(int entityId, int slot, ref World.EntityRecord record)
    {
        // Indexes below the count and ids held here are always in range of these arrays, so they go unchecked.
        int last = --_count;
        if (_autoReset is null)
        {
            ref T items = ref MemoryMarshal.GetArrayDataReference(_items);
            Unsafe.Add(ref items, (nint)(uint)slot) = Unsafe.Add(ref items, (nint)(uint)last);
            // Add writes a fresh component, so a freed slot is cleared only to let go of what it references.
            if (RuntimeHelpers.IsReferenceOrContainsReferences<T>())
                Unsafe.Add(ref items, (nint)(uint)last) = default;
        }
        else
        {
            ResetAndMoveLast(slot, last);
        }
        ref int owners = ref MemoryMarshal.GetArrayDataReference(_owners);
        ref int slots = ref MemoryMarshal.GetArrayDataReference(_slotPlusOneOf);
        int moved = Unsafe.Add(ref owners, (nint)(uint)last);
        Unsafe.Add(ref owners, (nint)(uint)slot) = moved;
        Unsafe.Add(ref slots, (nint)(uint)moved) = slot + 1;
        Unsafe.Add(ref slots, (nint)(uint)entityId) = 0;
        // Counted before the filter updates, so that the record need not be kept across the call.
        bool emptied = World.CountRemoval(ref record);
        if (_hasFilters)
            UpdateFiltersOnRemove(entityId);
        if (emptied)
            _world.Free(entityId);
    }

    [Conditional("DEBUG")]
    private void CheckAlive(Entity e)
    {
        if (!_world.IsEntityAlive(e))
            throw NotAlive(e);
    }

    // Inlined like Get, so adding costs no call. Growth, hooks and the error stay out of line and end the add (the
    // error is thrown here, so the compiler knows it does not come back): nothing of the add lives across a call,
    // which keeps the loops that read components from holding its values on the stack.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref T Add(Entity e)
    {
        if (!_world.IsEntityAlive(e))
            throw CannotAdd(e);
        int entityId = e.Id;
        if ((uint)entityId >= (uint)_slotPlusOneOf.Length || _count == _items.Length)
            return ref AddGrowing(e);
        return ref Append(e);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private ref T AddGrowing(Entity e)
    {
        GrowFor(e.Id);
        return ref Append(e);
    }

    /// <summary>Adds the live entity's component; both its indexes are in range.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref T Append(Entity e)
    {
        int entityId = e.Id;
        // The owners array is as long as the items array.
        int slot = _count;
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_owners), (nint)(uint)slot) = entityId;
        Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_slotPlusOneOf), (nint)(uint)entityId) = slot + 1;
        _count = slot + 1;
        World.CountAddition(ref _world.RecordOf(e));
        if (_autoReset is not null || _hasFilters)
            return ref RunAddHooks(entityId, slot);
        ref T component = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_items), (nint)(uint)slot);
        component = default;
        return ref component;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private ref T RunAddHooks(int entityId, int slot)
    {
        // An auto-reset component starts from the value its slot kept; any other starts from default.
        if (_autoReset is null)
            _items[slot] = default;
        else
            _autoReset(ref _items[slot]);
        if (_hasFilters)
            UpdateFiltersOnAdd(entityId);
        return ref _items[slot];
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ResetAndMoveLast(int slot, int last)
    {
        T[] items = _items;
        _autoReset!(ref items[slot]);
        // Swap so the freed last slot keeps the reset value for the next component created there.
        (items[slot], items[last]) = (items[last], items[slot]);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void GrowFor(int entityId)
    {
        if ((uint)entityId >= (uint)_slotPlusOneOf.Length)
            GrowSparse(_world.EntityCapacity);
        if (_count == _items.Length)
            GrowDense();
    }

    private void GrowDense()
    {
        int capacity = _items.Length * 2;
        // Auto-reset components start from what their slot holds, so only their new slots must read as default.
        if (_autoReset is null)
            ArrayGrowth.GrowUncleared(ref _items, capacity);
        else
            Array.Resize(ref _items, capacity);
        ArrayGrowth.GrowUncleared(ref _owners, capacity);
    }

    /// <summary>The error of adding to a dead or foreign entity, thrown where the add was asked.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private Exception CannotAdd(Entity e)
    {
        _world.ThrowIfForeign(e);
        return NotAlive(e);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static InvalidOperationException Absent(int entityId) =>
        new($"Entity {entityId} has no {typeof(T).Name} to read.");

    private static InvalidOperationException NotAlive(Entity e) =>
        new($"Cannot get {typeof(T).Name} of {e}: the entity is not alive.");

    private static ResetHandler? CreateAutoReset()
    {
        if (!typeof(IAutoReset<T>).IsAssignableFrom(typeof(T)))
            return null;
        var invoke = typeof(Pool<T>)
            .GetMethod(nameof(InvokeAutoReset), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!
            .MakeGenericMethod(typeof(T));
        return invoke.CreateDelegate<ResetHandler>();
    }

    // Called through a delegate bound to TReset == T, so the hook runs without boxing.
    private static void InvokeAutoReset<TReset>(ref TReset component) where TReset : struct, IAutoReset<TReset>
        => default(TReset).AutoReset(ref component);
}
