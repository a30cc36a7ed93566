using Modules.Root.ECS;
using Skarnet.Ecs;
using Skarnet.Engine;

namespace Skarnet.Desktop.Tests;

/// <summary>
/// Tests that run the game inside the test process: one at a time, since the application container is one per
/// process.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessRuns
{
    public const string Name = "In-process game runs";

    /// <summary>The ECS world of the game scene, once it is up.</summary>
    public static World? GameWorld(EngineRuntime runtime)
    {
        foreach (var root in runtime.RootObjects)
        {
            if (root.GetComponent<EcsStartup>() is { World: { } world }) return world;
        }
        return null;
    }
}
