using BenchmarkDotNet.Attributes;
using Modules.LevelSpawner;
using Modules.Root.ECS;
using Skarnet.Ecs;
using Skarnet.Engine;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Timing;
using Skarnet.Game;

namespace Skarnet.Bench.Flow;

/// <summary>
/// A steady headless frame of the shipped game with the first level spawned and waiting for the tap: engine
/// callbacks, the ECS host with every shipped provider, end-of-frame work. Frames per second = 1 s / mean.
/// </summary>
[MemoryDiagnoser]
public class LevelOnScreenFrameBenchmark
{
    private readonly ManualClock _clock = new();
    private readonly string _dataDirectory = Directory.CreateTempSubdirectory("skarnet-bench-").FullName;
    private EngineRuntime _runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = GameHost.FindContentRoot() ?? throw new InvalidOperationException("The content folder was not found.");
        _runtime = GameHost.CreateRuntime(new GameHostOptions(content, _dataDirectory, _clock, new Log()));
        _runtime.Boot();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!LevelSpawned())
        {
            if (DateTime.UtcNow > deadline) throw new InvalidOperationException("No level spawned within 30 s.");
            Frame();
            Thread.Sleep(1);
        }
        for (var i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dataDirectory, recursive: true);

    [Benchmark]
    public void Frame()
    {
        _clock.Advance(1.0 / 60);
        _runtime.Tick();
    }

    private bool LevelSpawned()
    {
        var world = _runtime.RootObjects.FirstOrDefault(o => o.Name == "ECS")?.GetComponent<EcsStartup>()?.World;
        return world is not null && !world.Filter<Inc<LevelEntityTag>>().IsEmpty;
    }
}
