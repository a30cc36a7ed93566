/*
 * Measures the full life of a one-frame signal, from adding it to clearing it, in a system group
 * and on the sparse-set baseline. Setup creates the targets once; each run marks them all and ends
 * with no Hit left, so every invocation starts alike.
 */
using BenchmarkDotNet.Attributes;
using Skarnet.Ecs;

namespace Skarnet.Bench.Ecs;

/// <summary>A run that adds a one-frame Hit to 10 000 entities and then reaches the point that clears it.</summary>
[MemoryDiagnoser]
public class OneFrameBenchmark
{
    private const int EntityCount = 10_000;

    private sealed class Striker : IRunSystem
    {
        /// <summary>
        /// Nothing in this class assigns these two fields, so they must be filled in before Run is
        /// called.
        /// </summary>
        private readonly Filter<Inc<Position>> _targets = null!;
        private readonly Pool<Hit> _hits = null!;

        public void Run()
        {
            foreach (var e in _targets)
                _hits.Get(e);
        }
    }

    private World _world = null!;
    private SystemGroup _systems = null!;

    private readonly int[] _referenceTargets = new int[EntityCount];
    private ReferencePool<Hit> _referenceHits = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        for (int i = 0; i < EntityCount; i++)
            _world.NewEntity().Get<Position>();
        // Order matters: the clearing point comes after Striker, so the hits exist for the rest of
        // the run before they go.
        _systems = new SystemGroup(_world).Add(new Striker()).OneFrame<Hit>();
        _systems.Init();

        var store = new ReferenceStore(EntityCount);
        var referencePositions = new ReferencePool<Position>(store);
        for (int i = 0; i < EntityCount; i++)
        {
            _referenceTargets[i] = store.NewEntity();
            referencePositions.Add(_referenceTargets[i]);
        }
        _referenceHits = new ReferencePool<Hit>(store);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _systems.Destroy();
        _world.Destroy();
    }

    [Benchmark]
    public void Skarnet() => _systems.Run();

    [Benchmark(Baseline = true)]
    public void SparseSetReference()
    {
        foreach (int id in _referenceTargets)
            _referenceHits.Add(id);
        // Removes from the last slot backwards, so each removal moves an item only onto itself and
        // no other id changes slot.
        _referenceHits.RemoveAll();
    }
}
