using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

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

    // Per entity id: generation of the current (or next) occupant, and its component count or FreeSlot.
    private int[] _generations = new int[InitialEntityCapacity];
    private int[] _componentCounts = new int[InitialEntityCapacity];
    private int[] _freeIds = new int[InitialEntityCapacity];
    private int _freeCount;
    private int _usedIds;
    private int _entityCount;

    private IComponentPool?[] _poolsByTypeIndex = new IComponentPool?[32];
    private readonly List<IComponentPool> _pools = [];
    private readonly Dictionary<Type, IComponentPool> _poolsByType = [];
    private readonly Dictionary<string, Filter> _filters = [];
    private readonly Dictionary<Type, object> _typedFilters = [];

    public bool IsAlive { get; private set; } = true;

    public int EntityCount => _entityCount;

    internal int EntityCapacity => _generations.Length;

    public Entity NewEntity()
    {
        if (!IsAlive)
            throw new InvalidOperationException("Cannot create an entity in a destroyed world.");
        int id;
        if (_freeCount > 0)
        {
            id = _freeIds[--_freeCount];
        }
        else
        {
            if (_usedIds == _generations.Length)
                GrowEntities();
            id = _usedIds++;
            _generations[id] = FirstGeneration;
        }
        _componentCounts[id] = 0;
        _entityCount++;
        return EntityAt(id);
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
        if (_componentCounts[id] == 0)
        {
            Free(id);
            return;
        }
        // Removing the last component frees the entity.
        for (int i = 0; i < _pools.Count && _componentCounts[id] > 0; i++)
        {
            if (_pools[i].Contains(id))
                _pools[i].Remove(id);
        }
    }

    /// <summary>True when <paramref name="e"/> is a live entity of this world.</summary>
    /// <remarks>Destroying the world destroys its entities, raising their generations, so no handle matches afterwards.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool IsEntityAlive(Entity e) => ReferenceEquals(e.World, this) && _generations[e.Id] == e.Gen;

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
            if (_componentCounts[id] != FreeSlot)
                Destroy(EntityAt(id));
        }
        IsAlive = false;
    }

    internal int GenerationOf(int id) => _generations[id];

    internal Entity EntityAt(int id) => new(id, _generations[id], this);

    /// <summary>Whether <paramref name="e"/> is a live entity here; null and dead handles are not, another world's entity is an error.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool Owns(Entity e)
    {
        if (IsEntityAlive(e))
            return true;
        if (e.World is not null && !ReferenceEquals(e.World, this))
            ThrowForeign(e);
        return false;
    }

    [DoesNotReturn]
    private static void ThrowForeign(Entity e) => throw new ArgumentException($"{e} belongs to another world.", nameof(e));

    internal void OnComponentAdded(int id) => _componentCounts[id]++;

    internal void OnComponentRemoved(int id)
    {
        if (--_componentCounts[id] == 0)
            Free(id);
    }

    internal TFilter GetTypedFilter<TFilter>(Func<World, TFilter> create) where TFilter : class
    {
        if (_typedFilters.TryGetValue(typeof(TFilter), out var existing))
            return (TFilter)existing;
        var filter = create(this);
        _typedFilters.Add(typeof(TFilter), filter);
        return filter;
    }

    private void Free(int id)
    {
        int generation = _generations[id];
        _generations[id] = generation == int.MaxValue ? FirstGeneration : generation + 1;
        _componentCounts[id] = FreeSlot;
        _freeIds[_freeCount++] = id;
        _entityCount--;
    }

    private void GrowEntities()
    {
        int capacity = _generations.Length * 2;
        Array.Resize(ref _generations, capacity);
        Array.Resize(ref _componentCounts, capacity);
        Array.Resize(ref _freeIds, capacity);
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

    private IComponentPool GetPool(Type componentType)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        if (_poolsByType.TryGetValue(componentType, out var pool))
            return pool;
        if (!componentType.IsValueType || componentType.ContainsGenericParameters || Nullable.GetUnderlyingType(componentType) is not null)
            throw new ArgumentException($"{componentType} is not a component type: components are non-nullable structs.", nameof(componentType));
        return (IComponentPool)s_getPoolDefinition.MakeGenericMethod(componentType).Invoke(this, null)!;
    }

    private IComponentPool[] DistinctPools(Type[] types)
        => [.. types.Select(GetPool).Distinct().OrderBy(p => p.TypeIndex)];
}
