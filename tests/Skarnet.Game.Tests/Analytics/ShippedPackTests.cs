/*
 * Boots the game on the repository's own content, with a manual clock and a temporary data folder,
 * then checks what the start scene has put in place. The single test ticks one frame, reads the
 * services from the static application container, and builds the tracker group from its content
 * asset. A log sink attached in the constructor records the whole run, so the final log checks
 * cover boot, tick and build together.
 */
using Modules.BaseAds;
using Modules.KelmarPack.Analytics;
using Modules.KelmarPack.Analytics.EventReceivers;
using Modules.KelmarPack.StateTrackers.Builders;
using Modules.Root.ContainerComponentModel;
using Skarnet.Ecs;
using Skarnet.Engine.Device.Analytics;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Timing;
using Skarnet.Game.Tests.Root;

namespace Skarnet.Game.Tests.Analytics;

/// <summary>
/// The container is static state, and xUnit does not run tests of one collection in parallel with
/// each other.
/// </summary>
[Collection(ContainerSingletons.Name)]
public sealed class ShippedPackTests : IDisposable
{
    private readonly string _dataDirectory = Directory.CreateTempSubdirectory("skarnet-pack-").FullName;
    private readonly Log _log = new();
    private readonly MemoryLogSink _lines = new();

    public ShippedPackTests() => _log.AddSink(_lines);

    public void Dispose() => Directory.Delete(_dataDirectory, recursive: true);

    [Fact]
    public void The_start_scene_wires_the_pack_the_social_sdk_and_a_tracker_group_that_builds_from_the_application_container()
    {
        var clock = new ManualClock();
        var runtime = GameHost.CreateRuntime(new GameHostOptions(ShippedContentTests.RepositoryContent(), _dataDirectory, clock, _log));
        runtime.Boot();
        clock.Advance(1.0 / 60);
        runtime.Tick();

        var app = AppContainer.Instance!;
        var analytics = Assert.IsType<KelmarAnalyticsService>(app.Component<IAnalyticsService>());
        Assert.Equal([typeof(AppMetricaEventsReceiver)], analytics.EventReceivers.Select(r => r.GetType()));
        Assert.IsType<BaseAdsService>(app.Component<IAdsService>());
        Assert.True(((LocalAnalyticsSdk)runtime.Analytics).IsActivated);
        Assert.Contains((LogLevel.Info, "<color=darkblue>FBSDKIntegration.FBSDKInstaller:</color> Facebook SDK - Initialized"), _lines.Lines);

        var builder = runtime.Content.LoadAsset<StateTrackSystemsBuilder>("data/state_track_systems_builder");
        // The world is new and empty, so the analytics service matched below does not come from
        // it.
        var result = builder.Build(new World());
        Assert.Same(analytics, result.Services.AnalyticsService);
        Assert.Equal(11, result.StateTrackSystems.Entries.Count);
        Assert.DoesNotContain(_lines.Lines, l => l.Level != LogLevel.Info);
        Assert.DoesNotContain(_lines.Lines, l => l.Message.Contains("skarnet-local-analytics-key"));
        ((LocalAnalyticsSdk)runtime.Analytics).Dispose();
    }
}
