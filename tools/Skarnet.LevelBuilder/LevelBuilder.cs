using System.Numerics;
using System.Text.Json.Nodes;
using Modules.Skarnet.Template;
using Skarnet.Engine.Rendering;

namespace Skarnet.LevelBuilder;

/// <summary>How a level's city is laid out along the course.</summary>
public enum Layout
{
    /// <summary>Blocks of buildings between cross streets, low wings against taller backs beside the course.</summary>
    Grid,
    /// <summary>Terraced blocks climbing away from the course, like a town on hills.</summary>
    Terraces,
    /// <summary>Towers over low podiums along the course, more towers behind.</summary>
    Skyline,
    /// <summary>Canals across the course instead of cross streets, each spanned by bridges beside it.</summary>
    River,
}

/// <summary>A structure that stands out, built in a front lot beside the course.</summary>
public enum Landmark { Tower, Dome, Stadium }

/// <summary>
/// What makes one level differ from the others; the seed fixes every random choice. <paramref name="Spawners"/>
/// lists, in course order, each spawner's waves by their number of enemies. <paramref name="Movers"/> enemies of
/// first waves ride platforms into view; each of <paramref name="Hatches"/> roof hatches opens as the aircraft
/// nears and sends up one enemy of its own; <paramref name="Turbines"/> spin beside enemies' buildings. In a level
/// with a <paramref name="FinalStand"/> the last spawner wakes late and stops the aircraft, so the level ends only
/// when its waves are all locked.
/// </summary>
public sealed record LevelPlan(
    string Name, int Seed, Theme Theme, Layout Layout, int CourseLength, int ColumnsPerSide, int BlockBudget, int[][] Spawners,
    Landmark[] Landmarks, int Movers = 0, int Hatches = 0, int Turbines = 0, bool FinalStand = false)
{
    public int EnemyCount => Spawners.Sum(static waves => waves.Sum()) + Hatches;

    public int WaveCount => Spawners.Sum(static waves => waves.Length) + Hatches;

    /// <summary>Each hatch is a spawner of its own.</summary>
    public int SpawnerCount => Spawners.Length + Hatches;
}

public sealed record BuiltLevel(LevelPlan Plan, SceneNode Root, int BlockCount, IReadOnlyList<string> Features)
{
    public string Address => $"levels/{Plan.Name}";

    /// <summary>Objects once instantiated, the objects of every prefab instance included.</summary>
    public int ObjectCount => Root.ObjectCount;
}

/// <summary>
/// Lays out a level on a grid of square lots: rows along the course (+Z), a few columns on each side of it.
/// The course road (|x| &lt; 6) and its verges stay clear; some rows are cross streets (or canals); each other lot
/// holds a building, a park or open ground. Lots near the course fill first, so the city is densest where the
/// aircraft flies, and the block budget keeps the level instantiable within a frame. Enemies stand on ledges and
/// low wings against taller parts, so the explosion that takes them breaks blocks with storeys above.
/// </summary>
public sealed class LevelBuilder
{
    public const float LotSize = 16f;
    public const float FirstLotEdge = 10f;
    public const float FlightHeight = 18f;
    private const string FinishId = "finish";
    private const float CourseRoadWidth = 12f;
    private const float CrossStreetWidth = 10f;
    private const float CanalWidth = 9f;
    private const float AvenueWidth = 8f;
    private const float FinishLineWidth = 2f;
    private const float GroundWidth = 200f;
    private const float GroundMargin = 40f;
    private const int RowsBehindStart = 1;
    private const int RowsPastFinish = 2;
    // Outer lots fill by their distance from the course, in columns, plus up to this much chance.
    private const double InnerFirstJitter = 1.5;
    private const double ParkShare = 0.15;
    private const double ParkShareOfLeftovers = 0.5;
    // Keeps buildings off their lot's edges, so neighbours never touch and streets stay open.
    private const int LotMargin = 1;
    private const int CellsPerLot = 3;
    private const float LawnSize = LotSize - 2f;
    private const float TreeSpacing = 4.5f;
    // Seconds between the activations of the enemies of one wave, so they can be locked one after another.
    private const float EnemyActivationSpacing = 1.4f;
    // A wave prefers roofs near the course over roofs near its place: the camera's narrow view loses wide enemies
    // as the aircraft closes in. One unit sideways weighs as much as this many along the course.
    private const float LateralCost = 4f;
    // A ledge with storeys above is worth this much nearer, per storey (up to three): hits there bring towers down.
    private const float LedgeBonus = 15f;
    private const int LedgeBonusStoreys = 3;
    // Enemies stand this far apart at least, so one explosion never reaches a second turret.
    private const float EnemySpacing = 9f;
    // Enemies stand no further out than the front cells of the front lots.
    private const float EnemyMaxLateral = 15f;
    private const float MoverHeight = 10f;
    private const float MoverSeconds = 1.5f;
    private const float MoverFarOut = 44f;
    // A hatch opens this far out, a little before the default reach of the spawners, and takes this long.
    private const float HatchRadius = 80f;
    private const float HatchOpenSeconds = 0.7f;
    // The last spawner of a final stand wakes this near, and the aircraft halts there.
    private const float FinalStandRadius = 52f;
    // Seen from the halt, the final stand's enemies stand this far ahead of it, along the course.
    private const float FinalStandNear = 40f;
    private const float FinalStandFar = 90f;
    private const float TurbineVerge = 8.2f;
    // Spawners without a radius of their own wake at this distance (data/enemy_config's TriggerDistance).
    private const float WakeDistance = 75f;
    // The aircraft covers every course in this time (data/fly_config's FlyTime).
    private const float FlySeconds = 40f;
    // The first wave's spawner wakes this long after the start.
    private const float FirstWaveSeconds = 0.5f;
    // From an enemy's activation to its missile's hit, for a quick player: a reaction, the lock, the flight.
    private const float LockAndHitSeconds = 3f;
    // A wave's spots lie from twice this far behind its place to five times as far ahead.
    private const float WaveSpread = 10f;
    // A wave's range widens by up to this many spreads, each way, where the city leaves a gap.
    private const int MaxWidening = 4;
    // Roofs higher than this are too high to aim at close up; enemies stand lower.
    private const float EnemyMaxHeight = 14f;

    private readonly LevelPlan _plan;
    private readonly Random _random;
    private readonly int _rows;
    private readonly float _firstRowZ;
    private readonly HashSet<string> _features = [];
    private readonly Dictionary<(int Row, int Side), Landmark> _landmarks;

    private LevelBuilder(LevelPlan plan)
    {
        if (plan.CourseLength % LotSize != 0) throw new ArgumentException($"{plan.Name}: the course length is a whole number of lots.");
        _plan = plan;
        _random = new Random(plan.Seed);
        _rows = RowsBehindStart + plan.CourseLength / (int)LotSize + RowsPastFinish;
        _firstRowZ = -RowsBehindStart * LotSize;
        _landmarks = LandmarkRows();
    }

    public static BuiltLevel Build(LevelPlan plan) => new LevelBuilder(plan).Build();

    private sealed record Lot(int Row, int Side, int Column)
    {
        /// <summary>The lot's edge nearest the course, as a distance from it.</summary>
        public float InnerEdge => FirstLotEdge + Column * LotSize;
    }

    /// <summary>A place an enemy may take: a roof perch, or the end of a mover's drive (usable by first waves only).</summary>
    private sealed record Spot(Vector3 Position, int StoreysAbove, int Mover = -1);

    private BuiltLevel Build()
    {
        var buildings = new List<(Lot Lot, Building Building)>();
        var parks = new List<Lot>();
        var blocksLeft = _plan.BlockBudget;
        foreach (var lot in LotsInnerFirst())
        {
            if (_landmarks.TryGetValue((lot.Row, lot.Side), out var landmark) && lot.Column == 0)
            {
                var shape = LandmarkShape(landmark, lot.Side);
                var building = new Building("", PlaceInLot(lot, shape.GetLength(0), shape.GetLength(1)), shape, Tone());
                blocksLeft -= building.BlockCount;
                buildings.Add((lot, building));
                _features.Add(landmark.ToString().ToLowerInvariant());
                continue;
            }
            // Front lots all hold buildings: their roofs are where the enemies stand.
            if (lot.Column > 0 && _random.NextDouble() < ParkShare)
            {
                parks.Add(lot);
                continue;
            }
            var columns = IsCanal(lot.Row) ? Shapes.Bridge(1, 4, towers: 3, deck: 2) : Shape(lot);
            var centre = IsCanal(lot.Row) ? new Vector3(lot.Side * (lot.InnerEdge + LotMargin + BlockBuilder.Size / 2), 0, RowCentreZ(lot.Row)) : PlaceInLot(lot, columns.GetLength(0), columns.GetLength(1));
            var candidate = new Building("", centre, columns, Tone());
            if (candidate.BlockCount <= blocksLeft)
            {
                blocksLeft -= candidate.BlockCount;
                buildings.Add((lot, candidate));
                if (IsCanal(lot.Row)) _features.Add("bridge");
            }
            else if (!IsCanal(lot.Row) && (lot.Column == 0 || _random.NextDouble() < ParkShareOfLeftovers))
            {
                parks.Add(lot);
            }
        }

        // Named in course order, so the document reads from start to finish.
        var ordered = buildings.OrderBy(static b => b.Lot.Row).ThenBy(static b => b.Lot.Side).ThenBy(static b => b.Lot.Column)
            .Select(static (b, i) => (b.Lot, Building: b.Building.Named($"Building {i + 1}"))).ToList();
        var cast = new Cast(this, ordered.Where(static b => b.Lot.Column == 0).Select(static b => b.Building).ToList());
        var root = new SceneNode(_plan.Name)
            .With(Components.DebrisCleanup())
            .Add(Ground())
            .Add(new SceneNode("Sky").With(Components.SceneEnvironment(_plan.Theme.Sky)))
            .Add(new SceneNode("Sun").Rotated(_plan.Theme.Sun.Rotation.X, _plan.Theme.Sun.Rotation.Y, _plan.Theme.Sun.Rotation.Z).With(Components.DirectionalLight(_plan.Theme.Sun)))
            .Add(new SceneNode("Streets").AddRange(Streets()))
            .Add(new SceneNode("Parks").AddRange(parks.OrderBy(static p => p.Row).ThenBy(static p => p.Side).ThenBy(static p => p.Column)
                .Select((lot, i) => Park($"Park {i + 1}", lot))))
            .Add(new SceneNode("Buildings").AddRange(ordered.Select(static b => b.Building.Build())))
            .Add(new SceneNode("Props").AddRange(cast.Props))
            .Add(new SceneNode("Movers").AddRange(cast.Movers))
            .Add(new SceneNode("Enemies").AddRange(cast.Enemies))
            .Add(new SceneNode("Spawners").AddRange(cast.Spawners))
            .Add(new SceneNode("Start").At(0, FlightHeight, 0).Add(SceneNode.Instance("Aircraft", Props.Aircraft)
                .Overriding<PlayerTemplate>(Components.PlayerCourseEnd(FinishId))))
            .Add(new SceneNode("Finish").WithId(FinishId).At(0, FlightHeight, _plan.CourseLength));
        return new BuiltLevel(_plan, root, _plan.BlockBudget - blocksLeft, [.. _features.Order(StringComparer.Ordinal)]);
    }

    private Tone Tone() => _plan.Theme.Palette.Buildings[_random.Next(_plan.Theme.Palette.Buildings.Count)];

    /// <summary>The front lot each landmark takes: spread along the course, sides alternating, never on a canal.</summary>
    private Dictionary<(int Row, int Side), Landmark> LandmarkRows()
    {
        var rows = new Dictionary<(int, int), Landmark>();
        var courseRows = _plan.CourseLength / (int)LotSize;
        for (var i = 0; i < _plan.Landmarks.Length; i++)
        {
            var row = RowsBehindStart + 2 + (int)((i + 0.5f) * (courseRows - 3) / _plan.Landmarks.Length);
            while (IsCrossStreet(row) || IsCanal(row)) row++;
            rows[(row, i % 2 == 0 ? 1 : -1)] = _plan.Landmarks[i];
        }
        return rows;
    }

    private static Column[,] LandmarkShape(Landmark landmark, int side) => landmark switch
    {
        Landmark.Tower => Shapes.Setback(CellsPerLot, 2, low: 2, high: 11, frontCells: 1, side),
        Landmark.Dome => Shapes.Dome(CellsPerLot, crown: 6),
        _ => Shapes.Stadium(CellsPerLot, CellsPerLot, stands: 2, pylons: 5),
    };

    /// <summary>A building for an ordinary lot, after the layout: the front lots carry the ledges enemies stand on.</summary>
    private Column[,] Shape(Lot lot)
    {
        var front = lot.Column == 0;
        var depth = _random.Next(1, front ? CellsPerLot : CellsPerLot + 1);
        switch (_plan.Layout)
        {
            case Layout.Terraces:
                return Shapes.Terrace(front ? 2 : 1, depth, first: front ? _random.Next(1, 3) : _random.Next(2, 4), step: front ? 3 : _random.Next(1, 3), lot.Side);
            case Layout.Skyline:
                return front
                    ? Shapes.Setback(2, 1, low: _random.Next(1, 3), high: _random.Next(6, 10), frontCells: 1, lot.Side)
                    : Shapes.Box(1, _random.Next(1, 3), _random.Next(4, 8));
            default:
                var low = _random.Next(1, 3);
                return front && _random.NextDouble() < 0.7
                    ? Shapes.Setback(2, depth, low, low + _random.Next(3, _plan.Layout == Layout.River ? 4 : 6), frontCells: 1, lot.Side)
                    : Shapes.Box(_random.Next(1, 3), _random.Next(1, 3), _random.Next(2, front ? 5 : 4));
        }
    }

    private IEnumerable<Lot> LotsInnerFirst()
    {
        var lots = new List<(Lot Lot, double Key)>();
        for (var row = 0; row < _rows; row++)
        {
            if (IsCrossStreet(row)) continue;
            foreach (var side in (ReadOnlySpan<int>)[1, -1])
                for (var column = 0; column < _plan.ColumnsPerSide; column++)
                {
                    // A canal row holds only the bridges beside the course.
                    if (IsCanal(row) && column > 0) continue;
                    // Bridges and landmarks come first: the budget is theirs before any other lot's.
                    // Then every other front lot, in a random order, so enemies find roofs all along the course.
                    var key = IsCanal(row) || _landmarks.ContainsKey((row, side)) && column == 0 ? -2 : column == 0 ? -1 + _random.NextDouble() : column + _random.NextDouble() * InnerFirstJitter;
                    lots.Add((new Lot(row, side, column), key));
                }
        }
        return lots.OrderBy(static l => l.Key).Select(static l => l.Lot);
    }

    private int CrossStreetEvery => _plan.Layout == Layout.Terraces ? 5 : 4;

    private bool IsCrossStreet(int row) => _plan.Layout != Layout.River && row % CrossStreetEvery == CrossStreetEvery - 1;

    private bool IsCanal(int row) => _plan.Layout == Layout.River && row % CrossStreetEvery == CrossStreetEvery - 1;

    private float RowCentreZ(int row) => _firstRowZ + (row + 0.5f) * LotSize;

    private float CityLength => _rows * LotSize;

    private float CityCentreZ => _firstRowZ + CityLength / 2;

    private float AvenueCentre => FirstLotEdge + _plan.ColumnsPerSide * LotSize + AvenueWidth / 2;

    private static Vector3 LotCentre(Lot lot, float rowCentreZ) => new(lot.Side * (lot.InnerEdge + LotSize / 2), 0, rowCentreZ);

    /// <summary>
    /// The footprint's centre at a random whole-unit offset inside the lot, clear of its edges; front lots keep
    /// their buildings at the edge toward the course, where the enemies on them stay within the sight's reach.
    /// </summary>
    private Vector3 PlaceInLot(Lot lot, int width, int depth)
    {
        var across = lot.Column == 0 ? LotMargin + width * BlockBuilder.Size / 2 : OffsetInLot(width * BlockBuilder.Size);
        var along = OffsetInLot(depth * BlockBuilder.Size);
        return new Vector3(lot.Side * (lot.InnerEdge + across), 0, RowCentreZ(lot.Row) - LotSize / 2 + along);
    }

    private float OffsetInLot(float extent)
    {
        var free = (int)(LotSize - extent);
        return _random.Next(LotMargin, free - LotMargin + 1) + extent / 2;
    }

    /// <summary>Open ground under the whole city, solid so fragments settle on it.</summary>
    private SceneNode Ground() => SceneNode.Shape("Ground", PrimitiveMesh.Plane, _plan.Theme.Ground)
        .At(0, 0, CityCentreZ)
        .Scaled(GroundWidth, 1, CityLength + 2 * GroundMargin)
        .With(Components.BoxCollider(isTrigger: false, center: new Vector3(0, -0.5f, 0)));

    private IEnumerable<SceneNode> Streets()
    {
        var road = _plan.Theme.Palette.Road;
        var length = CityLength + 2 * GroundMargin;
        yield return SceneNode.Shape("Course Road", PrimitiveMesh.Plane, road).At(0, 0.02f, CityCentreZ).Scaled(CourseRoadWidth, 1, length);
        yield return SceneNode.Shape("Avenue Left", PrimitiveMesh.Plane, road).At(AvenueCentre, 0.02f, CityCentreZ).Scaled(AvenueWidth, 1, length);
        yield return SceneNode.Shape("Avenue Right", PrimitiveMesh.Plane, road).At(-AvenueCentre, 0.02f, CityCentreZ).Scaled(AvenueWidth, 1, length);
        // Painted across the course road under the finish point, so the player sees where the flight ends.
        yield return SceneNode.Shape("Finish Line", PrimitiveMesh.Plane, SharedTones.Marking).At(0, 0.04f, _plan.CourseLength).Scaled(CourseRoadWidth, 1, FinishLineWidth);
        var streets = 0;
        for (var row = 0; row < _rows; row++)
        {
            // Slightly above the lengthwise roads, so crossings draw one surface; canals lie under the roads, which bridge them.
            if (IsCrossStreet(row))
                yield return SceneNode.Shape($"Cross Street {++streets}", PrimitiveMesh.Plane, road)
                    .At(0, 0.03f, RowCentreZ(row)).Scaled(2 * (AvenueCentre + AvenueWidth / 2), 1, CrossStreetWidth);
            else if (IsCanal(row))
                yield return SceneNode.Shape($"Canal {++streets}", PrimitiveMesh.Plane, _plan.Theme.Water)
                    .At(0, 0.01f, RowCentreZ(row)).Scaled(GroundWidth, 1, CanalWidth);
        }
    }

    /// <summary>A lawn with two to four trees on a 3 x 3 grid of spots, each nudged a little.</summary>
    private SceneNode Park(string name, Lot lot)
    {
        var park = new SceneNode(name).At(LotCentre(lot, RowCentreZ(lot.Row)))
            .Add(SceneNode.Shape("Lawn", PrimitiveMesh.Plane, _plan.Theme.Palette.Grass).At(0, 0.02f, 0).Scaled(LawnSize, 1, LawnSize));
        var spots = Enumerable.Range(0, 9).ToArray();
        _random.Shuffle(spots);
        var trees = _random.Next(2, 5);
        for (var i = 0; i < trees; i++)
        {
            var nudge = new Vector3(_random.Next(-2, 3), 0, _random.Next(-2, 3)) * 0.25f;
            var spot = new Vector3(spots[i] % 3 - 1, 0, spots[i] / 3 - 1) * TreeSpacing;
            park.Add(Props.Tree($"Tree {i + 1}", _plan.Theme.Trees, conifer: _random.Next(2) == 0, _plan.Theme.Foliage).At(spot + nudge));
        }
        return park;
    }

    /// <summary>
    /// The level's enemies, their spawners and the props that go with them. The waves of all spawners, in course
    /// order, are spread evenly between start and finish; each wave takes the free spots that suit its place best
    /// (near the course, near its place, on a ledge), never within <see cref="EnemySpacing"/> of another enemy;
    /// each spawner stands on the course road level with its first enemy and wakes as the aircraft comes within
    /// the default reach, except a final stand's, which wakes late and stops the aircraft. Enemies hide in their
    /// roofs until their wave comes, rise, and are active a moment later, one after another.
    /// </summary>
    private sealed class Cast
    {
        private readonly LevelBuilder _level;
        private readonly LevelPlan _plan;
        private readonly List<Spot> _spots;
        private readonly List<Vector3> _taken = [];
        private readonly List<SceneNode> _moverNodes = [];

        public List<SceneNode> Enemies { get; } = [];
        public List<SceneNode> Spawners { get; } = [];
        public List<SceneNode> Props { get; } = [];
        public List<SceneNode> Movers { get; } = [];

        public Cast(LevelBuilder level, List<Building> frontBuildings)
        {
            _level = level;
            _plan = level._plan;
            _spots = [.. frontBuildings
                .SelectMany(static b => b.Perches())
                .Where(p => MathF.Abs(p.Position.X) <= EnemyMaxLateral && p.Position.Y <= EnemyMaxHeight && p.Position.Z <= _plan.CourseLength - LotSize / 2)
                .Select(static p => new Spot(p.Position, p.StoreysAbove))];
            _spots.AddRange(MoverSpots());
            // The waves come one after another; each takes the spots the aircraft will be a wake-up reach short
            // of when the wave before it is done, so its enemies rise ahead of the aircraft, not beside or behind it.
            var speed = _plan.CourseLength / FlySeconds;
            var time = FirstWaveSeconds;
            var haltZ = float.NaN;
            // Short levels with few waves spread them over the course rather than packing them at its start.
            var flown = _plan.Spawners.Take(_plan.FinalStand ? _plan.Spawners.Length - 1 : _plan.Spawners.Length).SelectMany(static w => w).ToList();
            var room = (_plan.CourseLength - WakeDistance - 3 * WaveSpread - (_plan.FinalStand ? FinalStandFar : 0)) / speed - FirstWaveSeconds;
            var (hatches, flownWaves) = (0, 0);
            var pace = Math.Max(1f, room / (flown.Sum(static size => Skarnet.LevelBuilder.Props.EnemyAppearSeconds + (size - 1) * EnemyActivationSpacing + LockAndHitSeconds)
                + _plan.Hatches * (HatchOpenSeconds + Skarnet.LevelBuilder.Props.EnemyAppearSeconds + LockAndHitSeconds)));
            for (var s = 0; s < _plan.Spawners.Length; s++)
            {
                var finalStand = _plan.FinalStand && s == _plan.Spawners.Length - 1;
                if (finalStand) haltZ = speed * time;
                var waves = new JsonArray();
                var triggerZ = finalStand ? haltZ + FinalStandRadius : float.NaN;
                var movers = new List<string>();
                foreach (var size in _plan.Spawners[s])
                {
                    // Hatches take their turns between the flown waves, spread evenly: each wakes a hatch's reach
                    // ahead of the aircraft and keeps the player busy for a wave of one.
                    while (!finalStand && hatches < _plan.Hatches && flownWaves >= (hatches + 1) * flown.Count / (_plan.Hatches + 1f) - 1)
                    {
                        var hatch = PlaceHatch(speed * time + HatchRadius);
                        time += (HatchOpenSeconds + EnemyAppearDelay(hatch) + LockAndHitSeconds) * pace;
                        hatches++;
                    }
                    if (!finalStand) flownWaves++;
                    var anchor = finalStand ? haltZ + (FinalStandNear + FinalStandFar) / 2 : speed * time + WakeDistance;
                    // The halted aircraft sees far: each later wave of a final stand may stand further off.
                    var range = finalStand ? (haltZ + FinalStandNear, haltZ + FinalStandFar + 2 * WaveSpread * waves.Count) : (anchor - 2 * WaveSpread, anchor + 5 * WaveSpread);
                    if (range.Item1 > _plan.CourseLength - LotSize) throw new InvalidOperationException($"{_plan.Name}: the waves outlast the course; fewer waves, or a final stand.");
                    // A final stand's enemies all stand ahead of the halted aircraft, never beside it.
                    var spots = Take(size, anchor, firstWave: waves.Count == 0, range, widenBack: !finalStand);
                    // The spawner stands level with the nearest enemy of its first wave.
                    if (float.IsNaN(triggerZ)) triggerZ = spots[0].Position.Z;
                    var members = new JsonArray();
                    foreach (var spot in spots)
                    {
                        var delay = EnemyAppearDelay(spot) + members.Count * EnemyActivationSpacing;
                        var id = Place(spot, out var mover);
                        if (mover is not null) movers.Add(mover);
                        members.Add(Components.WaveEnemy(id, delay));
                    }
                    // The wave is done when its last enemy, the last to activate, has been locked and hit.
                    time += (EnemyAppearDelay(spots[^1]) + (spots.Count - 1) * EnemyActivationSpacing + LockAndHitSeconds) * pace;
                    waves.Add(Components.Wave(members));
                }
                var spawner = new SceneNode($"Spawner {Spawners.Count + 1}").At(0, 0, triggerZ);
                var moves = $"spawner_{Spawners.Count + 1}_moves";
                if (movers.Count > 0) spawner.With(Components.StartMovement(moves, movers));
                spawner.With(Components.EnemySpawner(waves, stopsAircraft: finalStand, finalStand ? FinalStandRadius : 0, movers.Count > 0 ? [moves] : []));
                Spawners.Add(spawner);
                if (finalStand) _level._features.Add("final stand");
            }
            PlaceTurbines();
        }

        private static float EnemyAppearDelay(Spot spot) => spot.Mover >= 0 ? MoverSeconds + Skarnet.LevelBuilder.Props.EnemyAppearSeconds : Skarnet.LevelBuilder.Props.EnemyAppearSeconds;

        /// <summary>The ends of the movers' drives: over cross streets beside the course, at mover height.</summary>
        private IEnumerable<Spot> MoverSpots()
        {
            // Over canals the bridges stand where a mover would; only cross streets are open all the way out.
            var rows = Enumerable.Range(0, _level._rows).Where(_level.IsCrossStreet)
                .Select(r => _level.RowCentreZ(r)).Where(z => z >= 2 * LotSize && z <= _plan.CourseLength - 2 * LotSize).ToList();
            for (var i = 0; i < Math.Min(_plan.Movers, rows.Count); i++)
            {
                var side = i % 2 == 0 ? 1 : -1;
                var row = rows[(int)((i + 0.5f) * rows.Count / Math.Min(_plan.Movers, rows.Count))];
                yield return new Spot(new Vector3(side * (FirstLotEdge + 2), MoverHeight, row), 0, i);
            }
        }

        /// <summary>
        /// The best free spots for a wave at <paramref name="anchor"/>, within <paramref name="range"/> along the
        /// course, widened a little where the city leaves a gap (only forward, unless <paramref name="widenBack"/>).
        /// </summary>
        private List<Spot> Take(int count, float anchor, bool firstWave, (float Min, float Max) range, bool widenBack = true)
        {
            var chosen = new List<Spot>();
            for (var i = 0; i < count; i++)
            {
                Spot? spot = null;
                for (var widen = 0; spot is null && widen <= MaxWidening; widen++)
                {
                    var (min, max) = (range.Min - (widenBack ? widen * WaveSpread : 0), range.Max + widen * WaveSpread);
                    spot = _spots
                        .Where(s => (firstWave || s.Mover < 0) && s.Position.Z >= min && s.Position.Z <= max)
                        .Where(s => _taken.All(t => Vector3.Distance(t, s.Position) >= EnemySpacing))
                        .OrderBy(s => Cost(s, anchor)).FirstOrDefault();
                }
                if (spot is null)
                    throw new InvalidOperationException($"{_plan.Name}: no spot left for an enemy near z {anchor} (free: {string.Join(" ", _spots.Select(static s => (int)s.Position.Z))}); raise the block budget or change the seed.");
                _taken.Add(spot.Position);
                _spots.Remove(spot);
                chosen.Add(spot);
            }
            return [.. chosen.OrderBy(static s => s.Position.Z)];
        }

        private static float Cost(Spot spot, float anchor) =>
            MathF.Abs(spot.Position.Z - anchor) + LateralCost * MathF.Abs(spot.Position.X) - LedgeBonus * Math.Min(spot.StoreysAbove, LedgeBonusStoreys)
            // A mover's spot is the best there is for its wave: it exists for nothing else.
            - (spot.Mover >= 0 ? 1000f : 0f);

        /// <summary>Places the enemy instance for <paramref name="spot"/> and returns its id; a mover's enemy rides its platform.</summary>
        private string Place(Spot spot, out string? mover)
        {
            var number = Enemies.Count + _moverNodes.Count + 1;
            var id = $"enemy_{number}";
            var enemy = SceneNode.Instance($"Enemy {number}", Skarnet.LevelBuilder.Props.Enemy).WithId(id);
            mover = null;
            if (spot.Mover < 0)
            {
                Enemies.Add(enemy.At(spot.Position));
                return id;
            }
            // Lifts rise from the street; sliders come in from far out, both to the spot.
            var lift = spot.Mover % 2 == 0;
            var start = lift ? spot.Position with { Y = 0.3f } : spot.Position with { X = MathF.Sign(spot.Position.X) * MoverFarOut };
            var name = $"{(lift ? "Lift" : "Slider")} {Movers.Count / 2 + 1}";
            var point = $"mover_{Movers.Count / 2 + 1}_end";
            mover = $"mover_{Movers.Count / 2 + 1}";
            Movers.Add(Skarnet.LevelBuilder.Props.Mover(name, point, MoverSeconds, enemy).WithId(mover).At(start));
            Movers.Add(new SceneNode($"{name} End").WithId(point).At(spot.Position));
            _moverNodes.Add(enemy);
            _level._features.Add(lift ? "lift" : "slider");
            return id;
        }

        /// <summary>A hatch on the free perch nearest <paramref name="anchor"/>, with a one-enemy spawner of its own.</summary>
        private Spot PlaceHatch(float anchor)
        {
            var spot = Take(1, anchor, firstWave: false, (anchor - 2 * WaveSpread, anchor + 5 * WaveSpread))[0];
            var enemy = Place(spot, out _);
            var waves = new JsonArray(Components.Wave(new JsonArray(Components.WaveEnemy(enemy, Skarnet.LevelBuilder.Props.EnemyAppearSeconds))));
            // Turbines come after the hatches, so the props so far are hatches.
            var number = Props.Count + 1;
            Props.Add(Skarnet.LevelBuilder.Props.Hatch($"Hatch {number}", $"hatch_{number}", HatchRadius, _plan.Theme.Prop, waves).At(spot.Position));
            _level._features.Add("hatch");
            return spot;
        }

        /// <summary>Turbines on the verge beside the front-most roof enemies, where those enemies' explosions reach them.</summary>
        private void PlaceTurbines()
        {
            var beside = Enemies.Select(static e => e.Position).Where(static p => MathF.Abs(p.X) < FirstLotEdge + 5).OrderBy(static p => p.Z).ToList();
            for (var i = 0; i < Math.Min(_plan.Turbines, beside.Count); i++)
            {
                var at = beside[(int)((i + 0.5f) * beside.Count / Math.Min(_plan.Turbines, beside.Count))];
                Props.Add(Skarnet.LevelBuilder.Props.Turbine($"Turbine {i + 1}", $"turbine_{i + 1}", _plan.Theme.Prop).At(MathF.Sign(at.X) * TurbineVerge, 0, at.Z));
                _level._features.Add("turbine");
            }
        }
    }
}
