/*
 * Gives each test an engine runtime of its own, with a manual clock, a log held in memory and a
 * temporary content folder. A test writes its documents with Build and Write, calls Runtime.Boot
 * itself, and then moves time forward with Frames. Nothing advances between those calls, which
 * makes timings repeatable.
 */
using Skarnet.Engine.Content;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.Timing;

namespace Skarnet.Engine.Tests;

/// <summary>A headless runtime over a temporary content folder that a test fills with documents.</summary>
internal sealed class TestRuntime : IDisposable
{
    /// <param name="services">Device and SDK doubles; by default the runtime's stand-ins.</param>
    public TestRuntime(ContentTypes? types = null, RuntimeServices? services = null)
    {
        ContentRoot = Directory.CreateTempSubdirectory("skarnet-content-").FullName;
        // The sink is attached before the runtime is built, so messages logged during construction
        // are captured too.
        Log.AddSink(LogLines);
        Types = types ?? new ContentTypes();
        Content = new ContentLibrary(ContentRoot, Types);
        Runtime = new EngineRuntime(Content, Clock, new PreferencesStore(null, Log), Log, services);
    }

    public string ContentRoot { get; }
    public ContentTypes Types { get; }
    public ContentLibrary Content { get; }
    public Log Log { get; } = new();
    public MemoryLogSink LogLines { get; } = new();
    public ManualClock Clock { get; } = new();
    public EngineRuntime Runtime { get; }

    public TestRuntime Write(string address, string json)
    {
        // Slashes in an address become subfolders, so "scenes/a" ends up as a.json inside a scenes
        // folder, created on demand.
        var path = Path.Combine(ContentRoot, address + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
        return this;
    }

    /// <summary>Writes a build of the given scene addresses.</summary>
    public TestRuntime Build(params string[] scenes) =>
        Write("build", $$"""{"kind":"build","scenes":[{{string.Join(",", scenes.Select(s => $"\"{s}\""))}}]}""");

    public void Frames(int count, double dt = 0.02)
    {
        for (var i = 0; i < count; i++)
        {
            // The clock has to move before the tick, because the tick takes its delta from it. The
            // default of 0.02 s equals one physics step.
            Clock.Advance(dt);
            Runtime.Tick();
        }
    }

    public void Dispose()
    {
        Runtime.Physics.Dispose();
        try { Directory.Delete(ContentRoot, recursive: true); }
        catch (IOException) { }
    }
}
