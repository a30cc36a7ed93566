using System.Numerics;
using Skarnet.Engine.Rendering;

namespace Skarnet.LevelBuilder;

/// <summary>
/// The breakable block: a 4-unit cube, solid, with its pre-cut fragments waiting inside it. The block object is
/// scaled to its size, so its renderer box and collider (both unit sized) coincide; the 2 x 2 x 2 chunks are its
/// children at half scale, inactive, kinematic triggers until the block breaks, their colliders a little smaller
/// than their meshes. Its template binds the block to a breakable entity with those chunks; the level sets what the
/// block rests on. A broken block puffs dust and debris and its fragments fall scorched; a block that its fallen
/// support dooms within the same pass keeps its colour, since its death reactions have run for that frame. A chunk
/// knocks when it lands hard.
/// </summary>
public static class BlockBuilder
{
    public const float Size = 4f;
    public const int SplitsPerAxis = 2;
    public const int ChunkCount = SplitsPerAxis * SplitsPerAxis * SplitsPerAxis;

    /// <summary>The layer explosions search for damageable colliders (mask 1024).</summary>
    public const int DamageLayer = 10;

    /// <summary>
    /// Fragments carry no entity, so an explosion cannot damage them; kept off the damage layer, loose fragments
    /// never fill the explosion query's slots and hide standing blocks from it.
    /// </summary>
    public const int ChunkLayer = 0;

    /// <summary>
    /// A chunk's collider against its mesh, per axis. Chunks cut from one block would otherwise start in exact
    /// contact with their neighbours, and the solver would carry those hundreds of touching pairs through the whole
    /// fall (a quarter of the physics step at peak destruction); 4 cm of a 2-unit chunk is not seen where they pile.
    /// </summary>
    public const float ChunkColliderScale = 0.96f;

    private const string BlockId = "block";
    private const string DustId = "block_dust";
    private const string ScorchId = "block_scorch";
    private static readonly string[] ChunkPaths = [.. Enumerable.Range(0, ChunkCount).Select(static i => $"{BlockId}/Chunk {i}")];

    public static GeneratedPrefab Prefab(Tone tone)
    {
        var block = new SceneNode("Block")
            .WithId(BlockId)
            .OnLayer(DamageLayer)
            .Scaled(Size)
            .With(Components.MeshRenderer(PrimitiveMesh.Box, tone))
            .With(Components.BoxCollider(isTrigger: false))
            .With(Components.DestructableTemplate(ChunkPaths, [DustId, ScorchId]))
            .With(Components.DeathParticles(DustId, Effects.BlockDustAddress, BlockId))
            .With(Components.ChangeMaterial(ScorchId, ChunkPaths, SharedTones.Scorched));
        const float chunkScale = 1f / SplitsPerAxis;
        for (var index = 0; index < ChunkCount; index++)
        {
            // Chunk i sits in cell (i % 2, i / 2 % 2, i / 4) of the split, in the block's unit space.
            var cell = new Vector3(index % SplitsPerAxis, index / SplitsPerAxis % SplitsPerAxis, index / (SplitsPerAxis * SplitsPerAxis));
            block.Add(new SceneNode($"Chunk {index}")
                .Inactive()
                .OnLayer(ChunkLayer)
                .At((cell + new Vector3(0.5f)) * chunkScale - new Vector3(0.5f))
                .Scaled(chunkScale)
                .With(Components.MeshRenderer(PrimitiveMesh.Box, tone))
                .With(Components.KinematicRigidBody())
                .With(Components.BoxCollider(isTrigger: true, size: new Vector3(ChunkColliderScale)))
                .With(Components.ImpactSound("debris")));
        }
        return new GeneratedPrefab(tone.BlockAddress, block);
    }
}
