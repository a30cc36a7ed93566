using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Skarnet.Ecs;

/// <summary>Untyped view of a pool, for the world's entity-wide operations and for filters.</summary>
internal interface IComponentPool
{
    Type ComponentType { get; }
    int TypeIndex { get; }
    bool Contains(int entityId);
    void Remove(int entityId);
    void RemoveAll();
    void AddIncludingFilter(Filter filter);
    void AddExcludingFilter(Filter filter);
}

/// <summary>
/// Storage of one component type in a world: a dense array of components with a per-entity slot index.
/// A ref returned by <see cref="Get"/> stays valid until the next add or removal of this component type
/// (growth reallocates, removal moves the last component into the freed slot).
/// </summary>
public sealed class Pool<T> : IComponentPool where T : struct
{
    private delegate void ResetHandler(ref T component);

    private const int InitialCapacity = 64;

    private readonly World _world;
    private readonly ResetHandler? _autoReset;
    // Arrays rather than lists: every add and removal walks them.
    private Filter[] _includingFilters = [];
    private Filter[] _excludingFilters = [];
    private T[] _items = new T[InitialCapacity];
    private int[] _owners = new int[InitialCapacity];
    // Entity id -> dense slot + 1, so a fresh array means "absent" without filling.
    private int[] _slotPlusOneOf;
    private int _count;

    internal Pool(World world)
    {
        _world = world;
        _slotPlusOneOf = new int[world.EntityCapacity];
        _autoReset = CreateAutoReset();
    }

    public int Count => _count;

    Type IComponentPool.ComponentType => typeof(T);

    int IComponentPool.TypeIndex => ComponentTypeIndex<T>.Value;

    bool IComponentPool.Contains(int entityId) => Contains(entityId);

    void IComponentPool.Remove(int entityId) => Remove(entityId);

    void IComponentPool.AddIncludingFilter(Filter filter) => _includingFilters = [.. _includingFilters, filter];

    void IComponentPool.AddExcludingFilter(Filter filter) => _excludingFilters = [.. _excludingFilters, filter];

    void IComponentPool.RemoveAll()
    {
        while (_count > 0)
            Remove(_owners[_count - 1]);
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
                return ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_items), slot - 1);
            }
        }
        return ref Add(e);
    }

    public bool Has(Entity e) => _world.Owns(e) && Contains(e.Id);

    /// <summary>Removes the component; no-op when absent or the entity is not alive.</summary>
    public void Del(Entity e)
    {
        if (_world.Owns(e) && Contains(e.Id))
            Remove(e.Id);
    }

    private bool Contains(int entityId) => (uint)entityId < (uint)_slotPlusOneOf.Length && _slotPlusOneOf[entityId] != 0;

    private void Remove(int entityId)
    {
        int[] slots = _slotPlusOneOf;
        T[] items = _items;
        int slot = slots[entityId] - 1;
        int last = --_count;
        if (_autoReset is null)
        {
            items[slot] = items[last];
            items[last] = default;
        }
        else
        {
            _autoReset(ref items[slot]);
            // Swap so the freed last slot keeps the reset value for the next component created there.
            (items[slot], items[last]) = (items[last], items[slot]);
        }
        int moved = _owners[last];
        _owners[slot] = moved;
        slots[moved] = slot + 1;
        slots[entityId] = 0;

        foreach (var filter in _includingFilters)
            filter.LeaveIfMember(entityId);
        foreach (var filter in _excludingFilters)
            filter.EnterIfMatching(entityId);
        _world.OnComponentRemoved(entityId);
    }

    [Conditional("DEBUG")]
    private void CheckAlive(Entity e)
    {
        if (!_world.IsEntityAlive(e))
            ThrowNotAlive(e);
    }

    // Kept out of line so Get stays small enough to inline.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private ref T Add(Entity e)
    {
        if (!_world.Owns(e))
            ThrowNotAlive(e);
        int entityId = e.Id;
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _owners, _count * 2);
        }
        if (entityId >= _slotPlusOneOf.Length)
            Array.Resize(ref _slotPlusOneOf, _world.EntityCapacity);

        int slot = _count++;
        _owners[slot] = entityId;
        _slotPlusOneOf[entityId] = slot + 1;
        if (_autoReset is not null)
            _autoReset(ref _items[slot]);
        _world.OnComponentAdded(entityId);

        foreach (var filter in _includingFilters)
            filter.EnterIfMatching(entityId);
        foreach (var filter in _excludingFilters)
            filter.LeaveIfMember(entityId);
        return ref _items[slot];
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
