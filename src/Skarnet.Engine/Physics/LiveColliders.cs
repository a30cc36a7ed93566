namespace Skarnet.Engine.Physics;

/// <summary>A read-only view of the colliders in the simulation that a foreach walks without allocating.</summary>
public readonly struct LiveColliders
{
    private readonly Dictionary<ulong, ColliderShape> _shapes;

    internal LiveColliders(Dictionary<ulong, ColliderShape> shapes) => _shapes = shapes;

    public int Count => _shapes.Count;

    public Enumerator GetEnumerator() => new(_shapes.Values.GetEnumerator());

    public struct Enumerator
    {
        private Dictionary<ulong, ColliderShape>.ValueCollection.Enumerator _inner;

        internal Enumerator(Dictionary<ulong, ColliderShape>.ValueCollection.Enumerator inner) => _inner = inner;

        public readonly Collider Current => _inner.Current.Collider;

        public bool MoveNext() => _inner.MoveNext();
    }
}
