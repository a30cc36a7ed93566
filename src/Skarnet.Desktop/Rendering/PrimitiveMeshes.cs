using System.Numerics;
using Raylib_cs;
using Skarnet.Engine.Rendering;

namespace Skarnet.Desktop.Rendering;

/// <summary>
/// Every <see cref="PrimitiveMesh"/> uploaded to the GPU once, looked up by its enum value, with the coarse versions
/// small particles are drawn with (<see cref="PrimitiveMeshData.BuildCoarse"/>).
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private readonly Mesh[] _meshes;
    private readonly Mesh[] _coarse;

    public PrimitiveMeshes()
    {
        var kinds = Enum.GetValues<PrimitiveMesh>();
        _meshes = new Mesh[kinds.Length];
        _coarse = new Mesh[kinds.Length];
        foreach (var kind in kinds)
        {
            _meshes[(int)kind] = Upload(PrimitiveMeshData.Build(kind));
            _coarse[(int)kind] = Upload(PrimitiveMeshData.BuildCoarse(kind));
        }
    }

    public Mesh this[PrimitiveMesh kind] => _meshes[(int)kind];

    public Mesh Coarse(PrimitiveMesh kind) => _coarse[(int)kind];

    public void Dispose()
    {
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
        foreach (var mesh in _coarse) Raylib.UnloadMesh(mesh);
    }

    private static Mesh Upload(PrimitiveMeshData data)
    {
        // raylib frees these buffers itself when the mesh is unloaded.
        var mesh = new Mesh(data.Positions.Count, data.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var indices = mesh.IndicesAs<ushort>();
        for (var i = 0; i < data.Positions.Count; i++) vertices[i] = data.Positions[i];
        for (var i = 0; i < data.Indices.Count; i++) indices[i] = data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
