using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Skarnet.Bench.Destruction;

/// <summary>
/// Peak destruction in the heaviest shipped level, headless: the frame in which hits at the feet of its tallest
/// buildings break them (damage, reactions, collapse of every storey, fragments handed to physics), and the frames
/// of the following second while the fragments fall; with <see cref="Effects"/>, every hit also bursts the shipped
/// explosion (spawned just before the frame: its particles, shake and flash run in the measured frames). Every
/// iteration starts from a freshly booted, standing city, with the code already warm, as the game's is.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 12)]
public class DestructionFrameBenchmark
{
    private const int FallingFrames = 60;
    private CityUnderFire _city = null!;

    /// <summary>Buildings hit in the same frame; each hit brings its whole building down.</summary>
    [Params(1, 8)]
    public int Hits { get; set; }

    [Params(false, true)]
    public bool Effects { get; set; }

    /// <summary>Whether the physics steps may use Jitter's worker threads (from the runtime's body count on) or not.</summary>
    [Params(true, false)]
    public bool MultiThreadedPhysics { get; set; }

    // Each iteration measures one frame, too few calls for the runtime to finish optimising what the frame runs: the
    // figures fell by half over the iterations. The game warms these paths behind its splash, so warm them here.
    private const int WarmUpRounds = 3;

    [GlobalSetup]
    public void WarmUp()
    {
        for (var round = 0; round < WarmUpRounds; round++)
        {
            using var city = new CityUnderFire(MultiThreadedPhysics);
            city.HitTallestBuildings(Hits, Effects);
            for (var i = 0; i <= FallingFrames; i++) city.Frame();
        }
        // Optimised versions are compiled in the background once methods have run often enough.
        Thread.Sleep(500);
    }

    [IterationSetup(Target = nameof(BreakingFrame))]
    public void StandingCity()
    {
        _city = new CityUnderFire(MultiThreadedPhysics);
        _city.HitTallestBuildings(Hits, Effects);
    }

    [IterationSetup(Target = nameof(FallingFrame))]
    public void JustBroken()
    {
        StandingCity();
        var standing = _city.StandingBlocks;
        _city.Frame();
        Console.WriteLine($"// {Hits} hits broke {standing - _city.StandingBlocks} of {standing} blocks in one frame");
    }

    [IterationCleanup]
    public void Cleanup() => _city.Dispose();

    [Benchmark]
    public void BreakingFrame() => _city.Frame();

    /// <summary>Per frame, over the first second of the fall.</summary>
    [Benchmark(OperationsPerInvoke = FallingFrames)]
    public void FallingFrame()
    {
        for (var i = 0; i < FallingFrames; i++) _city.Frame();
    }
}
