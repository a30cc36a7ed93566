using System.Text.Json.Nodes;
using Modules.LevelSpawner;

namespace Skarnet.LevelBuilder;

/// <summary>A document to write: its path below the content folder and its text.</summary>
public sealed record GeneratedDocument(string RelativePath, string Text);

/// <summary>
/// Everything the tool owns under a content folder: the palette materials, the block prefabs, the levels and
/// the level catalogue. Scenes and the build document belong to others and are never touched.
/// </summary>
public static class ContentGenerator
{
    public const string CatalogueFile = "data/levels.json";

    /// <summary>Folders the tool owns outright: documents in them that it no longer generates are deleted.</summary>
    public static IReadOnlyList<string> OwnedFolders { get; } = ["levels", "prefabs/blocks", Animations.OwnedFolder];

    private static readonly Landmark[] None = [];

    /// <summary>
    /// The campaign in play order: a short first flight with three enemies, then longer courses with more waves,
    /// spawners and set pieces, each theme coming back with another layout. The longest courses field twenty
    /// enemies: big flown waves, and final stands that bring their last waves in while the aircraft is halted.
    /// </summary>
    public static IReadOnlyList<LevelPlan> Plans { get; } =
    [
        new("level_01", 1101, Themes.Downtown, Layout.Grid, CourseLength: 208, ColumnsPerSide: 2, BlockBudget: 150, Spawners: [[1], [1, 1]], None),
        new("level_02", 2207, Themes.Downtown, Layout.Grid, CourseLength: 240, ColumnsPerSide: 2, BlockBudget: 190, Spawners: [[2], [1, 1]], None, Turbines: 1),
        new("level_03", 3313, Themes.Harbour, Layout.River, CourseLength: 256, ColumnsPerSide: 2, BlockBudget: 210, Spawners: [[1, 2], [2]], None, Hatches: 1),
        new("level_04", 4421, Themes.Industrial, Layout.Grid, CourseLength: 272, ColumnsPerSide: 2, BlockBudget: 230, Spawners: [[2, 2], [2]], [Landmark.Dome], Movers: 1, Turbines: 2),
        new("level_05", 5531, Themes.Snow, Layout.Terraces, CourseLength: 288, ColumnsPerSide: 2, BlockBudget: 260, Spawners: [[2, 1], [2, 2]], [Landmark.Tower]),
        new("level_06", 6637, Themes.Desert, Layout.Skyline, CourseLength: 304, ColumnsPerSide: 2, BlockBudget: 290, Spawners: [[2, 2], [1, 2], [1]], [Landmark.Stadium], Movers: 1, Hatches: 1),
        new("level_07", 7741, Themes.Downtown, Layout.Skyline, CourseLength: 320, ColumnsPerSide: 2, BlockBudget: 310, Spawners: [[2, 2], [2, 2]], [Landmark.Tower], Movers: 2, Turbines: 1),
        new("level_08", 8849, Themes.Harbour, Layout.River, CourseLength: 336, ColumnsPerSide: 2, BlockBudget: 300, Spawners: [[2, 2], [2, 1], [3]], [Landmark.Dome], Hatches: 1, FinalStand: true),
        new("level_09", 9953, Themes.Industrial, Layout.Terraces, CourseLength: 352, ColumnsPerSide: 2, BlockBudget: 320, Spawners: [[2, 3], [3, 2]], [Landmark.Stadium], Movers: 1, Turbines: 3),
        new("level_10", 10061, Themes.Snow, Layout.Skyline, CourseLength: 368, ColumnsPerSide: 2, BlockBudget: 340, Spawners: [[3, 2], [2, 3], [2]], [Landmark.Tower, Landmark.Dome], Movers: 2, Hatches: 1),
        new("level_11", 11071, Themes.Desert, Layout.Terraces, CourseLength: 384, ColumnsPerSide: 2, BlockBudget: 340, Spawners: [[3, 3], [2, 3]], [Landmark.Dome], Hatches: 2, Turbines: 2),
        new("level_12", 12073, Themes.Harbour, Layout.Grid, CourseLength: 400, ColumnsPerSide: 2, BlockBudget: 350, Spawners: [[3, 3], [3, 2], [2, 2]], [Landmark.Tower, Landmark.Stadium], Movers: 2, FinalStand: true),
        new("level_13", 13079, Themes.Industrial, Layout.River, CourseLength: 416, ColumnsPerSide: 2, BlockBudget: 350, Spawners: [[3, 4], [3], [3, 3, 3]], [Landmark.Tower, Landmark.Dome], Hatches: 1, Turbines: 3, FinalStand: true),
        new("level_14", 14083, Themes.Snow, Layout.Grid, CourseLength: 432, ColumnsPerSide: 2, BlockBudget: 400, Spawners: [[4, 4], [4], [3, 4]], [Landmark.Stadium, Landmark.Tower], Movers: 2, Hatches: 1, Turbines: 1, FinalStand: true),
        new("level_15", 15091, Themes.Desert, Layout.Skyline, CourseLength: 448, ColumnsPerSide: 2, BlockBudget: 380, Spawners: [[5], [4], [3, 3, 4]], [Landmark.Tower, Landmark.Dome, Landmark.Stadium], Movers: 2, Hatches: 1, Turbines: 2, FinalStand: true),
    ];

    public static IReadOnlyList<BuiltLevel> BuildLevels() => [.. Plans.Select(LevelBuilder.Build)];

    public static IReadOnlyList<GeneratedDocument> Generate(IReadOnlyList<BuiltLevel> levels)
    {
        var themes = levels.Select(static l => l.Plan.Theme).Distinct().ToList();
        var blockTones = themes.SelectMany(static t => t.Palette.Buildings).Append(SharedTones.Roof).DistinctBy(static t => t.Name).ToList();
        var materials = blockTones.Concat(themes.SelectMany(static t => t.Tones)).Concat(SharedTones.All).DistinctBy(static t => t.Name);

        var documents = new List<GeneratedDocument>();
        documents.AddRange(materials.Select(static t => Document(t.MaterialAddress, Documents.Material(t))));
        var prefabs = blockTones.Select(BlockBuilder.Prefab).Append(Props.Aircraft).Append(Props.Enemy).Append(Effects.BlockDust);
        documents.AddRange(prefabs.Select(static p => Document(p.Address, Documents.Prefab(p))));
        documents.AddRange(Animations.Generate());
        documents.AddRange(levels.Select(static l => Document(l.Address, Documents.Prefab(l.Root))));
        var catalogue = Documents.Asset<LevelsCollection>(nameof(LevelsCollection),
            new JsonObject { [nameof(LevelsCollection.Levels)] = new JsonArray([.. levels.Select(static l => JsonValue.Create(l.Address))]) });
        documents.Add(new GeneratedDocument(CatalogueFile, Documents.Text(catalogue)));
        return documents;
    }

    /// <summary>One line per level, as a Markdown table: what it holds and which features it uses.</summary>
    public static IEnumerable<string> Table(IReadOnlyList<BuiltLevel> levels)
    {
        yield return "| level | theme | layout | course | blocks | objects | enemies | waves | spawners | features |";
        yield return "|---|---|---|---|---|---|---|---|---|---|";
        foreach (var level in levels)
        {
            var plan = level.Plan;
            yield return $"| {plan.Name} | {plan.Theme.Name} | {plan.Layout.ToString().ToLowerInvariant()} | {plan.CourseLength} | {level.BlockCount} | {level.ObjectCount} | " +
                $"{plan.EnemyCount} | {plan.WaveCount} | {plan.SpawnerCount} | {string.Join(", ", level.Features)} |";
        }
    }

    /// <summary>Writes the documents below <paramref name="contentRoot"/> and removes stale ones from the owned folders.</summary>
    public static void Write(string contentRoot, IReadOnlyList<GeneratedDocument> documents)
    {
        foreach (var document in documents)
        {
            var path = Path.Combine(contentRoot, document.RelativePath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Unchanged documents keep their files untouched.
            if (!File.Exists(path) || File.ReadAllText(path) != document.Text) File.WriteAllText(path, document.Text);
        }
        var written = documents.Select(d => Path.GetFullPath(Path.Combine(contentRoot, d.RelativePath))).ToHashSet(StringComparer.Ordinal);
        foreach (var folder in OwnedFolders)
        {
            foreach (var stale in Directory.EnumerateFiles(Path.Combine(contentRoot, folder), "*.json", SearchOption.AllDirectories).Where(f => !written.Contains(Path.GetFullPath(f))))
                File.Delete(stale);
        }
    }

    private static GeneratedDocument Document(string address, JsonObject document) => new(address + ".json", Documents.Text(document));
}
