namespace Skarnet.Bench.Ecs;

/// <summary>
/// The bare storage scheme of the classic C# ECS frameworks, with nothing around it: entities are plain ids, each
/// component type maps an id to a dense slot, and a filter is an array of ids. The ECS benchmarks run each
/// workload on it too, as the baseline our world has to match.
/// </summary>
public sealed class ReferenceStore
{
    private int[] _componentCounts;
    private int _count;

    public ReferenceStore(int capacity) => _componentCounts = new int[capacity];

    public int NewEntity()
    {
        if (_count == _componentCounts.Length)
            Array.Resize(ref _componentCounts, _count * 2);
        return _count++;
    }

    public void OnAdded(int id) => _componentCounts[id]++;

    public void OnRemoved(int id) => _componentCounts[id]--;

    public int Capacity => _componentCounts.Length;
}

/// <summary>One component type of a <see cref="ReferenceStore"/>: sparse id-to-slot map over a dense array.</summary>
internal sealed class ReferencePool<T> where T : struct
{
    private readonly ReferenceStore _store;
    private int[] _slotPlusOneOf;
    private T[] _items = new T[64];
    private int[] _owners = new int[64];
    private int _count;

    public ReferencePool(ReferenceStore store)
    {
        _store = store;
        _slotPlusOneOf = new int[store.Capacity];
    }

    public ref T Add(int id)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _owners, _count * 2);
        }
        if (id >= _slotPlusOneOf.Length)
            Array.Resize(ref _slotPlusOneOf, _store.Capacity);
        _owners[_count] = id;
        _slotPlusOneOf[id] = ++_count;
        _store.OnAdded(id);
        return ref _items[_count - 1];
    }

    public ref T Get(int id) => ref _items[_slotPlusOneOf[id] - 1];

    public void Remove(int id)
    {
        int slot = _slotPlusOneOf[id] - 1;
        int last = --_count;
        int moved = _owners[last];
        _items[slot] = _items[last];
        _items[last] = default;
        _owners[slot] = moved;
        _slotPlusOneOf[moved] = slot + 1;
        _slotPlusOneOf[id] = 0;
        _store.OnRemoved(id);
    }

    public void RemoveAll()
    {
        while (_count > 0)
            Remove(_owners[_count - 1]);
    }
}
