using System.Numerics;
using System.Text.Json.Nodes;

namespace Skarnet.LevelBuilder;

/// <summary>
/// What makes one level differ from the others; the seed fixes every random choice. <paramref name="Spawners"/>
/// lists, in course order, each spawner's waves by their number of enemies.
/// </summary>
public sealed record LevelPlan(string Name, int Seed, LevelPalette Palette, int CourseLength, int ColumnsPerSide, int BlockBudget, int[][] Spawners)
{
    public int EnemyCount => Spawners.Sum(static waves => waves.Sum());
}

public sealed record BuiltLevel(LevelPlan Plan, SceneNode Root, int BlockCount)
{
    public string Address => $"levels/{Plan.Name}";

    /// <summary>Objects once instantiated, the objects of every prefab instance included.</summary>
    public int ObjectCount => Root.ObjectCount;
}

/// <summary>
/// Lays out a level on a grid of square lots: rows along the course (+Z), a few columns on each side of it.
/// The course road (|x| &lt; 6) and its verges stay clear; every fourth row is a cross street; each other lot
/// holds a building, a park or open ground. Lots near the course fill first, so the city is densest where the
/// aircraft flies, and the block budget keeps the level instantiable within a frame.
/// </summary>
public sealed class LevelBuilder
{
    public const float LotSize = 16f;
    public const float FirstLotEdge = 10f;
    public const float FlightHeight = 18f;
    private const string FinishId = "finish";
    private const float CourseRoadWidth = 12f;
    private const float CrossStreetWidth = 10f;
    private const float AvenueWidth = 8f;
    private const float FinishLineWidth = 2f;
    private const float GroundWidth = 200f;
    private const float GroundMargin = 40f;
    private const int CrossStreetEvery = 4;
    private const int RowsBehindStart = 1;
    private const int RowsPastFinish = 2;
    // A lot's distance from the course, in columns, plus up to this much chance: inner lots mostly fill first.
    private const double InnerFirstJitter = 1.5;
    private const double ParkShare = 0.15;
    private const double ParkShareOfLeftovers = 0.5;
    // Small footprints are likelier, so the block budget spreads over more buildings.
    private static readonly (int Width, int Depth)[] Footprints = [(1, 1), (1, 1), (1, 2), (2, 1), (2, 2)];
    // Away from the course buildings stay lower: the tall ones line the flight path, all below the flight height.
    private const int OuterMaxStoreys = 3;
    // Keeps buildings off their lot's edges, so neighbours never touch and streets stay open.
    private const int LotMargin = 1;
    private const float LawnSize = LotSize - 2f;
    private const float TreeSpacing = 4.5f;
    // Seconds between the activations of the enemies of one wave, so they can be locked one after another.
    private const float EnemyActivationSpacing = 1.4f;
    // From the enemy's centre to its roof's edge: half its 2.4-unit base and a little more.
    private const float EnemyEdgeMargin = 1.5f;
    // A wave prefers roofs near the course over roofs near its place: the camera's narrow view loses wide enemies
    // as the aircraft closes in. One unit sideways weighs as much as this many along the course.
    private const float LateralCost = 4f;

    private readonly LevelPlan _plan;
    private readonly Random _random;
    private readonly int _rows;
    private readonly float _firstRowZ;

    private LevelBuilder(LevelPlan plan)
    {
        if (plan.CourseLength % LotSize != 0) throw new ArgumentException($"{plan.Name}: the course length is a whole number of lots.");
        _plan = plan;
        _random = new Random(plan.Seed);
        _rows = RowsBehindStart + plan.CourseLength / (int)LotSize + RowsPastFinish;
        _firstRowZ = -RowsBehindStart * LotSize;
    }

    public static BuiltLevel Build(LevelPlan plan) => new LevelBuilder(plan).Build();

    private sealed record Lot(int Row, int Side, int Column)
    {
        /// <summary>The lot's edge nearest the course, as a distance from it.</summary>
        public float InnerEdge => FirstLotEdge + Column * LotSize;
    }

    private BuiltLevel Build()
    {
        var buildings = new List<(Lot Lot, Building Building)>();
        var parks = new List<Lot>();
        var blocksLeft = _plan.BlockBudget;
        foreach (var lot in LotsInnerFirst())
        {
            if (_random.NextDouble() < ParkShare)
            {
                parks.Add(lot);
                continue;
            }
            var (width, depth) = Footprints[_random.Next(Footprints.Length)];
            var storeys = _random.Next(Building.MinStoreys, (lot.Column == 0 ? Building.MaxStoreys : OuterMaxStoreys) + 1);
            var tone = _plan.Palette.Buildings[_random.Next(_plan.Palette.Buildings.Count)];
            var centre = PlaceInLot(lot, width, depth);
            if (width * depth * storeys <= blocksLeft)
            {
                blocksLeft -= width * depth * storeys;
                buildings.Add((lot, new Building("", centre, width, depth, storeys, tone)));
            }
            else if (_random.NextDouble() < ParkShareOfLeftovers)
            {
                parks.Add(lot);
            }
        }

        // Named in course order, so the document reads from start to finish.
        var ordered = buildings.OrderBy(static b => b.Lot.Row).ThenBy(static b => b.Lot.Side).ThenBy(static b => b.Lot.Column)
            .Select(static (b, i) => (b.Lot, Building: b.Building with { Name = $"Building {i + 1}" })).ToList();
        var (enemies, spawners) = EnemiesAndSpawners(ordered);
        var root = new SceneNode(_plan.Name)
            .With(Components.DebrisCleanup())
            .Add(Ground())
            .Add(new SceneNode("Streets").AddRange(Streets()))
            .Add(new SceneNode("Parks").AddRange(parks.OrderBy(static p => p.Row).ThenBy(static p => p.Side).ThenBy(static p => p.Column)
                .Select((lot, i) => Park($"Park {i + 1}", lot))))
            .Add(new SceneNode("Buildings").AddRange(ordered.Select(static b => b.Building.Build())))
            .Add(new SceneNode("Enemies").AddRange(enemies))
            .Add(new SceneNode("Spawners").AddRange(spawners))
            .Add(new SceneNode("Start").At(0, FlightHeight, 0).Add(SceneNode.Instance("Aircraft", Props.Aircraft)
                .Overriding("PlayerTemplate", new JsonObject { ["_finishPosition"] = Components.Reference(FinishId) })))
            .Add(new SceneNode("Finish").WithId(FinishId).At(0, FlightHeight, _plan.CourseLength));
        return new BuiltLevel(_plan, root, _plan.BlockBudget - blocksLeft);
    }

    private IEnumerable<Lot> LotsInnerFirst()
    {
        var lots = new List<(Lot Lot, double Key)>();
        for (var row = 0; row < _rows; row++)
        {
            if (IsCrossStreet(row)) continue;
            foreach (var side in (ReadOnlySpan<int>)[1, -1])
                for (var column = 0; column < _plan.ColumnsPerSide; column++)
                    lots.Add((new Lot(row, side, column), column + _random.NextDouble() * InnerFirstJitter));
        }
        return lots.OrderBy(static l => l.Key).Select(static l => l.Lot);
    }

    private static bool IsCrossStreet(int row) => row % CrossStreetEvery == CrossStreetEvery - 1;

    private float RowCentreZ(int row) => _firstRowZ + (row + 0.5f) * LotSize;

    private float CityLength => _rows * LotSize;

    private float CityCentreZ => _firstRowZ + CityLength / 2;

    private float AvenueCentre => FirstLotEdge + _plan.ColumnsPerSide * LotSize + AvenueWidth / 2;

    private static Vector3 LotCentre(Lot lot, float rowCentreZ) => new(lot.Side * (lot.InnerEdge + LotSize / 2), 0, rowCentreZ);

    /// <summary>The footprint's centre at a random whole-unit offset inside the lot, clear of its edges.</summary>
    private Vector3 PlaceInLot(Lot lot, int width, int depth)
    {
        var across = OffsetInLot(width * BlockBuilder.Size);
        var along = OffsetInLot(depth * BlockBuilder.Size);
        return new Vector3(lot.Side * (lot.InnerEdge + across), 0, RowCentreZ(lot.Row) - LotSize / 2 + along);
    }

    private float OffsetInLot(float extent)
    {
        var free = (int)(LotSize - extent);
        return _random.Next(LotMargin, free - LotMargin + 1) + extent / 2;
    }

    /// <summary>Open ground under the whole city, solid so fragments settle on it.</summary>
    private SceneNode Ground() => SceneNode.Shape("Ground", "Plane", SharedTones.Ground)
        .At(0, 0, CityCentreZ)
        .Scaled(GroundWidth, 1, CityLength + 2 * GroundMargin)
        .With(Components.BoxCollider(isTrigger: false, center: new Vector3(0, -0.5f, 0)));

    private IEnumerable<SceneNode> Streets()
    {
        var road = _plan.Palette.Road;
        var length = CityLength + 2 * GroundMargin;
        yield return SceneNode.Shape("Course Road", "Plane", road).At(0, 0.02f, CityCentreZ).Scaled(CourseRoadWidth, 1, length);
        yield return SceneNode.Shape("Avenue Left", "Plane", road).At(AvenueCentre, 0.02f, CityCentreZ).Scaled(AvenueWidth, 1, length);
        yield return SceneNode.Shape("Avenue Right", "Plane", road).At(-AvenueCentre, 0.02f, CityCentreZ).Scaled(AvenueWidth, 1, length);
        // Painted across the course road under the finish point, so the player sees where the flight ends.
        yield return SceneNode.Shape("Finish Line", "Plane", SharedTones.Marking).At(0, 0.04f, _plan.CourseLength).Scaled(CourseRoadWidth, 1, FinishLineWidth);
        var streets = 0;
        for (var row = 0; row < _rows; row++)
        {
            // Slightly above the lengthwise roads, so crossings draw one surface.
            if (IsCrossStreet(row))
                yield return SceneNode.Shape($"Cross Street {++streets}", "Plane", road)
                    .At(0, 0.03f, RowCentreZ(row)).Scaled(2 * (AvenueCentre + AvenueWidth / 2), 1, CrossStreetWidth);
        }
    }

    /// <summary>A lawn with two to four trees on a 3 x 3 grid of spots, each nudged a little.</summary>
    private SceneNode Park(string name, Lot lot)
    {
        var park = new SceneNode(name).At(LotCentre(lot, RowCentreZ(lot.Row)))
            .Add(SceneNode.Shape("Lawn", "Plane", _plan.Palette.Grass).At(0, 0.02f, 0).Scaled(LawnSize, 1, LawnSize));
        var spots = Enumerable.Range(0, 9).ToArray();
        _random.Shuffle(spots);
        var trees = _random.Next(2, 5);
        for (var i = 0; i < trees; i++)
        {
            var nudge = new Vector3(_random.Next(-2, 3), 0, _random.Next(-2, 3)) * 0.25f;
            var spot = new Vector3(spots[i] % 3 - 1, 0, spots[i] / 3 - 1) * TreeSpacing;
            park.Add(Props.Tree($"Tree {i + 1}", conifer: _random.Next(2) == 0).At(spot + nudge));
        }
        return park;
    }

    /// <summary>A point on the roof near its edge that faces the course, where an enemy is closest to the flight path and so longest on screen.</summary>
    private static Vector3 InnerRoofEdge(Building building)
    {
        var inward = building.Width * BlockBuilder.Size / 2 - EnemyEdgeMargin;
        return building.RoofCentre - new Vector3(MathF.Sign(building.FootprintCentre.X) * inward, 0, 0);
    }

    /// <summary>
    /// Enemies on the roofs of buildings beside the course, and their spawners on the course road. The waves of all
    /// spawners, in course order, are spread evenly between start and finish; each wave takes the free roofs nearest
    /// its place (nearer the course first), and each spawner, level with its first enemy on the course road, wakes as the aircraft comes within the default reach. Enemies
    /// hide in their roofs until their wave comes, rise, and are active a moment later, one after another.
    /// </summary>
    private (List<SceneNode> Enemies, List<SceneNode> Spawners) EnemiesAndSpawners(List<(Lot Lot, Building Building)> buildings)
    {
        var candidates = buildings
            .Where(b => b.Lot.Column == 0 && b.Building.FootprintCentre.Z >= 2 * LotSize && b.Building.FootprintCentre.Z <= _plan.CourseLength - LotSize)
            .Select(static b => InnerRoofEdge(b.Building)).ToList();
        if (candidates.Count < _plan.EnemyCount)
            throw new InvalidOperationException($"{_plan.Name}: {candidates.Count} roofs beside the course for {_plan.EnemyCount} enemies; raise the block budget or change the seed.");
        var waveCount = _plan.Spawners.Sum(static waves => waves.Length);
        var first = candidates.Min(static roof => roof.Z);
        var span = candidates.Max(static roof => roof.Z) - first;
        var enemies = new List<SceneNode>();
        var spawners = new List<SceneNode>();
        var wave = 0;
        foreach (var waveSizes in _plan.Spawners)
        {
            var waves = new JsonArray();
            var triggerZ = float.NaN;
            foreach (var size in waveSizes)
            {
                var anchor = first + (wave++ + 0.5f) * span / waveCount;
                var roofs = candidates.OrderBy(roof => MathF.Abs(roof.Z - anchor) + LateralCost * MathF.Abs(roof.X)).Take(size).OrderBy(static roof => roof.Z).ToList();
                // The spawner stands level with the nearest enemy of its first wave.
                if (float.IsNaN(triggerZ)) triggerZ = roofs[0].Z;
                var members = new JsonArray();
                foreach (var roof in roofs)
                {
                    candidates.Remove(roof);
                    var id = $"enemy_{enemies.Count + 1}";
                    enemies.Add(SceneNode.Instance($"Enemy {enemies.Count + 1}", Props.Enemy).WithId(id).At(roof));
                    members.Add(Components.WaveEnemy(id, Props.EnemyAppearSeconds + members.Count * EnemyActivationSpacing));
                }
                waves.Add(new JsonObject { ["EnemyData"] = members });
            }
            spawners.Add(new SceneNode($"Spawner {spawners.Count + 1}").At(0, 0, triggerZ).With(Components.EnemySpawner(waves)));
        }
        return (enemies, spawners);
    }
}
