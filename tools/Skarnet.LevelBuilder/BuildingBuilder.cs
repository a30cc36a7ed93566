using System.Numerics;
using System.Text.Json.Nodes;

namespace Skarnet.LevelBuilder;

/// <summary>
/// A building: a footprint of blocks stacked storey on storey, each block's bottom at the top of the one below.
/// Tall buildings wear the shared roof tone on their top storey. Every block above the ground rests on the block
/// below it, so breaking a block brings down what stands on it, a storey a frame.
/// </summary>
public sealed record Building(string Name, Vector3 FootprintCentre, int Width, int Depth, int Storeys, Tone Tone)
{
    public const int MinStoreys = 2;
    public const int MaxStoreys = 4;
    private const int StoreysForRoofBand = 4;

    public int BlockCount => Width * Depth * Storeys;

    public float Height => Storeys * BlockBuilder.Size;

    /// <summary>World centre of the flat roof.</summary>
    public Vector3 RoofCentre => FootprintCentre + new Vector3(0, Height, 0);

    /// <summary>The document id of the building, for references to its blocks: "building_7".</summary>
    private string Id => Name.ToLowerInvariant().Replace(' ', '_');

    private static string BlockName(int x, int storey, int z) => $"Block x{x} y{storey} z{z}";

    public SceneNode Build()
    {
        var id = Id;
        var node = new SceneNode(Name).WithId(id).At(FootprintCentre);
        // Top storey first: blocks bind to entities in document order, and a block doomed by the collapse beneath it
        // that comes earlier in that order breaks in the next frame, so a building comes down one storey a frame
        // rather than all at once.
        for (var storey = Storeys - 1; storey >= 0; storey--)
        {
            var tone = storey == Storeys - 1 && Storeys >= StoreysForRoofBand ? SharedTones.Roof : Tone;
            for (var x = 0; x < Width; x++)
            for (var z = 0; z < Depth; z++)
            {
                var offset = new Vector3(x - (Width - 1) / 2f, storey + 0.5f, z - (Depth - 1) / 2f) * BlockBuilder.Size;
                var block = SceneNode.Instance(BlockName(x, storey, z), BlockBuilder.Prefab(tone)).At(offset);
                if (storey > 0)
                    block.Overriding(BlockBuilder.TemplateType, new JsonObject { ["Support"] = Components.Reference($"{id}/{BlockName(x, storey - 1, z)}") });
                node.Add(block);
            }
        }
        return node;
    }
}
