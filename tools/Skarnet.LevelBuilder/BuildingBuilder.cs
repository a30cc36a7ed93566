using System.Numerics;
using Modules.BuildingDestruction.EntityTemplates;

namespace Skarnet.LevelBuilder;

/// <summary>
/// The storeys one column of a building's footprint holds: blocks from storey <see cref="Base"/> up to, not
/// including, <see cref="Top"/>. A column with a base above the ground is a span (a bridge deck): its lowest block
/// rests on the neighbouring column toward <see cref="LeansOn"/> (-1 or +1 along the footprint's depth).
/// </summary>
public readonly record struct Column(int Base, int Top, int LeansOn = 0)
{
    public bool IsEmpty => Top <= Base;
}

/// <summary>A point on a roof where an enemy may stand, and how many storeys of the building rise right beside it.</summary>
public sealed record Perch(Vector3 Position, int StoreysAbove);

/// <summary>
/// A building: a footprint of columns of blocks, each block's bottom at the top of the one below. Columns may
/// differ in height (set-backs, terraces, towers over podiums, domes, stadium stands) and may span open ground
/// (bridges). Tall columns wear the shared roof tone on their top block. Every block above the ground rests on the
/// block below it (or, at a span's foot, on its neighbour), so breaking a block brings down what stands on it.
/// </summary>
public sealed class Building
{
    private const int StoreysForRoofBand = 4;
    // A perch is a ledge when the building rises at least this much higher right beside it: an explosion there
    // reaches a storey above the roof and the ones below, so the storeys over those come down.
    private const int LedgeRise = 3;

    private readonly Column[,] _columns;

    public Building(string name, Vector3 footprintCentre, Column[,] columns, Tone tone)
    {
        Name = name;
        FootprintCentre = footprintCentre;
        _columns = columns;
        Tone = tone;
    }

    public string Name { get; init; }
    public Vector3 FootprintCentre { get; }
    public Tone Tone { get; }
    public int Width => _columns.GetLength(0);
    public int Depth => _columns.GetLength(1);

    public int BlockCount => Cells().Sum(c => Math.Max(0, _columns[c.X, c.Z].Top - _columns[c.X, c.Z].Base));

    public int Storeys => Cells().Max(c => _columns[c.X, c.Z].Top);

    public Building Named(string name) => new(name, FootprintCentre, _columns, Tone);

    /// <summary>The document id of the building, for references to its blocks: "building_7".</summary>
    private string Id => Name.ToLowerInvariant().Replace(' ', '_');

    private static string BlockName(int x, int storey, int z) => $"Block x{x} y{storey} z{z}";

    private IEnumerable<(int X, int Z)> Cells()
    {
        for (var x = 0; x < Width; x++)
        for (var z = 0; z < Depth; z++)
            yield return (x, z);
    }

    private Vector3 CellOffset(int x, int z) => new Vector3(x - (Width - 1) / 2f, 0, z - (Depth - 1) / 2f) * BlockBuilder.Size;

    /// <summary>
    /// Every roof cell as a perch, with the storeys that rise above it within one cell: a ledge or a low wing
    /// against a taller one puts the blocks an explosion there reaches under storeys that then come down.
    /// </summary>
    public IEnumerable<Perch> Perches()
    {
        foreach (var (x, z) in Cells())
        {
            var column = _columns[x, z];
            if (column.IsEmpty || column.Base > 0) continue;
            var rise = 0;
            foreach (var (dx, dz) in (ReadOnlySpan<(int, int)>)[(1, 0), (-1, 0), (0, 1), (0, -1)])
            {
                var (nx, nz) = (x + dx, z + dz);
                if (nx < 0 || nz < 0 || nx >= Width || nz >= Depth) continue;
                rise = Math.Max(rise, _columns[nx, nz].Top - column.Top);
            }
            yield return new Perch(FootprintCentre + CellOffset(x, z) + new Vector3(0, column.Top * BlockBuilder.Size, 0), rise >= LedgeRise ? rise : 0);
        }
    }

    public SceneNode Build()
    {
        var id = Id;
        var node = new SceneNode(Name).WithId(id).At(FootprintCentre);
        // Top storey first: blocks bind to entities in document order, and a block doomed by the collapse beneath it
        // that comes earlier in that order breaks in the next frame, so a building comes down one storey a frame
        // rather than all at once.
        for (var storey = Storeys - 1; storey >= 0; storey--)
        {
            foreach (var (x, z) in Cells())
            {
                var column = _columns[x, z];
                if (storey < column.Base || storey >= column.Top) continue;
                var tone = storey == column.Top - 1 && column.Top >= StoreysForRoofBand ? SharedTones.Roof : Tone;
                var block = SceneNode.Instance(BlockName(x, storey, z), BlockBuilder.Prefab(tone))
                    .At(CellOffset(x, z) + new Vector3(0, (storey + 0.5f) * BlockBuilder.Size, 0));
                var support = storey > column.Base ? BlockName(x, storey - 1, z)
                    : storey > 0 ? BlockName(x, storey, z + column.LeansOn)
                    : null;
                if (support is not null)
                    block.Overriding<DestructableTemplate>(Components.BlockSupport($"{id}/{support}"));
                node.Add(block);
            }
        }
        return node;
    }
}

/// <summary>
/// The shapes of buildings, as column maps. Footprints are indexed across the course (x, index 0 at the smaller
/// world x) and along it (z). "Front" is the side facing the course: for a building on the +X side that is index 0.
/// </summary>
public static class Shapes
{
    public static Column[,] Box(int width, int depth, int storeys) => Map(width, depth, (_, _) => new Column(0, storeys));

    /// <summary>A low front wing of <paramref name="frontCells"/> cells against a taller back.</summary>
    public static Column[,] Setback(int width, int depth, int low, int high, int frontCells, int side) =>
        Map(width, depth, (x, _) => new Column(0, FromFront(x, width, side) < frontCells ? low : high));

    /// <summary>Steps rising away from the course, <paramref name="step"/> storeys a cell.</summary>
    public static Column[,] Terrace(int width, int depth, int first, int step, int side) =>
        Map(width, depth, (x, _) => new Column(0, first + FromFront(x, width, side) * step));

    /// <summary>A stepped dome: storeys fall off with the distance from the middle.</summary>
    public static Column[,] Dome(int size, int crown) => Map(size, size, (x, z) =>
    {
        var r = Vector2.Distance(new Vector2(x, z), new Vector2((size - 1) / 2f)) / (size / 2f);
        return new Column(0, Math.Max(1, (int)MathF.Round(crown * MathF.Sqrt(Math.Max(0f, 1f - r * r)))));
    });

    /// <summary>Stands around an open pitch, with floodlight pylons at the corners.</summary>
    public static Column[,] Stadium(int width, int depth, int stands, int pylons) => Map(width, depth, (x, z) =>
    {
        var edgeX = x == 0 || x == width - 1;
        var edgeZ = z == 0 || z == depth - 1;
        return new Column(0, edgeX && edgeZ ? pylons : edgeX || edgeZ ? stands : 0);
    });

    /// <summary>
    /// A bridge along the course: a tower at each end and a deck one block thick between them at storey
    /// <paramref name="deck"/>, each half of the deck leaning on its own tower.
    /// </summary>
    public static Column[,] Bridge(int width, int length, int towers, int deck) => Map(width, length, (_, z) =>
        z == 0 || z == length - 1 ? new Column(0, towers) : new Column(deck, deck + 1, z < length / 2 ? -1 : 1));

    private static int FromFront(int x, int width, int side) => side > 0 ? x : width - 1 - x;

    private static Column[,] Map(int width, int depth, Func<int, int, Column> column)
    {
        var map = new Column[width, depth];
        for (var x = 0; x < width; x++)
        for (var z = 0; z < depth; z++)
            map[x, z] = column(x, z);
        return map;
    }
}
