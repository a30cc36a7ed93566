using System.Numerics;

namespace Skarnet.Desktop.Debug;

/// <summary>Line segments with their colour class, kept from frame to frame: it grows to the scene once and then allocates nothing.</summary>
internal sealed class WireLines
{
    private Segment[] _segments = new Segment[1024];

    public int Count { get; private set; }

    public ref readonly Segment this[int index] => ref _segments[index];

    public void Clear() => Count = 0;

    public void Add(Vector3 from, Vector3 to, ColliderClass kind)
    {
        if (Count == _segments.Length) Array.Resize(ref _segments, _segments.Length * 2);
        _segments[Count++] = new Segment(from, to, kind);
    }

    public readonly record struct Segment(Vector3 From, Vector3 To, ColliderClass Kind);
}
