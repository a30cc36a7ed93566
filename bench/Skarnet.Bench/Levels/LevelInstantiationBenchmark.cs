using BenchmarkDotNet.Attributes;
using Modules.LevelSpawner;
using Skarnet.Engine;
using Skarnet.Engine.Content;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.Timing;
using Skarnet.Game;

namespace Skarnet.Bench.Levels;

/// <summary>
/// The frame in which the level spawner swaps levels, reduced to its engine work: the largest shipped level's
/// template is already loaded; the frame instantiates a copy and destroys it again at the end of the frame. The
/// copy is built in the frame, or (as the spawner's load does) taken from the one the load built beforehand.
/// </summary>
[MemoryDiagnoser]
public class LevelInstantiationBenchmark
{
    private readonly ManualClock _clock = new();
    private EngineRuntime _runtime = null!;
    private SceneObject _template = null!;
    private string _address = "";
    private AssetHandle? _prebuilt;

    [GlobalSetup]
    public void Setup()
    {
        var content = GameHost.FindContentRoot() ?? throw new InvalidOperationException("The content folder was not found.");
        _runtime = GameHost.CreateRuntime(new GameHostOptions(content, null, _clock, new Log()));
        _runtime.Boot(loadFirstScene: false);
        var catalogue = _runtime.Content.LoadAsset<LevelsCollection>("data/levels");
        _address = catalogue.Levels.MaxBy(address => CountObjects(_runtime.Content.LoadPrefab(address)))!;
        _template = _runtime.Content.LoadPrefab(_address);
        Console.WriteLine($"// Largest level: {_template.Name}, {CountObjects(_template)} objects");
    }

    [Benchmark]
    public void InstantiateAndDestroyLargestLevel() => InstantiateAndDestroy(_template);

    [IterationSetup(Target = nameof(InstantiatePrebuiltAndDestroyLargestLevel))]
    public void LoadWithPrebuiltCopy()
    {
        _prebuilt = _runtime.Assets.LoadPrefabAsync(_address, prebuildCopy: true);
        // On the manual clock a load is done no sooner than a frame after its start.
        while (!_prebuilt.IsDone)
        {
            _clock.Advance(1.0 / 60);
            _runtime.Tick();
        }
    }

    [IterationCleanup(Target = nameof(InstantiatePrebuiltAndDestroyLargestLevel))]
    public void Release() => _runtime.Assets.Release(_prebuilt);

    [Benchmark]
    public void InstantiatePrebuiltAndDestroyLargestLevel() => InstantiateAndDestroy((SceneObject)_prebuilt!.Result!);

    private void InstantiateAndDestroy(SceneObject template)
    {
        var level = _runtime.Instantiate(template);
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
