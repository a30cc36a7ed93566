namespace Skarnet.Desktop.Rendering;

/// <summary>
/// The opaque instances of a frame, nearest first: drawn in that order, what a nearer surface hides fails the depth
/// test before it is shaded, and shading is most of a software rasteriser's cost per pixel. Reused frame to frame.
/// </summary>
internal sealed class DrawOrder
{
    private Entry[] _entries = new Entry[256];

    public int Count { get; private set; }

    /// <summary>Batch and instance of the entry at a place in the order.</summary>
    public (int Batch, int Instance) this[int index] => (_entries[index].Batch, _entries[index].Instance);

    public void Clear() => Count = 0;

    public void Add(float distanceSquared, int batch, int instance)
    {
        // Grows by doubling, so a scene settles after its first frames.
        if (Count == _entries.Length) Array.Resize(ref _entries, Count * 2);
        _entries[Count++] = new Entry(distanceSquared, batch, instance);
    }

    public void Sort() => _entries.AsSpan(0, Count).Sort();

    private readonly record struct Entry(float DistanceSquared, int Batch, int Instance) : IComparable<Entry>
    {
        // Ties keep batch and instance order, so a frame draws the same way every time.
        public int CompareTo(Entry other)
        {
            var byDistance = DistanceSquared.CompareTo(other.DistanceSquared);
            if (byDistance != 0) return byDistance;
            var byBatch = Batch.CompareTo(other.Batch);
            return byBatch != 0 ? byBatch : Instance.CompareTo(other.Instance);
        }
    }
}
