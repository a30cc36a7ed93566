using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Skarnet.Engine;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.Timing;
using Skarnet.Game;

namespace Skarnet.Bench.Gameplay;

/// <summary>
/// The frame in which an enemy dies: the shipped explosion spawned where it stood and its first frame run, copied
/// anew from its template or, <see cref="Kept"/>, taken from the ready copies its earlier bursts came back to.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 4, iterationCount: 30)]
public class ExplosionSpawnBenchmark
{
    private readonly ManualClock _clock = new();
    private EngineRuntime _runtime = null!;
    private SceneObject _template = null!;
    private SceneObject? _last;

    [Params(false, true)]
    public bool Kept { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var content = GameHost.FindContentRoot() ?? throw new InvalidOperationException("The content folder was not found.");
        _runtime = GameHost.CreateRuntime(new GameHostOptions(content, null, _clock, new Log()));
        _runtime.Boot(loadFirstScene: false);
        _template = _runtime.Content.LoadPrefab("prefabs/effects/explosion");
        if (Kept) _runtime.Assets.KeepReadyCopies(_template, 1).Wait();
    }

    /// <summary>The earlier burst has cleared away.</summary>
    [IterationSetup]
    public void Cleared()
    {
        if (_last is not null) _runtime.Destroy(_last);
        Frame();
    }

    [Benchmark]
    public void DeathFrame()
    {
        _last = _runtime.Instantiate(_template, new Vector3(0f, 5f, 20f), Quaternion.Identity);
        Frame();
    }

    private void Frame()
    {
        _clock.Advance(1.0 / 60);
        _runtime.Tick();
    }
}
