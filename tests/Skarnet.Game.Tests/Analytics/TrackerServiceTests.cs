/*
 * Checks the small services that supply values to the trackers: connection status, level progress,
 * level time and level info. The services are built directly, on simulated reachability, a
 * headless engine's time or an empty catalogue where they need one, so no scene or container is
 * involved. Progress and time keep state between calls, so the order of calls in their tests
 * matters.
 */
using Modules.KelmarPack.StateTrackers.ConnectionStatus;
using Modules.KelmarPack.StateTrackers.LevelInfoProvider;
using Modules.KelmarPack.StateTrackers.LevelProgressProvider;
using Modules.KelmarPack.StateTrackers.LevelTimer;
using Modules.LevelSpawner;
using Skarnet.Engine.Device.Network;

namespace Skarnet.Game.Tests.Analytics;

public sealed class TrackerServiceTests
{
    [Theory]
    [InlineData(NetworkReachability.NotReachable, false)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    public void A_connection_is_reported_when_the_device_reaches_the_internet_either_way(NetworkReachability reachability, bool connected) =>
        Assert.Equal(connected, new ConnectionStatusService(new SimulatedReachability(reachability)).HasConnection());

    /// <summary>
    /// The fraction is cut, not rounded: 0.427 gives 42 and 0.999 gives 99, unless a finish lifts
    /// it to 100.
    /// </summary>
    [Theory]
    [InlineData(0.999f, true, 100)]
    [InlineData(0.999f, false, 99)]
    [InlineData(0.427f, false, 42)]
    [InlineData(0f, false, 0)]
    public void Progress_is_reported_in_whole_percent_truncated_and_a_finish_fills_it(float recorded, bool finished, int percent)
    {
        var progress = new LevelProgressProviderService();
        progress.SetProgress(recorded);
        progress.OnLevelCompleted(finished);
        Assert.Equal(percent, progress.GetProgress());
        progress.OnLevelStarted();
        Assert.Equal(0, progress.GetProgress());
    }

    [Fact]
    public void The_timer_counts_whole_seconds_while_running_and_holds_its_stop()
    {
        var engine = new HeadlessRuntime();
        // Raises the cap on one frame's time so that the single long steps below count in full.
        engine.Runtime.Time.MaxDeltaTime = 100f;
        var timer = new LevelTimer(engine.Runtime.Time);
        engine.Frames(1, 2);
        timer.LevelStarted();
        engine.Frames(1, 7.99);
        Assert.Equal(7, timer.GetCurrentTime());
        // The running total is 7.99 + 4.91 = 12.90, reported as 12; cutting each step first would
        // give 11.
        engine.Frames(1, 4.91);
        timer.LevelCompleted();
        engine.Frames(1, 30);
        Assert.Equal(12, timer.GetCurrentTime());
    }

    [Fact]
    public void An_empty_catalogue_reports_loop_zero_and_every_level_as_randomly_assigned()
    {
        var info = new LevelInfoProvider(new LevelsCollection());
        Assert.Equal((0, true, "normal", "normal"), (info.GetLoopCount(5), info.IsRandomlyAsigned(0), info.GetLevelDifficulty(5), info.GetLevelType(5)));
    }
}
