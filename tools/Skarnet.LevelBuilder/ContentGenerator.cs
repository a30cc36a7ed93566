using System.Text.Json.Nodes;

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
    public static IReadOnlyList<string> OwnedFolders { get; } = ["levels", "prefabs/blocks"];

    /// <summary>The levels in play order, each larger than the one before.</summary>
    public static IReadOnlyList<LevelPlan> Plans { get; } =
    [
        new("level_01", Seed: 1101,
            new LevelPalette([new("peach", "#f6c1a0"), new("mint", "#aee3c8"), new("butter", "#f5e3a3")],
                Road: new("asphalt_slate", "#5b5f6b"), Grass: new("grass_fresh", "#7cc36a")),
            CourseLength: 224, ColumnsPerSide: 2, BlockBudget: 160, Spawners: [[1], [1, 1]]),
        new("level_02", Seed: 2207,
            new LevelPalette([new("sky", "#a9cdf0"), new("rose", "#f2b8c6"), new("sand", "#e9d5b7")],
                Road: new("asphalt_blue", "#4e5563"), Grass: new("grass_meadow", "#6fb85e")),
            CourseLength: 272, ColumnsPerSide: 3, BlockBudget: 240, Spawners: [[2], [1, 1]]),
        new("level_03", Seed: 3313,
            new LevelPalette([new("lilac", "#c9b6e8"), new("coral", "#f4a896"), new("seafoam", "#a3dcd6")],
                Road: new("asphalt_plum", "#545066"), Grass: new("grass_sage", "#84c46f")),
            CourseLength: 320, ColumnsPerSide: 3, BlockBudget: 320, Spawners: [[1, 2], [2, 1]]),
    ];

    public static IReadOnlyList<BuiltLevel> BuildLevels() => [.. Plans.Select(LevelBuilder.Build)];

    public static IReadOnlyList<GeneratedDocument> Generate(IReadOnlyList<BuiltLevel> levels)
    {
        var palettes = levels.Select(static l => l.Plan.Palette).ToList();
        var blockTones = palettes.SelectMany(static p => p.Buildings).Append(SharedTones.Roof).ToList();
        var materials = blockTones.Concat(palettes.SelectMany(static p => new[] { p.Road, p.Grass })).Concat(SharedTones.All).DistinctBy(static t => t.Name);

        var documents = new List<GeneratedDocument>();
        documents.AddRange(materials.Select(static t => Document(t.MaterialAddress, Documents.Material(t))));
        var prefabs = blockTones.Select(BlockBuilder.Prefab).Append(Props.Aircraft).Append(Props.Enemy);
        documents.AddRange(prefabs.Select(static p => Document(p.Address, Documents.Prefab(p))));
        documents.AddRange(levels.Select(static l => Document(l.Address, Documents.Prefab(l.Root))));
        var catalogue = Documents.Asset("LevelsCollection", "LevelsCollection",
            new JsonObject { ["Levels"] = new JsonArray([.. levels.Select(static l => JsonValue.Create(l.Address))]) });
        documents.Add(new GeneratedDocument(CatalogueFile, Documents.Text(catalogue)));
        return documents;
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
