namespace Skarnet.Engine.Tests;

/// <summary>
/// Tests that watch what the collector does (its counts, the generations it leaves objects in) run alone: another
/// test's collections could stand in for the ones they ask for, and a background one changes how young ones promote.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CollectorWatchingTests
{
    public const string Name = "Collector watching";

    /// <summary>
    /// Lets a full collection that is running in the background end. While one runs, the collector answers a request
    /// for another with a young one; a blocking full collection waits for the running one to end.
    /// </summary>
    public static void WaitForBackgroundCollection() => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
}
