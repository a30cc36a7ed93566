/*
 * Measures entity turnover in one long-lived world. Each invocation fills the array with new
 * entities and then destroys them all, so the next one starts with no live entities from the last.
 */
using BenchmarkDotNet.Attributes;
using Skarnet.Ecs;

namespace Skarnet.Bench.Ecs;

/// <summary>Creates 10 000 entities with Position and Velocity, then destroys them, with a filter tracking them.</summary>
[MemoryDiagnoser]
public class EntityChurnBenchmark
{
    private const int EntityCount = 10_000;

    private readonly Entity[] _entities = new Entity[EntityCount];
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        // The result is dropped because only the filter's existence matters: it is requested
        // before any entity exists.
        _world.Filter<Inc<Position, Velocity>>();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Destroy();

    [Benchmark]
    public void CreateThenDestroy()
    {
        for (int i = 0; i < _entities.Length; i++)
        {
            var e = _world.NewEntity();
            e.Get<Position>();
            e.Get<Velocity>();
            _entities[i] = e;
        }
        foreach (var e in _entities)
            e.Destroy();
    }
}
