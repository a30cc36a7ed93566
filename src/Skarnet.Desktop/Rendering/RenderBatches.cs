using System.Numerics;
using Skarnet.Engine;
using Skarnet.Engine.Particles;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.Scenes;

namespace Skarnet.Desktop.Rendering;

/// <summary>The instances of one mesh drawn with one material this frame.</summary>
internal sealed class RenderBatch
{
    internal const int InitialCapacity = 64;

    public RenderBatch(PrimitiveMesh mesh, Material material, bool coarse = false)
    {
        Mesh = mesh;
        Material = material;
        Coarse = coarse;
    }

    public PrimitiveMesh Mesh { get; }

    /// <summary>Drawn with the coarse version of the mesh (small particles).</summary>
    public bool Coarse { get; }

    public Material Material { get; }

    /// <summary>Packed instances (see <see cref="InstancePacking"/>); the first <see cref="Count"/> are this frame's.</summary>
    public Matrix4x4[] Instances { get; private set; } = new Matrix4x4[InitialCapacity];

    public int Count { get; private set; }

    /// <summary>Frames in a row with nothing to draw.</summary>
    internal int IdleFrames { get; set; }

    internal void Clear() => Count = 0;

    internal void Add(in Matrix4x4 packed)
    {
        // Grows by doubling, so a scene settles after a handful of early frames.
        if (Count == Instances.Length)
        {
            var grown = Instances;
            Array.Resize(ref grown, Count * 2);
            Instances = grown;
        }
        Instances[Count++] = packed;
    }
}

/// <summary>
/// Groups the live renderers by mesh and material into instance lists, every frame, reusing the lists.
/// The render world only lists renderers that are enabled on active objects, so that is all that gets drawn.
/// </summary>
internal sealed class RenderBatches
{
    /// <summary>How long an empty batch is kept for its mesh and material to come back before it is let go.</summary>
    public const int IdleFramesBeforeRelease = 300;

    /// <summary>
    /// Particles smaller than this (in world units) are drawn with the coarse mesh: a burst throws hundreds of them,
    /// and at that size the facets do not show; fireballs stay smooth.
    /// </summary>
    public const float CoarseParticleSize = 2.5f;

    private readonly Dictionary<(PrimitiveMesh, Material, bool), RenderBatch> _byKey = new();
    private readonly List<RenderBatch> _batches = new();

    /// <summary>What a renderer without a material is drawn with.</summary>
    public Material Unassigned { get; } = new();

    /// <summary>The batch key of particles: each particle carries its own colour, so one material serves them all.</summary>
    public Material Particles { get; } = new() { Emission = ParticleEmission };

    /// <summary>The batch key of additive particles, drawn unlit over everything else, their colour scaled by its alpha.</summary>
    public Material Glow { get; } = new() { Emission = 1f };

    // Fire and sparks read as light sources; smoke stays close to its colour.
    private const float ParticleEmission = 0.35f;

    public int Count => _batches.Count;

    /// <summary>A batch; it may be empty this frame.</summary>
    public RenderBatch this[int index] => _batches[index];

    /// <summary>
    /// Batches throwaway renderers of every mesh once, more of each than a batch first holds. The first frame that
    /// draws a level otherwise pays about 2 ms for the batches' first lookups and growth. Safe on any thread: it
    /// shares nothing with the batches that draw. Returns the instances batched, so a check can see that it ran.
    /// </summary>
    public static int WarmUp()
    {
        var material = new Material();
        var renderers = new List<MeshRenderer>();
        foreach (var mesh in Enum.GetValues<PrimitiveMesh>())
        {
            for (var i = 0; i <= RenderBatch.InitialCapacity; i++)
            {
                var renderer = new SceneObject("Warm-up").AddComponent<MeshRenderer>();
                renderer.Mesh = mesh;
                renderer.Material = material;
                renderers.Add(renderer);
            }
        }
        var batches = new RenderBatches();
        batches.Collect(renderers, []);
        return batches._batches.Sum(batch => batch.Count);
    }

    /// <summary>Adds one instance to a batch of each kind for every mesh: plain, particle, glow, and their coarse forms.</summary>
    internal void AddOfEveryKind(in Matrix4x4 packed)
    {
        foreach (var mesh in Enum.GetValues<PrimitiveMesh>())
        {
            foreach (var material in (ReadOnlySpan<Material>)[Unassigned, Particles, Glow])
            {
                BatchFor(mesh, material).Add(packed);
                BatchFor(mesh, material, coarse: true).Add(packed);
            }
        }
    }

    public void Collect(IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<ParticleSystem> particleSystems)
    {
        foreach (var batch in _batches) batch.Clear();
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var material = renderer.Material ?? Unassigned;
            BatchFor(renderer.Mesh, material).Add(InstancePacking.Pack(renderer.Transform.LocalToWorld, material.Color, material.Emission));
        }
        for (var i = 0; i < particleSystems.Count; i++)
        {
            var system = particleSystems[i];
            var live = system.Particles;
            if (live.IsEmpty) continue;
            var additive = system.Blend == ParticleBlend.Additive;
            var material = additive ? Glow : Particles;
            RenderBatch? large = null, small = null;
            var stretch = system.VelocityStretch;
            foreach (ref readonly var particle in live)
            {
                var color = additive ? Premultiplied(particle.Color) : particle.Color;
                var batch = particle.Size < CoarseParticleSize
                    ? small ??= BatchFor(system.Mesh, material, coarse: true)
                    : large ??= BatchFor(system.Mesh, material);
                batch.Add(InstancePacking.Pack(ParticleTransform(particle, stretch), color, material.Emission));
            }
        }
        ReleaseIdle();
    }

    /// <summary>A particle's size at its position; stretched, its length runs along its flight.</summary>
    internal static Matrix4x4 ParticleTransform(in Particle particle, float stretch)
    {
        var speed = particle.Velocity.Length();
        if (stretch <= 0f || speed < 1e-4f) return Matrix4x4.CreateScale(particle.Size) * Matrix4x4.CreateTranslation(particle.Position);
        var along = particle.Velocity / speed;
        var scale = Matrix4x4.CreateScale(particle.Size, particle.Size, particle.Size + speed * stretch);
        return scale * Matrix4x4.CreateFromQuaternion(TurnFromForward(along)) * Matrix4x4.CreateTranslation(particle.Position);
    }

    /// <summary>The shortest turn that takes +Z to <paramref name="direction"/> (a unit vector).</summary>
    private static Quaternion TurnFromForward(Vector3 direction)
    {
        var dot = direction.Z;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var axis = Vector3.Cross(Vector3.UnitZ, direction);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }

    // Additive light carries its strength in its alpha, so a fading particle dims instead of staying bright.
    private static Color Premultiplied(Color color) => new(color.R * color.A, color.G * color.A, color.B * color.A);

    private RenderBatch BatchFor(PrimitiveMesh mesh, Material material, bool coarse = false)
    {
        if (_byKey.TryGetValue((mesh, material, coarse), out var batch)) return batch;
        batch = new RenderBatch(mesh, material, coarse);
        _byKey.Add((mesh, material, coarse), batch);
        _batches.Add(batch);
        return batch;
    }

    // Materials of unloaded levels must not stay reachable from here.
    private void ReleaseIdle()
    {
        for (var i = _batches.Count - 1; i >= 0; i--)
        {
            var batch = _batches[i];
            batch.IdleFrames = batch.Count == 0 ? batch.IdleFrames + 1 : 0;
            if (batch.IdleFrames <= IdleFramesBeforeRelease) continue;
            _byKey.Remove((batch.Mesh, batch.Material, batch.Coarse));
            _batches.RemoveAt(i);
        }
    }
}
