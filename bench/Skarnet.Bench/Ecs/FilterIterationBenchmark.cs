/*
 * Compares three ways of running the same movement step: through the world's filter with Get,
 * through the same filter with Ref, and over a plain id array on the sparse-set baseline. Setup
 * fills both sides once with equal velocities, and the benchmarks only change values, never which
 * entities have which components. Positions therefore keep accumulating between invocations, while
 * the amount of work per pass stays the same.
 */
using BenchmarkDotNet.Attributes;
using Skarnet.Ecs;

namespace Skarnet.Bench.Ecs;

/// <summary>One pass over 100 000 entities with Position and Velocity, writing Position.</summary>
[MemoryDiagnoser]
public class FilterIterationBenchmark
{
    private const int EntityCount = 100_000;

    private World _world = null!;
    private Filter<Inc<Position, Velocity>> _moving = null!;
    private Pool<Position> _positions = null!;
    private Pool<Velocity> _velocities = null!;

    /// <summary>
    /// Stands in for a filter on the baseline side: the ids that have both components, collected
    /// once in Setup and not maintained afterwards.
    /// </summary>
    private readonly int[] _referenceMoving = new int[EntityCount];
    private ReferencePool<Position> _referencePositions = null!;
    private ReferencePool<Velocity> _referenceVelocities = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _moving = _world.Filter<Inc<Position, Velocity>>();
        _positions = _world.GetPool<Position>();
        _velocities = _world.GetPool<Velocity>();
        for (int i = 0; i < EntityCount; i++)
        {
            var e = _world.NewEntity();
            e.Get<Position>();
            e.Get<Velocity>() = new Velocity { X = 1, Y = 2, Z = 3 };
        }

        var store = new ReferenceStore(EntityCount);
        _referencePositions = new ReferencePool<Position>(store);
        _referenceVelocities = new ReferencePool<Velocity>(store);
        for (int i = 0; i < EntityCount; i++)
        {
            int id = store.NewEntity();
            _referencePositions.Add(id);
            // Add returns a reference into the dense array, so this assignment writes the stored
            // component. It has to be used before another Add, which may replace that array when
            // it grows.
            _referenceVelocities.Add(id) = new Velocity { X = 1, Y = 2, Z = 3 };
            _referenceMoving[i] = id;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Destroy();

    [Benchmark]
    public void Skarnet()
    {
        foreach (var e in _moving)
        {
            // Taken by reference so that the additions below reach the pool; a plain local would
            // only change a copy.
            ref var position = ref _positions.Get(e);
            ref readonly var velocity = ref _velocities.Get(e);
            position.X += velocity.X;
            position.Y += velocity.Y;
            position.Z += velocity.Z;
        }
    }

    /// <summary>The same pass reading members' components without get-or-add, as systems read their filter's included types.</summary>
    [Benchmark]
    public void SkarnetRef()
    {
        foreach (var e in _moving)
        {
            ref var position = ref _positions.Ref(e);
            ref readonly var velocity = ref _velocities.Ref(e);
            position.X += velocity.X;
            position.Y += velocity.Y;
            position.Z += velocity.Z;
        }
    }

    [Benchmark(Baseline = true)]
    public void SparseSetReference()
    {
        foreach (int id in _referenceMoving)
        {
            // Get does no presence check. Id 5 was added sixth, so its map entry is 6 and its item
            // is at index 5; an id without the component would give index -1 and throw.
            ref var position = ref _referencePositions.Get(id);
            ref readonly var velocity = ref _referenceVelocities.Get(id);
            position.X += velocity.X;
            position.Y += velocity.Y;
            position.Z += velocity.Z;
        }
    }
}
