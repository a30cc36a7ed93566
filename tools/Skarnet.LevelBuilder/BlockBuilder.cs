using System.Numerics;
using System.Text.Json.Nodes;

namespace Skarnet.LevelBuilder;

/// <summary>
/// The breakable block: a 4-unit cube, solid, with its pre-cut fragments waiting inside it. The block object is
/// scaled to its size, so its renderer box and collider (both unit sized) coincide; the 2 x 2 x 2 chunks are its
/// children at half scale, inactive, kinematic triggers until the block breaks.
/// </summary>
public static class BlockBuilder
{
    public const float Size = 4f;
    public const int Layer = 10;
    public const int SplitsPerAxis = 2;

    public static JsonObject Prefab(Tone tone)
    {
        var block = new SceneNode("Block")
            .OnLayer(Layer)
            .Scaled(Size)
            .With(Components.MeshRenderer("Box", tone))
            .With(Components.UnitBoxCollider(isTrigger: false));
        const float chunkScale = 1f / SplitsPerAxis;
        for (var index = 0; index < SplitsPerAxis * SplitsPerAxis * SplitsPerAxis; index++)
        {
            // Chunk i sits in cell (i % 2, i / 2 % 2, i / 4) of the split, in the block's unit space.
            var cell = new Vector3(index % SplitsPerAxis, index / SplitsPerAxis % SplitsPerAxis, index / (SplitsPerAxis * SplitsPerAxis));
            block.Add(new SceneNode($"Chunk {index}")
                .Inactive()
                .OnLayer(Layer)
                .At((cell + new Vector3(0.5f)) * chunkScale - new Vector3(0.5f))
                .Scaled(chunkScale)
                .With(Components.MeshRenderer("Box", tone))
                .With(Components.KinematicRigidBody())
                .With(Components.UnitBoxCollider(isTrigger: true)));
        }
        return Documents.Prefab(block);
    }
}
