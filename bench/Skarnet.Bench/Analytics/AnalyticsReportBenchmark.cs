using BenchmarkDotNet.Attributes;
using Modules.KelmarPack;
using Modules.KelmarPack.Analytics;
using Modules.KelmarPack.Analytics.EventReceivers;
using Modules.KelmarPack.StateData;
using Modules.LevelSpawner;
using Modules.Root.ContainerComponentModel;
using Skarnet.Engine;
using Skarnet.Engine.Content;
using Skarnet.Engine.Device.Analytics;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.Timing;

namespace Skarnet.Bench.Analytics;

/// <summary>
/// One advert report through the analytics service (ad record collected, schema strings, fan-out) into the SDK
/// receiver and the local SDK (its JSON line built and buffered), alone and together with the debug log receiver.
/// The SDK keeps no file here, so its buffer is let go every thousand events instead of growing.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsReportBenchmark
{
    private KelmarAnalyticsService _sdkOnly = null!;
    private KelmarAnalyticsService _bothReceivers = null!;

    [GlobalSetup]
    public void Setup()
    {
        var log = new Log();
        var runtime = AnalyticsBench.Runtime(log, new LocalAnalyticsSdk(null, log, bufferLimit: 1000));
        var metrica = new AppMetricaEventsReceiver(runtime.Analytics);
        _sdkOnly = AnalyticsBench.Service(runtime, [metrica]);
        _bothReceivers = AnalyticsBench.Service(runtime, [metrica, new DebugLogEventsReceiver(log)]);
    }

    [Benchmark]
    public void AdReportToSdk() => _sdkOnly.SendAdAvailableEvent();

    [Benchmark]
    public void AdReportToSdkAndDebugLog() => _bothReceivers.SendAdAvailableEvent();
}

/// <summary>One send of a buffer of 100 advert events: appended to the events file and flushed to disk.</summary>
[MemoryDiagnoser]
public class AnalyticsSendBenchmark
{
    private const int BufferedEvents = 100;

    private string _directory = null!;
    private LocalAnalyticsSdk _sdk = null!;
    private KelmarAnalyticsService _service = null!;

    [GlobalSetup]
    public void Setup()
    {
        _directory = Directory.CreateTempSubdirectory("skarnet-bench-analytics-").FullName;
        var log = new Log();
        _sdk = new LocalAnalyticsSdk(Path.Combine(_directory, "events.jsonl"), log, bufferLimit: int.MaxValue);
        var runtime = AnalyticsBench.Runtime(log, _sdk);
        _service = AnalyticsBench.Service(runtime, [new AppMetricaEventsReceiver(runtime.Analytics)]);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _sdk.Dispose();
        Directory.Delete(_directory, recursive: true);
    }

    [IterationSetup]
    public void FillBuffer()
    {
        for (var i = 0; i < BufferedEvents; i++) _service.SendAdAvailableEvent();
    }

    [Benchmark]
    public void SendBufferOf100Events() => _sdk.SendEventsBuffer();
}

internal static class AnalyticsBench
{
    public static EngineRuntime Runtime(Log log, LocalAnalyticsSdk sdk)
    {
        sdk.Activate(new AnalyticsActivationSettings { ApiKey = "bench-key", Logs = false });
        return new EngineRuntime(new ContentLibrary(Path.GetTempPath(), new ContentTypes()), new ManualClock(), new PreferencesStore(null, log), log,
            new RuntimeServices { Analytics = sdk });
    }

    /// <summary>The service over the pack's default trackers, reporting an available interstitial.</summary>
    public static KelmarAnalyticsService Service(EngineRuntime runtime, List<IAnalyticsEventsReceiver> receivers)
    {
        var container = new Container();
        DefaultTrackerServices.Bind(container, new ServicesConfig(), new LevelsCollection { Levels = ["levels/level_01"] },
            runtime.Reachability, runtime.Time, runtime.Preferences);
        var service = new KelmarAnalyticsService(receivers);
        container.Bind<IAnalyticsService>(service);
        container.Init();
        AdsStateData.AdType = AdTypes.Interstitial;
        AdsStateData.Result = AdResults.Sucess;
        return service;
    }
}
