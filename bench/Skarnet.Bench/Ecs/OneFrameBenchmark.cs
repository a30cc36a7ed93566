using BenchmarkDotNet.Attributes;
using Skarnet.Ecs;

namespace Skarnet.Bench.Ecs;

// The game has a namespace Skarnet.Systems, which would hide the ECS group type here.
using Systems = Skarnet.Ecs.Systems;

/// <summary>A run that adds a one-frame Hit to 10 000 entities and then reaches the point that clears it.</summary>
[MemoryDiagnoser]
public class OneFrameBenchmark
{
    private const int EntityCount = 10_000;

    private sealed class Striker : IRunSystem
    {
        private readonly Filter<Inc<Position>> _targets = null!;
        private readonly Pool<Hit> _hits = null!;

        public void Run()
        {
            foreach (var e in _targets)
                _hits.Get(e);
        }
    }

    private World _world = null!;
    private Systems _systems = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        for (int i = 0; i < EntityCount; i++)
            _world.NewEntity().Get<Position>();
        _systems = new Systems(_world).Add(new Striker()).OneFrame<Hit>();
        _systems.Init();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _systems.Destroy();
        _world.Destroy();
    }

    [Benchmark]
    public void AddThenClear() => _systems.Run();
}
