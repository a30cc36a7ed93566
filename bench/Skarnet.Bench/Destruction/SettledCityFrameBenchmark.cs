using BenchmarkDotNet.Attributes;

namespace Skarnet.Bench.Destruction;

/// <summary>A steady headless frame of the heaviest shipped level once its tallest buildings lie in fragments at rest.</summary>
[MemoryDiagnoser]
public class SettledCityFrameBenchmark
{
    private const int SettleFrames = 10 * 60;
    private CityUnderFire _city = null!;

    [GlobalSetup]
    public void Setup()
    {
        _city = new CityUnderFire();
        _city.HitTallestBuildings(8);
        for (var i = 0; i < SettleFrames; i++) _city.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _city.Dispose();

    [Benchmark]
    public void Frame() => _city.Frame();
}
