using System.Diagnostics;

namespace Skarnet.Engine.Timing;

/// <summary>Monotonic seconds for the runtime to read once per frame.</summary>
public interface IClock
{
    double Now { get; }
}

/// <summary>Time that moves only when told: tests and headless runs.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), "A clock never runs backwards.");
        Now += seconds;
    }
}

/// <summary>Wall time for the window.</summary>
public sealed class RealClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Now => _watch.Elapsed.TotalSeconds;
}
