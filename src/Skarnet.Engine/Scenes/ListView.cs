using System.Collections;

namespace Skarnet.Engine.Scenes;

/// <summary>
/// A read-only view of an engine-owned list. A foreach over it uses the list's own struct enumerator, so walking
/// children and components every frame allocates nothing; as an <see cref="IReadOnlyList{T}"/> it still serves queries.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T> _items;

    internal ListView(List<T> items) => _items = items;

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
