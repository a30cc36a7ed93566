using System.Numerics;
using BenchmarkDotNet.Attributes;
using Modules.EventGroup;
using Modules.LevelSpawner;
using Modules.Root.ECS;
using Modules.Skarnet.Data;
using Skarnet.Ecs;
using Skarnet.Engine;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Timing;
using Skarnet.Game;

namespace Skarnet.Bench.Flow;

/// <summary>
/// A steady headless frame of the shipped game with the first level spawned, waiting for the tap or in flight with
/// a drag in progress: engine callbacks, the ECS host with every shipped provider, end-of-frame work. Frames per
/// second = 1 s / mean.
/// </summary>
[MemoryDiagnoser]
public class LevelOnScreenFrameBenchmark
{
    private readonly ManualClock _clock = new();
    private readonly string _dataDirectory = Directory.CreateTempSubdirectory("skarnet-bench-").FullName;
    private EngineRuntime _runtime = null!;
    private int _frame;

    /// <summary>In flight the course is stretched, so however many frames are measured the aircraft never arrives.</summary>
    [Params(false, true)]
    public bool InFlight { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var content = GameHost.FindContentRoot() ?? throw new InvalidOperationException("The content folder was not found.");
        _runtime = GameHost.CreateRuntime(new GameHostOptions(content, _dataDirectory, _clock, new Log()));
        if (InFlight) _runtime.Content.LoadAsset<FlyConfig>("data/fly_config").FlyTime = 1e7f;
        _runtime.Boot();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!LevelSpawned())
        {
            if (DateTime.UtcNow > deadline) throw new InvalidOperationException("No level spawned within 30 s.");
            Frame();
            Thread.Sleep(1);
        }
        if (InFlight)
        {
            StateFactory.CreateState<GamePlayState>(World()!);
            _runtime.Pointer.Press(new Vector2(360, 640));
        }
        for (var i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dataDirectory, recursive: true);

    [Benchmark]
    public void Frame()
    {
        // A slow circle, so the aim keeps moving.
        if (InFlight) _runtime.Pointer.MoveTo(new Vector2(360 + 200 * MathF.Cos(_frame * 0.01f), 640 + 200 * MathF.Sin(_frame * 0.01f)));
        _frame++;
        _clock.Advance(1.0 / 60);
        _runtime.Tick();
    }

    private World? World() => _runtime.RootObjects.FirstOrDefault(o => o.Name == "ECS")?.GetComponent<EcsStartup>()?.World;

    private bool LevelSpawned() => World() is { } world && !world.Filter<Inc<LevelEntityTag>>().IsEmpty;
}
