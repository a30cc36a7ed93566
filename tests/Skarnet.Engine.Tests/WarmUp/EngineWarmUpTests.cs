using Skarnet.Engine.WarmUp;

namespace Skarnet.Engine.Tests.WarmUp;

public class EngineWarmUpTests
{
    [Fact]
    public void The_warm_up_plays_a_collapse_through_the_simulation_on_both_step_paths_the_queries_and_a_preferences_save_and_cleans_up()
    {
        var report = EngineWarmUp.Run();

        // The sphere at the foot of the building reaches the bottom block; the ground is on another layer.
        Assert.True(report.Overlapped >= 1, $"the sphere query found {report.Overlapped} colliders");
        Assert.True(report.RayHit);
        // Every block's fragments were made dynamic and pushed; most of them end up elsewhere.
        Assert.True(report.MovedFragments >= 24, $"{report.MovedFragments} of 48 fragments moved");
        // The worker threads' pool starts here rather than in the first busy frame of play.
        Assert.True(report.MultiThreadedSteps > 0);
        Assert.Equal(0, report.BodiesLeft);
        Assert.True(report.PreferencesWritten);
        Assert.Empty(Directory.GetFiles(Path.GetTempPath(), $"skarnet-warm-up-{Environment.ProcessId}-*"));
    }
}
