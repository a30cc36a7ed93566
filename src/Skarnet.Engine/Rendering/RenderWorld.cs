namespace Skarnet.Engine.Rendering;

/// <summary>
/// What there is to draw: the enabled renderers, cameras, lights and environment of the live scene, kept up to
/// date by the components themselves so a renderer never walks the hierarchy.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<DirectionalLight> _lights = new();
    private readonly List<SceneEnvironment> _environments = new();
    private readonly List<LightFlash> _flashes = new();

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<DirectionalLight> Lights => _lights;

    /// <summary>The enabled light flashes; ones that have faded out stay listed until their objects go.</summary>
    public IReadOnlyList<LightFlash> Flashes => _flashes;

    /// <summary>
    /// The sun: the most recently enabled directional light, else null. A level that brings its own light and sky
    /// shows in them over the scene's, which come back when the level goes.
    /// </summary>
    public DirectionalLight? Sun => _lights.Count > 0 ? _lights[^1] : null;

    /// <summary>The first enabled camera marked main, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in _cameras) if (camera.IsMain) return camera;
            return null;
        }
    }

    /// <summary>The most recently enabled environment, else null.</summary>
    public SceneEnvironment? Environment => _environments.Count > 0 ? _environments[^1] : null;

    internal void Add(MeshRenderer renderer)
    {
        renderer.RenderIndex = _renderers.Count;
        _renderers.Add(renderer);
    }

    /// <summary>In constant time (a level going removes thousands in one frame); draw order within a batch does not show.</summary>
    internal void Remove(MeshRenderer renderer)
    {
        var index = renderer.RenderIndex;
        if (index < 0 || index >= _renderers.Count || !ReferenceEquals(_renderers[index], renderer)) return;
        SwapRemoval.RemoveAt(_renderers, index, static (moved, at) => moved.RenderIndex = at);
        renderer.RenderIndex = -1;
    }

    internal void Add(Camera camera) => _cameras.Add(camera);
    internal void Remove(Camera camera) => _cameras.Remove(camera);
    internal void Add(DirectionalLight light) => _lights.Add(light);
    internal void Remove(DirectionalLight light) => _lights.Remove(light);
    internal void Add(LightFlash flash) => _flashes.Add(flash);
    internal void Remove(LightFlash flash) => _flashes.Remove(flash);
    internal void Add(SceneEnvironment environment) => _environments.Add(environment);
    internal void Remove(SceneEnvironment environment) => _environments.Remove(environment);
}
