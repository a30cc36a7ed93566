/*
 * Drives an EngineRuntime by hand for the rendering tests. The constructor boots it without
 * loading a scene, Renderer adds mesh objects, and Frame moves a manual clock and ticks, so engine
 * time passes only when a test asks for it.
 */
using System.Numerics;
using Skarnet.Engine;
using Skarnet.Engine.Content;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.Timing;

namespace Skarnet.Desktop.Tests.Rendering;

/// <summary>A booted headless runtime with an empty scene that tests fill with renderers, lights and cameras.</summary>
internal sealed class SceneRuntime : IDisposable
{
    private readonly TemporaryFolder _content = new();
    private readonly ManualClock _clock = new();

    public SceneRuntime()
    {
        var log = new Log();
        Runtime = new EngineRuntime(new ContentLibrary(_content.Path, new ContentTypes()), _clock, new PreferencesStore(null, log), log);
        Runtime.Boot(loadFirstScene: false);
    }

    public EngineRuntime Runtime { get; }

    public RenderWorld World => Runtime.Rendering;

    public MeshRenderer Renderer(PrimitiveMesh mesh, Material? material, Vector3 position = default)
    {
        // Needs no Frame afterwards: the new renderer is in World.Renderers at once, and tests
        // collect it straight away.
        var renderer = Runtime.CreateObject(mesh.ToString()).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        // The object has no parent yet, so this is its world position too.
        renderer.Transform.LocalPosition = position;
        return renderer;
    }

    /// <param name="dt">Frames of 0.02 s or more include a physics step.</param>
    public void Frame(double dt = 1.0 / 60.0)
    {
        // The clock moves first, so that the tick sees dt as its elapsed time.
        _clock.Advance(dt);
        Runtime.Tick();
    }

    public void Dispose() => _content.Dispose();
}
