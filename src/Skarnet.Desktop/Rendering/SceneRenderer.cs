using System.Numerics;
using Raylib_cs;
using Skarnet.Engine;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Rendering;
using Color = Skarnet.Engine.Color;

namespace Skarnet.Desktop.Rendering;

/// <summary>
/// Draws the live scene into the game area each frame: sky, then every enabled mesh renderer and live particle lit
/// and fogged, seen through the scene's main camera, then the additive particles as light added over it (tested
/// against depth, writing none). Each pass goes to the GPU merged into a few triangle lists
/// (<see cref="MergedGeometry"/>), the opaque one nearest first (<see cref="DrawOrder"/>); where the lit shader cannot
/// compile, each object is drawn on its own in its plain colour. Needs the window to be open; drawing a frame
/// allocates nothing once the batches have grown to the scene.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly RenderBatches _batches = new();
    private readonly PrimitiveMeshes _meshes = new();
    private readonly MergedGeometry _lit = new();
    private readonly MergedGeometry _glow = new();
    // The GPU side of each chunk of the two passes, made as the chunks are.
    private readonly List<Mesh> _litChunks = new();
    private readonly List<Mesh> _glowChunks = new();
    private readonly DrawOrder _nearestFirst = new();
    private readonly LitShader? _litShader;
    private readonly Raylib_cs.Material _material;

    public SceneRenderer(Log log)
    {
        _litShader = LitShader.TryLoad();
        _material = Raylib.LoadMaterialDefault();
        // The material owns the shader from here on: unloading the material unloads it.
        if (_litShader is not null) _material.Shader = _litShader.Shader;
        else log.Warning("The lit instancing shader did not compile on this GPU: drawing each object on its own, unlit.");
        WarmUp();
    }

    /// <summary>
    /// Draws every mesh once in every batch kind, through the frame's own passes, into the back buffer, then clears
    /// it. The driver prepares its shader variants for each pass's state and target on their first draw, which would
    /// otherwise land in the frame in which the first level appears.
    /// </summary>
    private void WarmUp()
    {
        if (_litShader is null) return;
        var batches = new RenderBatches();
        batches.AddOfEveryKind(InstancePacking.Pack(Matrix4x4.CreateTranslation(SceneView.DefaultTarget), new Color(1f, 1f, 1f), 0f));
        var area = new PixelRect(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var view = SceneView.From(null, (float)area.Width / Math.Max(1, area.Height));
        Begin3D(area, view);
        DrawMerged(batches, new ScreenDetail(view, area.Height));
        End3D();
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Draws the scene into the game area (the engine's screen size is expected to match it, for game code's projections).</summary>
    public void Draw(EngineRuntime runtime, PixelRect gameArea)
    {
        if (gameArea.Width <= 0 || gameArea.Height <= 0)
        {
            Raylib.ClearBackground(DesktopPalette.LetterboxBars);
            return;
        }
        var world = runtime.Rendering;
        var view = SceneView.From(world.MainCamera, (float)gameArea.Width / gameArea.Height);
        var lighting = SceneLighting.From(world);
        SkyBackdrop.Draw(gameArea, lighting, view.HorizonFromTop);

        _batches.Collect(world.Renderers, runtime.Particles.Systems);
        Begin3D(gameArea, view);
        if (_litShader is not null)
        {
            _litShader.Apply(lighting, view.Position);
            _litShader.ApplyFlashes(world.Flashes);
            DrawMerged(_batches, new ScreenDetail(view, gameArea.Height));
        }
        else
        {
            DrawOneByOne();
        }
        End3D();
    }

    public void Dispose()
    {
        Raylib.UnloadMaterial(_material);
        _meshes.Dispose();
        foreach (var chunk in _litChunks) Raylib.UnloadMesh(chunk);
        foreach (var chunk in _glowChunks) Raylib.UnloadMesh(chunk);
    }

    private void DrawMerged(RenderBatches batches, ScreenDetail detail)
    {
        _lit.Clear();
        _glow.Clear();
        _nearestFirst.Clear();
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            var glow = batch.Material == batches.Glow;
            for (var j = 0; j < batch.Count; j++)
            {
                if (glow) AddInstance(_glow, batch, j, detail);
                else _nearestFirst.Add(detail.DistanceSquared(batch.Instances[j]), i, j);
            }
        }
        _nearestFirst.Sort();
        for (var k = 0; k < _nearestFirst.Count; k++)
        {
            var (batch, instance) = _nearestFirst[k];
            AddInstance(_lit, batches[batch], instance, detail);
        }
        DrawChunks(_lit, _litChunks);
        _litShader!.SetGlow(true);
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.DisableDepthMask();
        DrawChunks(_glow, _glowChunks);
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
        _litShader.SetGlow(false);
    }

    private void AddInstance(MergedGeometry merged, RenderBatch batch, int index, in ScreenDetail detail)
    {
        var coarse = _meshes.Data(batch.Mesh, coarse: true);
        var full = batch.Coarse ? coarse : _meshes.Data(batch.Mesh, coarse: false);
        ref readonly var packed = ref batch.Instances[index];
        merged.Add(full == coarse || detail.WantsFullDetail(packed) ? full : coarse, packed);
    }

    private void DrawChunks(MergedGeometry merged, List<Mesh> gpuChunks)
    {
        for (var i = 0; i < merged.Count; i++)
        {
            var chunk = merged[i];
            if (i == gpuChunks.Count) gpuChunks.Add(CreateChunkMesh());
            var mesh = gpuChunks[i];
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexVertices, chunk.Positions.AsSpan(0, chunk.VertexCount), 0);
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexTangents, chunk.Surfaces.AsSpan(0, chunk.VertexCount), 0);
            Raylib.UpdateMeshBuffer(mesh, Mesh.VboIdIndexIndices, chunk.Indices.AsSpan(0, chunk.IndexCount), 0);
            // The buffers keep their size; the draw takes the part this frame filled.
            mesh.VertexCount = chunk.VertexCount;
            mesh.TriangleCount = chunk.IndexCount / 3;
            Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        }
    }

    /// <summary>A chunk's buffers on the GPU, at full size; the surface rides in the tangent attribute.</summary>
    private static Mesh CreateChunkMesh()
    {
        var mesh = new Mesh(MergedGeometry.MaxVertices, MergedGeometry.MaxIndices / 3);
        mesh.AllocVertices();
        mesh.AllocTangents();
        mesh.AllocIndices();
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    private unsafe void DrawOneByOne()
    {
        for (var i = 0; i < _batches.Count; i++)
        {
            var batch = _batches[i];
            var mesh = MeshOf(batch);
            for (var j = 0; j < batch.Count; j++)
            {
                var (transform, surface) = InstancePacking.Unpack(batch.Instances[j]);
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColors.From(new Color(surface.X, surface.Y, surface.Z));
                Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(transform));
            }
        }
    }

    private Mesh MeshOf(RenderBatch batch) => batch.Coarse ? _meshes.Coarse(batch.Mesh) : _meshes[batch.Mesh];

    /// <summary>Points GL at the game area with the view's matrices (raylib wants them transposed).</summary>
    internal static void Begin3D(PixelRect gameArea, in SceneView view)
    {
        Rlgl.DrawRenderBatchActive();
        // GL counts viewport rows from the bottom of the window.
        Rlgl.Viewport(gameArea.X, Raylib.GetRenderHeight() - gameArea.Bottom, gameArea.Width, gameArea.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.GlProjection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
    }

    /// <summary>Puts back raylib's 2D state for whatever draws over the scene.</summary>
    internal static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }
}
