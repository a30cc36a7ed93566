/*
 * Checks that SessionStats hands out one shared counter per name, adding up increments (1 + 2 = 3)
 * and keeping the highest value given to Max.
 */
using Skarnet.Engine.Diagnostics;
using Xunit;

namespace Skarnet.Engine.Tests;

public class SessionStatsTests
{
    [Fact]
    public void A_name_keeps_one_counter_that_sums_and_keeps_peaks()
    {
        var stats = new SessionStats();
        var explosions = stats.Counter("explosions");
        explosions.Increment();
        stats.Counter("explosions").Increment(2);
        var peak = stats.Counter("peak_bodies");
        peak.Max(40);
        peak.Max(12);

        Assert.Same(explosions, stats.Counter("explosions"));
        Assert.Equal(3, stats.ValueOf("explosions"));
        Assert.Equal(40, stats.ValueOf("peak_bodies"));
        Assert.Equal(0, stats.ValueOf("never_registered"));
        // Reading an unknown name gives zero and does not register it, so it is missing here.
        Assert.Equal(["explosions", "peak_bodies"], stats.Counters.Select(c => c.Name));
    }
}
