/*
 * Measures building a populated world from nothing against the same build on the sparse-set
 * baseline. Every invocation starts with new storage, so growth of the arrays is part of the cost.
 * Both methods return what they built, which keeps the work from being discarded as unused.
 */
using BenchmarkDotNet.Attributes;
using Skarnet.Ecs;

namespace Skarnet.Bench.Ecs;

/// <summary>Creates 100 000 entities with Position and Velocity in a fresh world.</summary>
[MemoryDiagnoser]
public class CreateEntitiesBenchmark
{
    private const int EntityCount = 100_000;

    [Benchmark]
    public World Skarnet()
    {
        var world = new World();
        var positions = world.GetPool<Position>();
        var velocities = world.GetPool<Velocity>();
        for (int i = 0; i < EntityCount; i++)
        {
            var e = world.NewEntity();
            positions.Get(e);
            velocities.Get(e);
        }
        return world;
    }

    [Benchmark(Baseline = true)]
    public ReferenceStore SparseSetReference()
    {
        // Starting at 256, the store doubles nine times to 131 072.
        var store = new ReferenceStore(256);
        var positions = new ReferencePool<Position>(store);
        var velocities = new ReferencePool<Velocity>(store);
        for (int i = 0; i < EntityCount; i++)
        {
            // The id must come first: Add sizes its slot map from the store's capacity, which this
            // call may have just grown.
            int id = store.NewEntity();
            positions.Add(id);
            velocities.Add(id);
        }
        return store;
    }
}
