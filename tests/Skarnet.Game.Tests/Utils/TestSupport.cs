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

/// <summary>Sets authored fields the way content loading does, for fields without a public setter.</summary>
internal static class AuthoredField
{
    public static void Set(object target, string name, object? value)
    {
        Assert.True(AuthoredFields.Of(target.GetType()).TryGet(name, out var field), $"{target.GetType().Name} has no authored field {name}");
        field.SetValue(target, value);
    }
}
