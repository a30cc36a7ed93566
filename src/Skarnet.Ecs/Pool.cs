using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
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
        while (_count > 0)
        {
            // The last component leaves no gap, so nothing moves: free its slot in place.
            int last = --_count;
            int entityId = _owners[last];
            if (_autoReset is null)
                _items[last] = default;
            else
                _autoReset(ref _items[last]);
            slots[entityId] = 0;
            if (_hasFilters)
                UpdateFiltersOnRemove(entityId);
            _world.OnComponentRemoved(entityId);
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
        int id = e.Id;
        int[] slots = _slotPlusOneOf;
        if ((uint)id < (uint)slots.Length)
        {
            int slot = slots[id];
            if (slot != 0)
            {
                CheckAlive(e);
                // Slots always index live items, so the bounds check is left out.
                return ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_items), (nint)(uint)(slot - 1));
            }
        }
        return ref Add(e);
    }

    public bool Has(Entity e) => _world.Owns(e) && Contains(e.Id);

    /// <summary>Removes the component; no-op when absent or the entity is not alive.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Del(Entity e)
    {
        if (_world.Owns(e) && Contains(e.Id))
            Remove(e.Id);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal override void Remove(int entityId)
    {
        int[] slots = _slotPlusOneOf;
        int slot = slots[entityId] - 1;
        int last = --_count;
        if (_autoReset is null)
        {
            T[] items = _items;
            items[slot] = items[last];
            items[last] = default;
        }
        else
        {
            ResetAndMoveLast(slot, last);
        }
        int[] owners = _owners;
        int moved = owners[last];
        owners[slot] = moved;
        slots[moved] = slot + 1;
        slots[entityId] = 0;
        if (_hasFilters)
            UpdateFiltersOnRemove(entityId);
        _world.OnComponentRemoved(entityId);
    }

    [Conditional("DEBUG")]
    private void CheckAlive(Entity e)
    {
        if (!_world.IsEntityAlive(e))
            ThrowNotAlive(e);
    }

    // Inlined like Get, so adding costs no call; growth and hooks stay out of line.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref T Add(Entity e)
    {
        var world = _world;
        if (!world.IsEntityAlive(e))
            ThrowCannotAdd(e);
        int entityId = e.Id;
        int[] slots = _slotPlusOneOf;
        if ((uint)entityId >= (uint)slots.Length)
            slots = GrowSparse(world.EntityCapacity);
        int slot = _count;
        T[] items = _items;
        if ((uint)slot >= (uint)items.Length)
            items = GrowDense();

        _owners[slot] = entityId;
        slots[entityId] = slot + 1;
        _count = slot + 1;
        world.OnComponentAdded(entityId);
        if (_autoReset is not null || _hasFilters)
            return ref RunAddHooks(entityId, slot);
        return ref items[slot];
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private ref T RunAddHooks(int entityId, int slot)
    {
        _autoReset?.Invoke(ref _items[slot]);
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
    private T[] GrowDense()
    {
        int capacity = _items.Length * 2;
        Array.Resize(ref _items, capacity);
        ArrayGrowth.GrowUncleared(ref _owners, capacity);
        return _items;
    }

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ThrowCannotAdd(Entity e)
    {
        // Owns throws for another world's entity; what else gets here is null or dead.
        if (!_world.Owns(e))
            ThrowNotAlive(e);
        throw new UnreachableException();
    }

    [DoesNotReturn]
    private static void ThrowNotAlive(Entity e)
        => throw new InvalidOperationException($"Cannot get {typeof(T).Name} of {e}: the entity is not alive.");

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
