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
/// receiver and the local SDK's buffer, with and without the debug log receiver, and one send of a 100-event buffer
/// to the events file (appended and flushed to disk).
/// </summary>
[MemoryDiagnoser]
public class AnalyticsReportBenchmark
{
    private const int BufferedEvents = 100;

    private string _directory = null!;
    private LocalAnalyticsSdk _sdk = null!;
    private KelmarAnalyticsService _sdkOnly = null!;
    private KelmarAnalyticsService _bothReceivers = null!;

    [GlobalSetup]
    public void Setup()
    {
        _directory = Directory.CreateTempSubdirectory("skarnet-bench-analytics-").FullName;
        var log = new Log();
        var runtime = new EngineRuntime(new ContentLibrary(_directory, new ContentTypes()), new ManualClock(), new PreferencesStore(null, log), log);
        _sdk = new LocalAnalyticsSdk(Path.Combine(_directory, "events.jsonl"), log, bufferLimit: int.MaxValue);
        _sdk.Activate(new AnalyticsActivationSettings { ApiKey = "bench-key", Logs = false });
        runtime.Analytics = _sdk;
        var metrica = new AppMetricaEventsReceiver(runtime);
        _sdkOnly = Service(runtime, [metrica]);
        _bothReceivers = Service(runtime, [metrica, new DebugLogEventsReceiver(log)]);
        AdsStateData.AdType = AdTypes.Interstitial;
        AdsStateData.Result = AdResults.Sucess;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _sdk.Dispose();
        Directory.Delete(_directory, recursive: true);
    }

    /// <summary>Keeps the buffer from growing without end across the report benchmarks' iterations.</summary>
    [IterationCleanup(Targets = [nameof(AdReportToSdk), nameof(AdReportToSdkAndDebugLog)])]
    public void DropBuffered() => _sdk.SendEventsBuffer();

    [Benchmark]
    public void AdReportToSdk() => _sdkOnly.SendAdAvailableEvent();

    [Benchmark]
    public void AdReportToSdkAndDebugLog() => _bothReceivers.SendAdAvailableEvent();

    [IterationSetup(Target = nameof(SendBufferOf100Events))]
    public void FillBuffer()
    {
        for (var i = 0; i < BufferedEvents; i++) _sdkOnly.SendAdAvailableEvent();
    }

    [Benchmark]
    public void SendBufferOf100Events() => _sdk.SendEventsBuffer();

    private static KelmarAnalyticsService Service(EngineRuntime runtime, List<IAnalyticsEventsReceiver> receivers)
    {
        var container = new Container();
        DefaultTrackerServices.Bind(container, new ServicesConfig(), new LevelsCollection { Levels = ["levels/level_01"] }, runtime);
        var service = new KelmarAnalyticsService(receivers);
        container.Bind<IAnalyticsService>(service);
        container.Init();
        return service;
    }
}
