/*
 * Runs the program's validate command as a separate process and checks its exit code, the failures
 * on its error stream and the summary on its output. One test takes the shipped content; the
 * others pass a folder of their own through --content. The expected codes are 0 when all documents
 * are valid, 1 when some fail and 2 when the folder is not a content folder. Each run also gets a
 * data directory inside the test's temporary folder.
 */
namespace Skarnet.Desktop.Tests;

public sealed class ValidateCommandTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private string DataDirectory => _folder.Combine("data");

    [Fact]
    public void The_shipped_content_is_valid()
    {
        // The content beside the program is the repository's content folder, copied at build time.
        var (exitCode, output, error) = SkarnetProcess.Run(_folder.Path, "validate", "--data-dir", DataDirectory);

        Assert.True(exitCode == 0, error);
        // The number of documents is left open, so adding shipped content does not break the test.
        Assert.Matches(@"\d+ content documents in .*: all valid\.", output);
    }

    [Fact]
    public void Each_broken_document_is_reported_by_file_and_the_exit_code_is_one()
    {
        var content = _folder.Combine("content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        // The build names only the good scene, yet both broken ones must be reported: validation
        // has to cover the documents in the folder, not just those the build refers to.
        File.WriteAllText(Path.Combine(content, "build.json"), """{ "kind": "build", "scenes": ["scenes/good"] }""");
        File.WriteAllText(Path.Combine(content, "scenes", "good.json"), """{ "kind": "scene", "objects": [ { "name": "Good" } ] }""");
        // This text stops before the value of "name", so it fails as JSON; the next one parses but
        // lacks its objects, so it fails a later check.
        File.WriteAllText(Path.Combine(content, "scenes", "truncated.json"), """{ "kind": "scene", "objects": [ { "name": """);
        File.WriteAllText(Path.Combine(content, "scenes", "no_objects.json"), """{ "kind": "scene" }""");

        var (exitCode, output, error) = SkarnetProcess.Run(_folder.Path, "validate", "--content", content, "--data-dir", DataDirectory);

        Assert.Equal(1, exitCode);
        var failures = error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Sorting makes the check independent of the order of reporting, and Assert.Collection
        // also fails if there are more or fewer than two lines.
        Assert.Collection(failures.Order(StringComparer.Ordinal),
            line => Assert.StartsWith("content/scenes/no_objects.json: objects: ", line),
            line => Assert.StartsWith("content/scenes/truncated.json: not valid JSON", line));
        // The four are the build and three scenes; the failed documents count too.
        Assert.Contains("4 content documents in", output);
        Assert.Contains("2 failed.", output);
    }

    [Fact]
    public void Damaged_values_and_lists_that_would_break_the_game_fail_validation_by_file_without_a_stack_trace()
    {
        var content = _folder.Combine("content");
        // Takes an address without its extension, the form in which the documents refer to each
        // other, and creates the folders on the way.
        void Write(string address, string json)
        {
            var path = Path.Combine(content, address + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, json);
        }
        // Nothing writes scenes/missing, and the failure is expected under the build that names
        // it, at index 1 counted from zero.
        Write("build", """{ "kind": "build", "scenes": ["scenes/good", "scenes/missing"] }""");
        Write("scenes/good", """{ "kind": "scene", "objects": [ { "name": "Good" } ] }""");
        Write("prefabs/box", """{ "kind": "prefab", "root": { "name": "Box", "components": [ { "type": "MeshRenderer" } ] } }""");
        Write("data/levels", """{ "kind": "asset", "type": "LevelsCollection", "fields": { "Levels": ["prefabs/box", "levels/missing"] } }""");
        Write("data/no_levels", """{ "kind": "asset", "type": "LevelsCollection", "fields": { "Levels": [] } }""");
        // 1e39 is a well-formed JSON number but lies beyond the largest float, about 3.4e38, so
        // only the range check can catch it.
        Write("scenes/far", """{ "kind": "scene", "objects": [ { "name": "Far", "position": [0, 0, 1e39] } ] }""");
        Write("scenes/mesh", """{ "kind": "scene", "objects": [ { "name": "M", "components": [ { "type": "MeshRenderer", "fields": { "_mesh": 9 } } ] } ] }""");
        Write("scenes/kind", """{ "kind": 5 }""");
        Write("scenes/override", """{ "kind": "scene", "objects": [ { "name": "B", "prefab": "prefabs/box", "overrides": [ { "component": 5 } ] } ] }""");

        var (exitCode, output, error) = SkarnetProcess.Run(_folder.Path, "validate", "--content", content, "--data-dir", DataDirectory);

        Assert.Equal(1, exitCode);
        // Stack trace lines in .NET begin with this text. The raw error is searched because the
        // split below trims leading spaces.
        Assert.DoesNotContain("   at ", error);
        var failures = error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Collection(failures.Order(StringComparer.Ordinal),
            line => Assert.StartsWith("content/build.json: scenes[1]: 'scenes/missing' does not load: content/scenes/missing.json: no such document", line),
            line => Assert.StartsWith("content/data/levels.json: levels: LevelsCollection.Levels[1]: 'levels/missing' does not load: ", line),
            line => Assert.StartsWith("content/data/no_levels.json: no_levels: LevelsCollection.Levels: the list is empty", line),
            line => Assert.StartsWith("content/scenes/far.json: Far: position: element 2 of a Vector3 is out of range", line),
            line => Assert.StartsWith("content/scenes/kind.json: kind: a document names its \"kind\" as text", line),
            line => Assert.StartsWith("content/scenes/mesh.json: M [MeshRenderer]: MeshRenderer._mesh: 9 is not a value of PrimitiveMesh", line),
            line => Assert.StartsWith("content/scenes/override.json: B: overrides[0].component: expected a component type name, found number", line));
        // Of the nine documents written, only scenes/good and prefabs/box are valid, which leaves
        // seven failures.
        Assert.Contains("9 content documents in", output);
        Assert.Contains("7 failed.", output);
    }

    [Fact]
    public void The_content_option_may_come_after_the_command_and_is_checked_there()
    {
        // The test writes no build.json into this folder, so the run must refuse the folder itself
        // with code 2 instead of reporting a document with code 1.
        var (exitCode, _, error) = SkarnetProcess.Run(_folder.Path, "validate", "--content", _folder.Path, "--data-dir", DataDirectory);

        Assert.Equal(2, exitCode);
        Assert.Contains("is not a content folder", error);
    }
}
