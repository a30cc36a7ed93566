/*
 * Measures sphere queries against a settled grid of boxes. Setup builds the scene and picks the
 * query centres, and each invocation runs all of them without stepping physics.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skarnet.Engine.Physics;

namespace Skarnet.Bench.Physics;

/// <summary>Sphere overlaps of radius 3 on layer 10, triggers skipped, into a 45-slot buffer, over 2000 resting boxes; figures are per query.</summary>
[MemoryDiagnoser]
public class PhysicsOverlapBenchmark
{
    private const int Boxes = 2000;
    private const int Queries = 100;
    private readonly Collider[] _results = new Collider[45];
    private readonly Vector3[] _centres = new Vector3[Queries];
    private RestingBoxes _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new RestingBoxes(Boxes, allowSleeping: true);
        var reach = _scene.Reach(Boxes);
        // The fixed seed repeats the same centres in every run. For 2000 boxes the reach is 45 *
        // 0.75 = 33.75, so X and Z lie between -33.75 and 33.75, at the height of the box centres.
        var random = new Random(7);
        for (var i = 0; i < Queries; i++)
            _centres[i] = new Vector3((random.NextSingle() * 2f - 1f) * reach, 0.5f, (random.NextSingle() * 2f - 1f) * reach);
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark(OperationsPerInvoke = Queries)]
    public int OverlapSphere()
    {
        var found = 0;
        foreach (var centre in _centres)
            found += _scene.Runtime.Physics.OverlapSphere(centre, 3f, _results, 1 << RestingBoxes.Layer, includeTriggers: false);
        // Returning the sum keeps the queries' results in use, so the work cannot be optimised
        // away.
        return found;
    }
}
