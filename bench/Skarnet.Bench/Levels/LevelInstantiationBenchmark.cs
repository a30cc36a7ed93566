using BenchmarkDotNet.Attributes;
using Modules.LevelSpawner;
using Skarnet.Engine;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.Timing;
using Skarnet.Game;

namespace Skarnet.Bench.Levels;

/// <summary>
/// The frame in which the level spawner swaps levels, reduced to its engine work: the largest shipped level's
/// template is already loaded; the frame instantiates a copy and destroys it again at the end of the frame.
/// </summary>
[MemoryDiagnoser]
public class LevelInstantiationBenchmark
{
    private readonly ManualClock _clock = new();
    private EngineRuntime _runtime = null!;
    private SceneObject _template = null!;

    [GlobalSetup]
    public void Setup()
    {
        var content = GameHost.FindContentRoot() ?? throw new InvalidOperationException("The content folder was not found.");
        _runtime = GameHost.CreateRuntime(new GameHostOptions(content, null, _clock, new Log()));
        _runtime.Boot(loadFirstScene: false);
        var catalogue = _runtime.Content.LoadAsset<LevelsCollection>("data/levels");
        _template = catalogue.Levels.Select(_runtime.Content.LoadPrefab).MaxBy(CountObjects)!;
        Console.WriteLine($"// Largest level: {_template.Name}, {CountObjects(_template)} objects");
    }

    [Benchmark]
    public void InstantiateAndDestroyLargestLevel()
    {
        var level = _runtime.Instantiate(_template);
        _runtime.Destroy(level);
        _clock.Advance(1.0 / 60);
        _runtime.Tick();
    }

    private static int CountObjects(SceneObject root)
    {
        var count = 1;
        foreach (var child in root.Transform.Children) count += CountObjects(child.SceneObject);
        return count;
    }
}
