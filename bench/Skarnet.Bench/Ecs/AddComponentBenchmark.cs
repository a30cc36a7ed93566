/*
 * Compares adding and removing a component in the ECS world with the same work on a bare sparse
 * set, the baseline. Setup builds both populations once and keeps their handles or ids in arrays.
 * Each benchmark walks its array twice, and the second pass restores the state that the next
 * invocation starts from.
 */
using BenchmarkDotNet.Attributes;
using Skarnet.Ecs;

namespace Skarnet.Bench.Ecs;

/// <summary>Adds Velocity to 100 000 existing entities that have Position, then removes it again.</summary>
[MemoryDiagnoser]
public class AddComponentBenchmark
{
    private const int EntityCount = 100_000;

    private readonly Entity[] _entities = new Entity[EntityCount];
    private readonly int[] _referenceEntities = new int[EntityCount];
    private Pool<Velocity> _velocities = null!;
    private ReferencePool<Velocity> _referenceVelocities = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        for (int i = 0; i < EntityCount; i++)
        {
            _entities[i] = world.NewEntity();
            _entities[i].Get<Position>();
        }
        _velocities = world.GetPool<Velocity>();

        var store = new ReferenceStore(EntityCount);
        var referencePositions = new ReferencePool<Position>(store);
        for (int i = 0; i < EntityCount; i++)
        {
            _referenceEntities[i] = store.NewEntity();
            referencePositions.Add(_referenceEntities[i]);
        }
        // The dense arrays start at 64 slots and double to 131 072 in the first adding pass, then
        // keep that size.
        _referenceVelocities = new ReferencePool<Velocity>(store);
    }

    [Benchmark]
    public void Skarnet()
    {
        foreach (var e in _entities)
            _velocities.Get(e);
        foreach (var e in _entities)
            _velocities.Del(e);
    }

    [Benchmark(Baseline = true)]
    public void SparseSetReference()
    {
        foreach (int id in _referenceEntities)
            _referenceVelocities.Add(id);
        // Add does not check for an id already present, so one left here would take a second slot
        // next time.
        foreach (int id in _referenceEntities)
            _referenceVelocities.Remove(id);
    }
}
