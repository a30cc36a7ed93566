using Skarnet.CrashProbe;

namespace Skarnet.Desktop.Tests;

/// <summary>The full collections that level swaps ask for, in a process that booted the way the executable does.</summary>
public sealed class BackgroundCollectionTests : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_collector_chooses_to_run_the_first_level_swaps_full_collection_beside_the_game_although_the_booted_heap_is_small()
    {
        var (exitCode, output, error) = SkarnetProcess.RunProgram(
            typeof(FirstFullCollectionRun).Assembly.GetName().Name + ".dll", _folder.Path,
            [FirstFullCollectionRun.Mode, AppContext.BaseDirectory + "content", _folder.Combine("data")]);

        // On a busy machine the collector's own late thread can still make it blocking; the choice is the boot's part.
        Assert.True(
            exitCode is FirstFullCollectionRun.RanInTheBackground or FirstFullCollectionRun.ChoseTheBackgroundButItsThreadWasLate,
            $"exit code {exitCode}\n{output}\n{error}");
    }
}
