using Skarnet.Engine;
using Skarnet.Engine.Content;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.Timing;

namespace Skarnet.Game.Tests.Utils;

/// <summary>A log with a memory sink attached.</summary>
internal sealed class CapturedLog
{
    private readonly MemoryLogSink _sink = new();

    public CapturedLog() => Log.AddSink(_sink);

    public Log Log { get; } = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _sink.Lines;
}

/// <summary>A booted runtime on an empty scene, advanced by hand.</summary>
internal sealed class HeadlessEngine
{
    private readonly ManualClock _clock = new();

    public HeadlessEngine()
    {
        var log = new Log();
        log.AddSink(Sink);
        Runtime = new EngineRuntime(new ContentLibrary(Path.GetTempPath(), new ContentTypes()), _clock, new PreferencesStore(null, log), log);
        Runtime.Boot(loadFirstScene: false);
    }

    public EngineRuntime Runtime { get; }

    public MemoryLogSink Sink { get; } = new();

    public void Frame()
    {
        _clock.Advance(0.02);
        Runtime.Tick();
    }
}

/// <summary>Sets authored fields the way content loading does, for fields without a public setter.</summary>
internal static class AuthoredField
{
    public static void Set(object target, string name, object? value)
    {
        Assert.True(AuthoredFields.Of(target.GetType()).TryGet(name, out var field), $"{target.GetType().Name} has no authored field {name}");
        field.SetValue(target, value);
    }
}
