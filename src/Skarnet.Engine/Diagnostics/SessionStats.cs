namespace Skarnet.Engine.Diagnostics;

/// <summary>
/// Named counters of what a session did (explosions, sounds played, rounds), gathered from the engine and the
/// game so a run can be summarised at exit. Counters are registered once (at load) and then incremented through
/// their handle, which allocates nothing.
/// </summary>
public sealed class SessionStats
{
    private readonly Dictionary<string, StatCounter> _counters = new(StringComparer.Ordinal);
    private readonly List<StatCounter> _ordered = new();

    /// <summary>Counters in the order they were first registered.</summary>
    public IReadOnlyList<StatCounter> Counters => _ordered;

    /// <summary>The counter of this name, created at zero on first use; the same handle on every call.</summary>
    public StatCounter Counter(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_counters.TryGetValue(name, out var counter)) return counter;
        counter = new StatCounter(name);
        _counters.Add(name, counter);
        _ordered.Add(counter);
        return counter;
    }

    /// <summary>The value of a counter, 0 when nothing registered it.</summary>
    public long ValueOf(string name) => _counters.TryGetValue(name, out var counter) ? counter.Value : 0;
}

/// <summary>One named count; <see cref="Max"/> keeps a peak instead of a sum.</summary>
public sealed class StatCounter
{
    internal StatCounter(string name) => Name = name;

    public string Name { get; }

    public long Value { get; private set; }

    public void Increment(long by = 1) => Value += by;

    /// <summary>Raises the value to at least this one (peaks such as the most bodies alive at once).</summary>
    public void Max(long value)
    {
        if (value > Value) Value = value;
    }
}
