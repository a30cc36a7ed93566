using System.Numerics;

namespace Skarnet.LevelBuilder;

/// <summary>
/// A building: a footprint of blocks stacked storey on storey, each block's bottom at the top of the one below.
/// Tall buildings wear the shared roof tone on their top storey.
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

    public SceneNode Build()
    {
        var node = new SceneNode(Name).At(FootprintCentre);
        for (var storey = 0; storey < Storeys; storey++)
        {
            var tone = storey == Storeys - 1 && Storeys >= StoreysForRoofBand ? SharedTones.Roof : Tone;
            for (var x = 0; x < Width; x++)
            for (var z = 0; z < Depth; z++)
            {
                var offset = new Vector3(x - (Width - 1) / 2f, storey + 0.5f, z - (Depth - 1) / 2f) * BlockBuilder.Size;
                node.Add(SceneNode.Instance($"Block x{x} y{storey} z{z}", BlockBuilder.Prefab(tone)).At(offset));
            }
        }
        return node;
    }
}
