using Skarnet.Engine;
using Skarnet.Engine.Content;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.Timing;

namespace Skarnet.Game.Tests;

/// <summary>A booted runtime without a scene, on a manual clock, with its log kept in memory.</summary>
internal sealed class HeadlessRuntime
{
    /// <param name="contentRoot">The content folder; by default an empty one, for tests that build their objects in code.</param>
    /// <param name="services">Device and SDK doubles; by default the runtime's stand-ins.</param>
    public HeadlessRuntime(ContentTypes? types = null, string? contentRoot = null, RuntimeServices? services = null)
    {
        Log.AddSink(LogLines);
        Runtime = new EngineRuntime(new ContentLibrary(contentRoot ?? Path.GetTempPath(), types ?? new ContentTypes()), Clock, new PreferencesStore(null, Log), Log,
            services);
        Runtime.Boot(loadFirstScene: false);
    }

    public Log Log { get; } = new();
    public MemoryLogSink LogLines { get; } = new();
    public ManualClock Clock { get; } = new();
    public EngineRuntime Runtime { get; }

    public void Frames(int count, double dt = 1.0 / 60)
    {
        for (var i = 0; i < count; i++)
        {
            Clock.Advance(dt);
            Runtime.Tick();
        }
    }
}
