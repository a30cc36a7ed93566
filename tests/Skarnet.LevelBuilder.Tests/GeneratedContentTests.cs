/*
 * Compares the level tool's output with the content in the repository and checks the rules that
 * output must keep. Documents are built in memory by generating from the built levels, then
 * compared with disk, searched for features, or written to a temporary folder. The campaign test
 * reads the level plans directly instead. A change to the generator therefore fails here until the
 * content has been regenerated and committed.
 */
using System.Reflection;

namespace Skarnet.LevelBuilder.Tests;

/// <summary>The committed content is the tool's output, and regenerating touches only what the tool owns.</summary>
public sealed class GeneratedContentTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance for each test case, so each gets its own folder
    /// and Dispose removes it with everything inside.
    /// </summary>
    private readonly string _scratch = Directory.CreateTempSubdirectory("skarnet-levels-").FullName;

    public void Dispose() => Directory.Delete(_scratch, recursive: true);

    /// <summary>
    /// Finds the content folder through metadata stored in the test assembly, so the working
    /// directory does not matter. Single throws if the key is absent or appears twice.
    /// </summary>
    private static string RepositoryContent() =>
        typeof(GeneratedContentTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(static a => a.Key == "ContentRoot").Value!;

    [Fact]
    public void The_committed_content_is_exactly_what_the_tool_generates_now()
    {
        var content = RepositoryContent();
        var documents = ContentGenerator.Generate(ContentGenerator.BuildLevels());

        // A document is out of date if its file is missing or its text differs in any character,
        // line endings included.
        var differing = documents
            .Where(d => !File.Exists(Path.Combine(content, d.RelativePath)) || File.ReadAllText(Path.Combine(content, d.RelativePath)) != d.Text)
            .Select(static d => d.RelativePath).ToList();
        var generated = documents.Select(static d => d.RelativePath).ToHashSet(StringComparer.Ordinal);
        // Looks for the opposite case: JSON files in owned folders that the tool no longer
        // produces. Backslashes become slashes first, because the generated paths are compared as
        // exact strings and would otherwise not match on Windows.
        var strays = ContentGenerator.OwnedFolders
            .SelectMany(folder => Directory.EnumerateFiles(Path.Combine(content, folder), "*.json", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(content, f).Replace('\\', '/')).Where(f => !generated.Contains(f)).ToList();

        Assert.True(differing.Count == 0 && strays.Count == 0,
            "Regenerate with `dotnet run --project tools/Skarnet.LevelBuilder -- content`. " +
            $"Out of date: {string.Join(", ", differing)}. Not generated: {string.Join(", ", strays)}.");
    }

    /// <summary>The components and fields that make the campaign's set pieces, each to be found in some shipped level or its prefabs.</summary>
    public static TheoryData<string> AuthoredFeatures() => new(
        "\"MoveToPointBehavior\"", "\"StartMovementComponent\"", "\"RotateRigidbody\"", "\"AnimationTriggerTemplate\"",
        "\"SpawnEnemyComponent\"", "\"_stopPlayerMovement\": true", "\"_overrideDistance\"", "\"AddForceAtDeathComponent\"",
        "\"DeathParticlesComponent\"", "\"DisableOnDeathComponent\"", "\"DeathAnimatorComponent\"", "\"ChangeMaterialComponent\"",
        "\"Events\"");

    /// <summary>
    /// Searches the raw text of all documents, so quotes and spacing count: a pattern ending in ":
    /// true" needs exactly one space after the colon.
    /// </summary>
    [Theory]
    [MemberData(nameof(AuthoredFeatures))]
    public void Every_authored_feature_is_used_by_the_generated_content(string feature) =>
        Assert.Contains(Generated.Value, d => d.Text.Contains(feature, StringComparison.Ordinal));

    // Generated once for the cases that only read it.
    private static readonly Lazy<IReadOnlyList<GeneratedDocument>> Generated = new(static () => ContentGenerator.Generate(ContentGenerator.BuildLevels()));

    [Fact]
    public void The_campaign_rises_from_a_short_first_level_to_long_ones_with_many_waves_in_several_themes_and_layouts()
    {
        var plans = ContentGenerator.Plans;

        Assert.True(plans.Count >= 15, $"{plans.Count} levels");
        Assert.True(plans[0].EnemyCount <= 4 && plans[0].Spawners.Length <= 2, $"the first level has {plans[0].EnemyCount} enemies");
        // Comparing the lengths with their sorted copy demands that they never fall from one level
        // to the next; equal neighbours are allowed.
        Assert.Equal(plans.Select(static p => p.CourseLength).Order(), plans.Select(static p => p.CourseLength));
        Assert.True(plans[^1].CourseLength > plans[0].CourseLength * 2);
        // The last three levels must each meet all three minimums, and the message names the level
        // that does not.
        Assert.All(plans.Skip(plans.Count - 3), static p => Assert.True(p.EnemyCount >= 20 && p.WaveCount >= 6 && p.SpawnerCount >= 3,
            $"{p.Name}: {p.EnemyCount} enemies in {p.WaveCount} waves from {p.SpawnerCount} spawners"));
        Assert.True(plans.Select(static p => p.Theme).Distinct().Count() >= 4);
        // Compares against the number of enum values, so adding a Layout or Landmark fails until
        // some plan uses it.
        Assert.Equal(Enum.GetValues<Layout>().Length, plans.Select(static p => p.Layout).Distinct().Count());
        Assert.Equal(Enum.GetValues<Landmark>().Length, plans.SelectMany(static p => p.Landmarks).Distinct().Count());
    }

    [Fact]
    public void Writing_replaces_stale_documents_in_the_owned_folders_and_leaves_everything_else()
    {
        // Three files stand for three cases: a leftover level in an owned folder, a material
        // outside the owned folders, and a scene. Only the first may be deleted.
        var stale = Path.Combine(_scratch, "levels", "level_99.json");
        var foreignMaterial = Path.Combine(_scratch, "materials", "explosion_orange.json");
        var scene = Path.Combine(_scratch, "scenes", "game.json");
        foreach (var path in new[] { stale, foreignMaterial, scene })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "{}");
        }
        var documents = ContentGenerator.Generate(ContentGenerator.BuildLevels());
        // Written after the loop, which has already created the levels folder. It checks that
        // writing replaces a changed document as well as adding absent ones.
        File.WriteAllText(Path.Combine(_scratch, "levels", "level_01.json"), "hand-edited");

        ContentGenerator.Write(_scratch, documents);

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(foreignMaterial) && File.Exists(scene));
        Assert.All(documents, d => Assert.Equal(d.Text, File.ReadAllText(Path.Combine(_scratch, d.RelativePath))));
    }
}
