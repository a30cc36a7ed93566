using System.Numerics;
using Raylib_cs;
using Skarnet.Engine.Rendering;

namespace Skarnet.Desktop.Rendering;

/// <summary>
/// Every <see cref="PrimitiveMesh"/> built once, looked up by its enum value, with the coarse versions small particles
/// are drawn with (<see cref="PrimitiveMeshData.BuildCoarse"/>): their corners for merging, and uploaded to the GPU
/// for drawing one by one.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private readonly Mesh[] _meshes;
    private readonly Mesh[] _coarse;
    private readonly PrimitiveMeshData[] _data;
    private readonly PrimitiveMeshData[] _coarseData;

    public PrimitiveMeshes()
    {
        var kinds = Enum.GetValues<PrimitiveMesh>();
        _meshes = new Mesh[kinds.Length];
        _coarse = new Mesh[kinds.Length];
        _data = new PrimitiveMeshData[kinds.Length];
        _coarseData = new PrimitiveMeshData[kinds.Length];
        foreach (var kind in kinds)
        {
            _data[(int)kind] = PrimitiveMeshData.Build(kind);
            // One object and one GPU mesh for both where they are the same, so drawing can tell there is no choice to make.
            _coarseData[(int)kind] = PrimitiveMeshData.HasCoarseForm(kind) ? PrimitiveMeshData.BuildCoarse(kind) : _data[(int)kind];
            _meshes[(int)kind] = Upload(_data[(int)kind]);
            _coarse[(int)kind] = PrimitiveMeshData.HasCoarseForm(kind) ? Upload(_coarseData[(int)kind]) : _meshes[(int)kind];
        }
    }

    public Mesh this[PrimitiveMesh kind] => _meshes[(int)kind];

    public Mesh Coarse(PrimitiveMesh kind) => _coarse[(int)kind];

    public PrimitiveMeshData Data(PrimitiveMesh kind, bool coarse) => coarse ? _coarseData[(int)kind] : _data[(int)kind];

    public void Dispose()
    {
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
        foreach (var kind in Enum.GetValues<PrimitiveMesh>())
        {
            if (PrimitiveMeshData.HasCoarseForm(kind)) Raylib.UnloadMesh(_coarse[(int)kind]);
        }
    }

    private static Mesh Upload(PrimitiveMeshData data)
    {
        // raylib frees these buffers itself when the mesh is unloaded.
        var mesh = new Mesh(data.Positions.Count, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocIndices();
        data.PositionSpan.CopyTo(mesh.VerticesAs<Vector3>());
        data.IndexSpan.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
