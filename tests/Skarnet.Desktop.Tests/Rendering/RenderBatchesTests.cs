/*
 * Checks how a scene's renderers and live particles are gathered into batches that can each be
 * drawn in one go. A test builds a scene, calls Collect with its renderers and particle systems,
 * and then reads the batches through NonEmptyBatches or FindBatch, unpacking instances with
 * InstancePacking. Collect is meant to be called once a frame on the same RenderBatches: it reads
 * the scene afresh each time but keeps its batches and their arrays. Several tests therefore
 * collect twice or more and look at what changed and what was reused.
 */
using Skarnet.Engine.Particles;
using System.Numerics;
using Skarnet.Desktop.Rendering;
using Skarnet.Engine;
using Skarnet.Engine.Rendering;

namespace Skarnet.Desktop.Tests.Rendering;

public sealed class RenderBatchesTests : IDisposable
{
    private readonly SceneRuntime _scene = new();
    /// <summary>
    /// Kept over all the collects of a test, since reuse and release of batches depend on what
    /// earlier calls left.
    /// </summary>
    private readonly RenderBatches _batches = new();
    private readonly Material _red = new() { Color = new Color(0.9f, 0.2f, 0.1f) };
    /// <summary>
    /// Tests may change this material, since xUnit makes a new instance of the class for each test.
    /// Its emission shows up as the fourth part of an unpacked surface.
    /// </summary>
    private readonly Material _blue = new() { Color = new Color(0.1f, 0.3f, 0.9f), Emission = 0.5f };

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Renderers_are_grouped_by_mesh_and_material_with_one_instance_each()
    {
        _scene.Renderer(PrimitiveMesh.Box, _red, new Vector3(1, 0, 0));
        _scene.Renderer(PrimitiveMesh.Box, _red, new Vector3(2, 0, 0));
        _scene.Renderer(PrimitiveMesh.Box, _blue, new Vector3(3, 0, 0));
        _scene.Renderer(PrimitiveMesh.Sphere, _red, new Vector3(4, 0, 0));
        // A renderer without a material is still drawn: it goes to the batch of the shared
        // Unassigned material.
        _scene.Renderer(PrimitiveMesh.Sphere, null, new Vector3(5, 0, 0));

        _batches.Collect(_scene.World.Renderers, _scene.Runtime.Particles.Systems);

        // Batches come in the order in which their mesh and material were first met, so this
        // comparison depends on the order of creation above.
        Assert.Equal(
            [(PrimitiveMesh.Box, _red, 2), (PrimitiveMesh.Box, _blue, 1), (PrimitiveMesh.Sphere, _red, 1), (PrimitiveMesh.Sphere, _batches.Unassigned, 1)],
            NonEmptyBatches());
        Assert.Equal([1f, 2f], Positions(FindBatch(PrimitiveMesh.Box, _red)).Select(p => p.X));
    }

    /// <summary>
    /// The ways in which a renderer can drop out of the picture; Show applies each of them.
    /// </summary>
    public enum Hidden { RendererDisabled, ObjectInactive, ParentInactive, ObjectDestroyed }

    [Theory]
    [InlineData(Hidden.RendererDisabled)]
    [InlineData(Hidden.ObjectInactive)]
    [InlineData(Hidden.ParentInactive)]
    [InlineData(Hidden.ObjectDestroyed)]
    public void Hidden_renderers_are_left_out_and_come_back_when_shown_again(Hidden how)
    {
        var parent = _scene.Runtime.CreateObject("Parent");
        var hidden = _scene.Renderer(PrimitiveMesh.Box, _red, new Vector3(7, 0, 0));
        hidden.Transform.SetParent(parent.Transform);
        _scene.Renderer(PrimitiveMesh.Box, _red, new Vector3(1, 0, 0));

        Show(how, hidden, parent, false);
        // Destruction is given a frame to take effect before the renderers are collected.
        if (how == Hidden.ObjectDestroyed) _scene.Frame();
        _batches.Collect(_scene.World.Renderers, _scene.Runtime.Particles.Systems);
        Assert.Equal([1f], Positions(FindBatch(PrimitiveMesh.Box, _red)).Select(p => p.X));

        // A destroyed object cannot be shown again, so the second half does not apply to it.
        if (how == Hidden.ObjectDestroyed) return;
        Show(how, hidden, parent, true);
        _batches.Collect(_scene.World.Renderers, _scene.Runtime.Particles.Systems);
        // Sorted because only the presence of both matters here, not their order.
        Assert.Equal([1f, 7f], Positions(FindBatch(PrimitiveMesh.Box, _red)).Select(p => p.X).Order());
    }

    [Fact]
    public void A_material_swapped_at_run_time_moves_the_instance_and_a_colour_change_shows_at_once()
    {
        var swapped = _scene.Renderer(PrimitiveMesh.Cylinder, _red, new Vector3(1, 0, 0));
        _scene.Renderer(PrimitiveMesh.Cylinder, _red, new Vector3(2, 0, 0));
        _batches.Collect(_scene.World.Renderers, _scene.Runtime.Particles.Systems);

        // Nothing tells the batches about either change; the next Collect has to find both by
        // reading the renderer and its material again.
        swapped.Material = _blue;
        _blue.Color = new Color(0f, 1f, 0f);
        _batches.Collect(_scene.World.Renderers, _scene.Runtime.Particles.Systems);

        Assert.Equal([(PrimitiveMesh.Cylinder, _red, 1), (PrimitiveMesh.Cylinder, _blue, 1)], NonEmptyBatches());
        var (world, surface) = InstancePacking.Unpack(FindBatch(PrimitiveMesh.Cylinder, _blue).Instances[0]);
        // X = 1 shows that it is the swapped renderer that moved and not its neighbour at 2.
        Assert.Equal(1f, world.Translation.X);
        Assert.Equal(new Vector4(0f, 1f, 0f, 0.5f), surface);
    }

    [Fact]
    public void Instances_carry_the_world_transform_of_nested_rotated_scaled_objects_and_the_material_surface()
    {
        var parent = _scene.Runtime.CreateObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 2, -4);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = _scene.Renderer(PrimitiveMesh.Cone, _blue, new Vector3(1, 0, 3));
        // Without keeping the world position, (1, 0, 3) becomes the local position, so the
        // parent's turn, scale and offset all enter the result.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalEulerAngles = new Vector3(30, 0, 15);
        child.Transform.LocalScale = new Vector3(1, 3, 0.5f);

        _batches.Collect(_scene.World.Renderers, _scene.Runtime.Particles.Systems);

        var (world, surface) = InstancePacking.Unpack(FindBatch(PrimitiveMesh.Cone, _blue).Instances[0]);
        // The expected matrix is the transform's own, so this checks that batching carries it over
        // intact, not how the engine computes it.
        AssertClose(child.Transform.LocalToWorld, world);
        Assert.Equal(new Vector4(0.1f, 0.3f, 0.9f, 0.5f), surface);
    }

    [Fact]
    public void Live_particles_join_one_batch_per_mesh_at_their_position_size_and_colour()
    {
        var emitter = _scene.Runtime.CreateObject("Sparks");
        emitter.Transform.Position = new Vector3(5, 2, 0);
        var sparks = emitter.AddComponent<ParticleSystem>();
        (sparks.Mesh, sparks.RateOverTime, sparks.StartSize, sparks.StartColor) = (PrimitiveMesh.Box, 0f, new FloatRange(0.5f, 0.5f), new Color(1f, 0.6f, 0.1f));
        // With no rate, the burst is the only source, so exactly 12 particles are expected.
        sparks.Bursts = [new ParticleBurst { Time = 0f, Count = 12 }];
        sparks.Play();
        _scene.Frame();
        _scene.Frame();

        _batches.Collect(_scene.World.Renderers, _scene.Runtime.Particles.Systems);

        var batch = FindBatch(PrimitiveMesh.Box, _batches.Particles);
        // Expected values are read from the live particles after the frames have run, so the test
        // holds wherever they have flown.
        var live = sparks.Particles.ToArray();
        Assert.Equal(12, live.Length);
        Assert.Equal(live.Length, batch.Count);
        for (var i = 0; i < live.Length; i++)
        {
            var (world, surface) = InstancePacking.Unpack(batch.Instances[i]);
            Assert.True(Vector3.Distance(live[i].Position, world.Translation) < 1e-4f);
            // An unstretched particle is scaled evenly and not turned, so the first diagonal
            // element is its size.
            Assert.Equal(live[i].Size, world.M11, 4);
            // The colour is the particle's own, but the emission comes from the material that all
            // of them share.
            Assert.Equal(new Vector4(live[i].Color.R, live[i].Color.G, live[i].Color.B, _batches.Particles.Emission), surface);
        }
    }

    [Fact]
    public void Small_particles_go_to_a_batch_drawn_with_the_coarse_mesh_and_large_ones_to_the_full_mesh()
    {
        // One size below the limit and one above it, with 5 and 2 particles, so the counts tell
        // which group went where.
        foreach (var size in new[] { 0.5f, RenderBatches.CoarseParticleSize + 3f })
        {
            var emitter = _scene.Runtime.CreateObject($"Puffs {size}");
            var puffs = emitter.AddComponent<ParticleSystem>();
            (puffs.Mesh, puffs.RateOverTime, puffs.StartSize) = (PrimitiveMesh.Sphere, 0f, new FloatRange(size, size));
            puffs.Bursts = [new ParticleBurst { Time = 0f, Count = size < 1f ? 5 : 2 }];
            puffs.Play();
        }
        _scene.Frame();

        _batches.Collect(_scene.World.Renderers, _scene.Runtime.Particles.Systems);

        // Looks at the batches directly, because FindBatch knows only mesh and material and cannot
        // tell the coarse batch from the full one.
        var spheres = Enumerable.Range(0, _batches.Count).Select(i => _batches[i]).Where(b => b.Mesh == PrimitiveMesh.Sphere && b.Count > 0);
        // True sorts first in descending order, so the coarse batch leads whichever was made
        // first.
        Assert.Equal([(true, 5), (false, 2)], spheres.Select(b => (b.Coarse, b.Count)).OrderByDescending(b => b.Coarse));
    }

    [Fact]
    public void Additive_particles_go_to_the_glow_batch_with_their_colour_scaled_by_its_alpha()
    {
        var emitter = _scene.Runtime.CreateObject("Flash");
        var flash = emitter.AddComponent<ParticleSystem>();
        (flash.Mesh, flash.RateOverTime, flash.Blend, flash.StartColor) = (PrimitiveMesh.Sphere, 0f, ParticleBlend.Additive, new Color(1f, 0.8f, 0.4f, 0.5f));
        flash.Bursts = [new ParticleBurst { Time = 0f, Count = 3 }];
        flash.Play();
        _scene.Frame();

        _batches.Collect(_scene.World.Renderers, _scene.Runtime.Particles.Systems);

        // The glow batch is the only one with anything in it, so no additive particle was also
        // drawn as a solid one.
        Assert.Equal([(PrimitiveMesh.Sphere, _batches.Glow, 3)], NonEmptyBatches());
        var (_, surface) = InstancePacking.Unpack(FindBatch(PrimitiveMesh.Sphere, _batches.Glow).Instances[0]);
        // (1, 0.8, 0.4) times the alpha 0.5 is (0.5, 0.4, 0.2). The fourth place holds the
        // emission, so the alpha can only act through the colour.
        Assert.Equal(new Vector4(0.5f, 0.4f, 0.2f, _batches.Glow.Emission), surface);
    }

    [Fact]
    public void A_stretched_particle_is_drawn_longer_along_its_flight_by_its_speed_and_an_unstretched_one_as_a_plain_ball()
    {
        // The flight is along X while the mesh's forward is Z, so the stretched transform has to
        // turn the mesh as well as lengthen it.
        var particle = new Particle { Position = new Vector3(1f, 2f, 3f), Velocity = new Vector3(10f, 0f, 0f), Size = 1f };

        var stretched = RenderBatches.ParticleTransform(particle, stretch: 0.05f);
        var plain = RenderBatches.ParticleTransform(particle, stretch: 0f);

        // The unit mesh's forward end lands half of 1 + 10 x 0.05 ahead along the flight; its sides stay at half the size.
        Assert.True(Vector3.Distance(particle.Position + new Vector3(0.75f, 0f, 0f), Vector3.Transform(new Vector3(0f, 0f, 0.5f), stretched)) < 1e-4f);
        Assert.Equal(0.5f, Vector3.Distance(particle.Position, Vector3.Transform(new Vector3(0f, 0.5f, 0f), stretched)), 4);
        // Without stretch the flight is ignored: no turn, and at size 1 no scale either, which
        // leaves only the translation.
        AssertClose(Matrix4x4.CreateTranslation(particle.Position), plain);
    }

    [Fact]
    public void Batches_grow_past_their_first_capacity_and_then_collect_without_allocating()
    {
        const int count = 2000;
        // The remainders by 3 and by 2 spread the renderers over four batches of 333 to 667 each,
        // and X numbers every renderer.
        for (var i = 0; i < count; i++) _scene.Renderer(i % 3 == 0 ? PrimitiveMesh.Box : PrimitiveMesh.Sphere, i % 2 == 0 ? _red : _blue, new Vector3(i, 0, 0));
        // The arrays grow during this first collect, so the measured ones below can work within
        // the room already made.
        _batches.Collect(_scene.World.Renderers, _scene.Runtime.Particles.Systems);

        var allocated = SteadyAllocation.Fewest(() => _batches.Collect(_scene.World.Renderers, _scene.Runtime.Particles.Systems));

        Assert.Equal(0, allocated);
        Assert.Equal(count, NonEmptyBatches().Sum(b => b.Count));
        // Sorted, the X values must be exactly 0 to 1999: an instance lost or doubled while an
        // array grew would break the row.
        Assert.Equal(Enumerable.Range(0, count).Select(i => (float)i),
            Enumerable.Range(0, _batches.Count).SelectMany(i => Positions(_batches[i])).Select(p => p.X).Order());
    }

    [Fact]
    public async Task The_warm_up_batches_renderers_of_every_mesh_past_a_first_capacity_on_a_worker_without_a_scene()
    {
        // Run on a pool thread, as the warm-up must need neither a window nor the main thread.
        var batched = await Task.Run(RenderBatches.WarmUp);

        // One instance more than the first capacity for each mesh makes each batch grow once, so
        // the growing is warmed up too.
        Assert.Equal(Enum.GetValues<PrimitiveMesh>().Length * (RenderBatch.InitialCapacity + 1), batched);
    }

    [Fact]
    public void A_batch_left_empty_is_kept_for_a_while_then_let_go()
    {
        var renderer = _scene.Renderer(PrimitiveMesh.Box, _red);
        _batches.Collect(_scene.World.Renderers, _scene.Runtime.Particles.Systems);
        renderer.Enabled = false;

        // The batch outlives exactly this many empty collects in a row; the next one, below, lets
        // it go.
        for (var i = 0; i < RenderBatches.IdleFramesBeforeRelease; i++) _batches.Collect(_scene.World.Renderers, _scene.Runtime.Particles.Systems);
        Assert.Equal(1, _batches.Count);
        _batches.Collect(_scene.World.Renderers, _scene.Runtime.Particles.Systems);
        Assert.Equal(0, _batches.Count);

        // A released batch is no loss: it is made again as soon as its mesh and material are
        // needed.
        renderer.Enabled = true;
        _batches.Collect(_scene.World.Renderers, _scene.Runtime.Particles.Systems);
        Assert.Equal([(PrimitiveMesh.Box, _red, 1)], NonEmptyBatches());
    }

    /// <summary>
    /// Hides or shows the renderer in the given way. Destroying ignores the flag and cannot be
    /// undone, so callers must not ask to show it again.
    /// </summary>
    private static void Show(Hidden how, MeshRenderer renderer, Skarnet.Engine.Scenes.SceneObject parent, bool shown)
    {
        switch (how)
        {
            case Hidden.RendererDisabled: renderer.Enabled = shown; break;
            case Hidden.ObjectInactive: renderer.SceneObject.SetActive(shown); break;
            case Hidden.ParentInactive: parent.SetActive(shown); break;
            case Hidden.ObjectDestroyed: renderer.Runtime.Destroy(renderer.SceneObject); break;
        }
    }

    /// <summary>
    /// Leaves out empty batches, which stay in the list for some frames after their last instance
    /// has gone.
    /// </summary>
    private List<(PrimitiveMesh Mesh, Material Material, int Count)> NonEmptyBatches() =>
        Enumerable.Range(0, _batches.Count).Select(i => _batches[i]).Where(b => b.Count > 0).Select(b => (b.Mesh, b.Material, b.Count)).ToList();

    /// <summary>
    /// Single throws when no batch or more than one matches, so a missing or doubled batch fails
    /// the test here. An empty batch that is still kept counts as a match.
    /// </summary>
    private RenderBatch FindBatch(PrimitiveMesh mesh, Material material) =>
        Enumerable.Range(0, _batches.Count).Select(i => _batches[i]).Single(b => b.Mesh == mesh && b.Material == material);

    /// <summary>
    /// Only the first Count instances belong to the current collect; the array behind them can be
    /// longer.
    /// </summary>
    private static IEnumerable<Vector3> Positions(RenderBatch batch) =>
        batch.Instances.Take(batch.Count).Select(m => InstancePacking.Unpack(m).World.Translation);

    /// <summary>
    /// Shared with InstancePackingTests. Elements are compared one by one to within 0.0001, and the
    /// message names them from 1 as Matrix4x4 does, so row 0, column 3 is M14.
    /// </summary>
    internal static void AssertClose(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (var row = 0; row < 4; row++)
        for (var column = 0; column < 4; column++)
            Assert.True(MathF.Abs(expected[row, column] - actual[row, column]) < 1e-4f, $"M{row + 1}{column + 1}: expected {expected[row, column]}, found {actual[row, column]}");
    }
}
