/*
 * Runs the validate command as a separate process and checks its exit code and both output
 * streams. Valid content gives 0 with a summary on standard output, broken documents give 1 with
 * one line each on standard error, and an unusable content folder gives 2. Every run keeps its
 * data directory inside a temporary folder that is removed after the test.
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
        Assert.Matches(@"\d+ content documents in .*: all valid\.", output);
    }

    [Fact]
    public void Each_broken_document_is_reported_by_file_and_the_exit_code_is_one()
    {
        var content = _folder.Combine("content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "build.json"), """{ "kind": "build", "scenes": ["scenes/good"] }""");
        File.WriteAllText(Path.Combine(content, "scenes", "good.json"), """{ "kind": "scene", "objects": [ { "name": "Good" } ] }""");
        File.WriteAllText(Path.Combine(content, "scenes", "truncated.json"), """{ "kind": "scene", "objects": [ { "name": """);
        File.WriteAllText(Path.Combine(content, "scenes", "no_objects.json"), """{ "kind": "scene" }""");

        var (exitCode, output, error) = SkarnetProcess.Run(_folder.Path, "validate", "--content", content, "--data-dir", DataDirectory);

        Assert.Equal(1, exitCode);
        var failures = error.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // The failures are sorted first, so the test does not depend on the order in which they
        // are reported; ordinally, "no_objects" comes before "truncated".
        Assert.Collection(failures.Order(StringComparer.Ordinal),
            line => Assert.StartsWith("content/scenes/no_objects.json: objects: ", line),
            line => Assert.StartsWith("content/scenes/truncated.json: not valid JSON", line));
        // The total includes the failures: build.json, good.json, truncated.json and
        // no_objects.json make four, of which the last two fail.
        Assert.Contains("4 content documents in", output);
        Assert.Contains("2 failed.", output);
    }

    [Fact]
    public void The_content_option_may_come_after_the_command_and_is_checked_there()
    {
        // The folder exists, but this test writes no build.json into it, so the refusal concerns
        // its contents and not a missing path.
        var (exitCode, _, error) = SkarnetProcess.Run(_folder.Path, "validate", "--content", _folder.Path, "--data-dir", DataDirectory);

        Assert.Equal(2, exitCode);
        Assert.Contains("is not a content folder", error);
    }
}
