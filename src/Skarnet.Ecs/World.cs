using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Skarnet.Ecs;

/// <summary>
/// Owns entities, their component pools and the filters over them. Not thread-safe: use a world from one thread.
/// </summary>
/// <remarks>
/// An entity stays alive until it is destroyed, or until it has had components and lost the last of them.
/// A destroyed entity's id is reused with a higher generation, so handles to the old entity report not alive.
/// </remarks>
public sealed class World
{
    private const int InitialEntityCapacity = 256;
    private const int FreeSlot = -1;
    private const int FirstGeneration = 1;

    private static readonly MethodInfo s_getPoolDefinition =
        typeof(World).GetMethod(nameof(GetPool), BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)!;

    // Bound once per component type for every world (filters named by type, injected pool fields): invoking the
    // generic method through reflection set up its invoker anew each time, about a tenth of a millisecond a pool.
    private static readonly ConcurrentDictionary<Type, Func<World, ComponentPool>> s_poolMakers = new();

    // Per entity id: generation of the current (or next) occupant, and its component count or FreeSlot. Kept side
    // by side because every add and removal checks the one and updates the other.
    private EntityRecord[] _records = new EntityRecord[InitialEntityCapacity];
    // Grown on demand: a world that never destroys needs none.
    private int[] _freeIds = [];
    private int _freeCount;
    private int _usedIds;
    private int _entityCount;

    private ComponentPool?[] _poolsByTypeIndex = new ComponentPool?[32];
    private readonly List<ComponentPool> _pools = [];
    private readonly Dictionary<Type, ComponentPool> _poolsByType = [];
    private readonly Dictionary<string, Filter> _filters = [];
    private readonly Dictionary<Type, object> _typedFilters = [];

    public bool IsAlive { get; private set; } = true;

    public int EntityCount => _entityCount;

    internal int EntityCapacity => _records.Length;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Entity NewEntity()
    {
        if (!IsAlive)
            ThrowDestroyed();
        _entityCount++;
        if (_freeCount > 0)
        {
            int freed = _freeIds[--_freeCount];
            ref var record = ref _records[freed];
            record.ComponentCount = 0;
            return new Entity(freed, record.Generation, this);
        }
        int id = _usedIds;
        if (id == _records.Length)
            GrowEntities();
        _usedIds = id + 1;
        _records[id] = new EntityRecord { Generation = FirstGeneration, ComponentCount = 0 };
        return new Entity(id, FirstGeneration, this);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ref T Get<T>(Entity e) where T : struct => ref GetPool<T>().Get(e);

    public bool Has<T>(Entity e) where T : struct => GetPool<T>().Has(e);

    public void Del<T>(Entity e) where T : struct => GetPool<T>().Del(e);

    /// <summary>Removes every component of the entity (auto-reset hooks run) and frees its id; no-op when not alive.</summary>
    public void Destroy(Entity e)
    {
        if (!Owns(e))
            return;
        int id = e.Id;
        if (_records[id].ComponentCount == 0)
        {
            Free(id);
            return;
        }
        // Removing the last component frees the entity.
        foreach (var pool in _pools)
        {
            if (pool.Contains(id))
            {
                pool.Remove(id);
                if (_records[id].ComponentCount == FreeSlot)
                    return;
            }
        }
    }

    /// <summary>True when <paramref name="e"/> is a live entity of this world.</summary>
    /// <remarks>Destroying the world destroys its entities, raising their generations, so no handle matches afterwards.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsEntityAlive(Entity e) => ReferenceEquals(e.World, this) && RecordOf(e).Generation == e.Gen;

    /// <summary>The record at the id of <paramref name="e"/>, a handle this world made (alive or not).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal ref EntityRecord RecordOf(Entity e)
        // Only this world makes its handles, with ids it has handed out, so the id indexes the records unchecked.
        => ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_records), (nint)(uint)e.Id);

    internal ref EntityRecord RecordAt(int id) => ref _records[id];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Pool<T> GetPool<T>() where T : struct
    {
        int index = ComponentTypeIndex<T>.Value;
        var pools = _poolsByTypeIndex;
        if ((uint)index < (uint)pools.Length && pools[index] is { } pool)
            return Unsafe.As<Pool<T>>(pool); // the slot of T's index only ever holds a Pool<T>
        return CreatePool<T>(index);
    }

    /// <summary>
    /// The shared filter over entities with every type of <paramref name="include"/> and none of
    /// <paramref name="exclude"/>. Order and repeats within either list do not matter.
    /// </summary>
    public Filter GetFilter(Type[] include, Type[] exclude)
    {
        ArgumentNullException.ThrowIfNull(include);
        ArgumentNullException.ThrowIfNull(exclude);
        var included = DistinctPools(include);
        var excluded = DistinctPools(exclude);
        if (included.Length == 0)
            throw new ArgumentException("A filter needs at least one included component type.", nameof(include));
        if (included.Intersect(excluded).FirstOrDefault() is { } both)
            throw new ArgumentException($"{both.ComponentType.Name} is both included and excluded.", nameof(exclude));

        string key = $"{string.Join(',', included.Select(p => p.TypeIndex))}|{string.Join(',', excluded.Select(p => p.TypeIndex))}";
        if (_filters.TryGetValue(key, out var existing))
            return existing;

        var filter = new Filter(this, included, excluded);
        foreach (var pool in included)
            pool.AddIncludingFilter(filter);
        foreach (var pool in excluded)
            pool.AddExcludingFilter(filter);
        _filters.Add(key, filter);
        for (int id = 0; id < _usedIds; id++)
            filter.EnterIfMatching(id);
        return filter;
    }

    /// <summary>Destroys every entity (auto-reset hooks run); afterwards the world is dead.</summary>
    public void Destroy()
    {
        if (!IsAlive)
            return;
        for (int id = 0; id < _usedIds; id++)
        {
            if (_records[id].ComponentCount != FreeSlot)
                Destroy(EntityAt(id));
        }
        IsAlive = false;
    }

    internal int GenerationOf(int id) => _records[id].Generation;

    internal Entity EntityAt(int id) => new(id, _records[id].Generation, this);

    /// <summary>Whether <paramref name="e"/> is a live entity here; null and dead handles are not, another world's entity is an error.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool Owns(Entity e)
    {
        if (IsEntityAlive(e))
            return true;
        ThrowIfForeign(e);
        return false;
    }

    internal void ThrowIfForeign(Entity e)
    {
        if (e.World is not null && !ReferenceEquals(e.World, this))
            ThrowForeign(e);
    }

    [DoesNotReturn]
    private static void ThrowDestroyed() => throw new InvalidOperationException("Cannot create an entity in a destroyed world.");

    [DoesNotReturn]
    private static void ThrowForeign(Entity e) => throw new ArgumentException($"{e} belongs to another world.", nameof(e));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static void CountAddition(ref EntityRecord record) => record.ComponentCount++;

    /// <summary>Counts a component's removal; true when it was the last, and the entity must be freed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool CountRemoval(ref EntityRecord record) => --record.ComponentCount == 0;

    internal TFilter GetTypedFilter<TFilter>(Func<World, TFilter> create) where TFilter : class
    {
        if (_typedFilters.TryGetValue(typeof(TFilter), out var existing))
            return (TFilter)existing;
        var filter = create(this);
        _typedFilters.Add(typeof(TFilter), filter);
        return filter;
    }

    /// <summary>Frees the id of an entity that was destroyed or lost its last component.</summary>
    // Out of line: removals are inlined, and most of them keep the entity.
    [MethodImpl(MethodImplOptions.NoInlining)]
    internal void Free(int id)
    {
        ref var record = ref _records[id];
        record.Generation = record.Generation == int.MaxValue ? FirstGeneration : record.Generation + 1;
        record.ComponentCount = FreeSlot;
        if (_freeCount == _freeIds.Length)
            ArrayGrowth.GrowUncleared(ref _freeIds, _records.Length);
        _freeIds[_freeCount++] = id;
        _entityCount--;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void GrowEntities()
    {
        int capacity = _records.Length * 2;
        // NewEntity writes a record before its id is used.
        ArrayGrowth.GrowUncleared(ref _records, capacity);
    }

    private Pool<T> CreatePool<T>(int index) where T : struct
    {
        if (index >= _poolsByTypeIndex.Length)
            Array.Resize(ref _poolsByTypeIndex, Math.Max(index + 1, _poolsByTypeIndex.Length * 2));
        var pool = new Pool<T>(this);
        _poolsByTypeIndex[index] = pool;
        _pools.Add(pool);
        _poolsByType.Add(typeof(T), pool);
        return pool;
    }

    private ComponentPool GetPool(Type componentType)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        if (_poolsByType.TryGetValue(componentType, out var pool))
            return pool;
        if (!componentType.IsValueType || componentType.ContainsGenericParameters || Nullable.GetUnderlyingType(componentType) is not null)
            throw new ArgumentException($"{componentType} is not a component type: components are non-nullable structs.", nameof(componentType));
        return PoolMakerOf(componentType)(this);
    }

    /// <summary>What gets (or makes) a world's pool of <paramref name="componentType"/>, a struct type.</summary>
    internal static Func<World, ComponentPool> PoolMakerOf(Type componentType) =>
        s_poolMakers.GetOrAdd(componentType, static type => s_getPoolDefinition.MakeGenericMethod(type).CreateDelegate<Func<World, ComponentPool>>());

    private ComponentPool[] DistinctPools(Type[] types)
        => [.. types.Select(GetPool).Distinct().OrderBy(p => p.TypeIndex)];

    internal struct EntityRecord
    {
        public int Generation;
        public int ComponentCount;
    }
}
