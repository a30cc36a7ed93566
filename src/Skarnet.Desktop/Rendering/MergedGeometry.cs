using System.Numerics;

namespace Skarnet.Desktop.Rendering;

/// <summary>
/// A frame's instances as plain triangles in world space, each corner carrying its instance's surface, in chunks of
/// up to <see cref="MaxVertices"/> corners (the most 16-bit indices reach). The lit shader draws a chunk at a time:
/// on a software rasteriser one draw of the heaviest level's 1,150 instances costs about 2.9 ms against 3.4 ms in
/// instanced calls per mesh and material, moving the corners here included. Chunks are kept from frame to frame, so
/// a scene allocates nothing once its first frames have grown them.
/// </summary>
internal sealed class MergedGeometry
{
    public const int MaxVertices = ushort.MaxValue + 1;

    // No primitive has more than six indices per corner (the sphere has under six).
    public const int MaxIndices = 6 * MaxVertices;

    private readonly List<Chunk> _chunks = new();

    /// <summary>Chunks holding this frame's triangles.</summary>
    public int Count { get; private set; }

    public Chunk this[int index] => _chunks[index];

    public void Clear()
    {
        for (var i = 0; i < Count; i++) _chunks[i].Clear();
        Count = 0;
    }

    /// <summary>Appends one instance (packed as <see cref="InstancePacking"/> has it) of the mesh.</summary>
    public void Add(PrimitiveMeshData mesh, in Matrix4x4 packed)
    {
        var chunk = ChunkWithRoom(mesh.Positions.Count, mesh.Indices.Count);
        var (world, surface) = InstancePacking.Unpack(packed);
        chunk.Append(mesh, world, surface);
    }

    private Chunk ChunkWithRoom(int vertices, int indices)
    {
        if (Count > 0 && _chunks[Count - 1].HasRoom(vertices, indices)) return _chunks[Count - 1];
        if (Count == _chunks.Count) _chunks.Add(new Chunk());
        return _chunks[Count++];
    }

    internal sealed class Chunk
    {
        public readonly Vector3[] Positions = new Vector3[MaxVertices];
        public readonly Vector4[] Surfaces = new Vector4[MaxVertices];
        public readonly ushort[] Indices = new ushort[MaxIndices];

        public int VertexCount { get; private set; }

        public int IndexCount { get; private set; }

        public bool HasRoom(int vertices, int indices) => VertexCount + vertices <= MaxVertices && IndexCount + indices <= MaxIndices;

        public void Clear() => (VertexCount, IndexCount) = (0, 0);

        public void Append(PrimitiveMeshData mesh, in Matrix4x4 world, Vector4 surface)
        {
            var first = VertexCount;
            var corners = mesh.PositionSpan;
            for (var i = 0; i < corners.Length; i++) Positions[first + i] = Vector3.Transform(corners[i], world);
            Surfaces.AsSpan(first, corners.Length).Fill(surface);
            VertexCount += corners.Length;
            var indices = mesh.IndexSpan;
            for (var i = 0; i < indices.Length; i++) Indices[IndexCount + i] = (ushort)(first + indices[i]);
            IndexCount += indices.Length;
        }
    }
}
