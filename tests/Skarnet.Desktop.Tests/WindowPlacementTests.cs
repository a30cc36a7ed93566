/*
 * Saves window placements to a file in a temporary folder and loads them back, with a sink that
 * keeps the log lines for checking. The constructor attaches the sink before any test body runs,
 * so warnings from Load and Save both land in it. A missing file and a damaged one both load as
 * null; only the damaged one may warn.
 */
using Skarnet.Engine.Logging;

namespace Skarnet.Desktop.Tests;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();

    public WindowPlacementTests() => _log.AddSink(_lines);

    public void Dispose() => _folder.Dispose();

    private string PlacementFile => _folder.Combine("data", WindowPlacement.FileName);

    [Fact]
    public void A_saved_placement_comes_back_in_the_next_run_and_a_missing_one_is_no_warning()
    {
        Assert.Null(WindowPlacement.Load(PlacementFile, _log));

        new WindowPlacement(40, 60, 540, 960).Save(PlacementFile, _log);

        Assert.Equal(new WindowPlacement(40, 60, 540, 960), WindowPlacement.Load(PlacementFile, _log));
        Assert.Empty(_lines.Lines);
        // A temporary file left behind by Save would fail this check, as would a different file
        // name.
        Assert.Equal([WindowPlacement.FileName], Directory.GetFiles(_folder.Combine("data")).Select(Path.GetFileName));
    }

    /// <summary>
    /// The first five cases fail while being read: cut short, not JSON, a wrong type, a missing
    /// width, an array. The last reads well but has an unusable size, hence its own message.
    /// </summary>
    [Theory]
    [InlineData("{\"x\":40,\"y\":60,\"width\":540", "cannot be read")]
    [InlineData("not json at all", "cannot be read")]
    [InlineData("{\"x\":40,\"y\":60,\"width\":\"wide\",\"height\":960}", "cannot be read")]
    [InlineData("{\"x\":40,\"y\":60,\"height\":960}", "cannot be read")]
    [InlineData("[1,2,3,4]", "cannot be read")]
    [InlineData("{\"x\":40,\"y\":60,\"width\":0,\"height\":0}", "holds a size of 0x0")]
    public void A_damaged_placement_is_ignored_with_one_warning_and_the_next_save_replaces_it(string damaged, string warning)
    {
        Directory.CreateDirectory(_folder.Combine("data"));
        File.WriteAllText(PlacementFile, damaged);

        Assert.Null(WindowPlacement.Load(PlacementFile, _log));
        var line = Assert.Single(_lines.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains($"Window placement {PlacementFile} {warning}", line.Message);
        Assert.EndsWith("opening at the default size.", line.Message);

        new WindowPlacement(0, 0, 720, 1280).Save(PlacementFile, _log);
        Assert.Equal(new WindowPlacement(0, 0, 720, 1280), WindowPlacement.Load(PlacementFile, _log));
    }
}
