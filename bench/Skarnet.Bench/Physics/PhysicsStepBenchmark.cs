using BenchmarkDotNet.Attributes;

namespace Skarnet.Bench.Physics;

/// <summary>
/// One 0.02 s frame (one physics step) of the runtime with dynamic boxes resting on the ground. Awake is the cost
/// right after an explosion wakes everything; asleep is the cost once they have settled.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private RestingBoxes _scene = null!;

    [Params(250, 1000, 2000)]
    public int Boxes { get; set; }

    [Params(false, true)]
    public bool AllowSleeping { get; set; }

    [GlobalSetup]
    public void Setup() => _scene = new RestingBoxes(Boxes, AllowSleeping);

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void Step() => _scene.Steps(1);
}

/// <summary>One frame with 2000 static blocks standing and 250 fragments resting, as in a level after some destruction.</summary>
[MemoryDiagnoser]
public class PhysicsStaticBlocksBenchmark
{
    private RestingBoxes _scene = null!;

    [GlobalSetup]
    public void Setup() => _scene = new RestingBoxes(250, allowSleeping: true, staticBlocks: 2000);

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void Step() => _scene.Steps(1);
}
