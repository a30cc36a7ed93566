using Skarnet.Engine.Timing;

namespace Skarnet.Engine.Rendering;

/// <summary>
/// The enabled rig cameras and brains of the live scene, kept up to date by the components themselves. Once a
/// frame, after the frame callbacks, it moves every enabled rig camera and then lets every brain place its camera,
/// shaken by the impulses near it.
/// </summary>
public sealed class CameraRig
{
    internal CameraRig(GameTime time) => Impulses = new CameraImpulses(time);

    private readonly List<RigCamera> _cameras = new();
    private readonly List<CameraBrain> _brains = new();
    private long _enableCount;

    public IReadOnlyList<RigCamera> Cameras => _cameras;

    /// <summary>The camera shakes under way, given off by <see cref="CameraImpulseSource"/>s.</summary>
    public CameraImpulses Impulses { get; }

    /// <summary>The highest-priority enabled camera, the most recently enabled among equals; null when none is enabled.</summary>
    public RigCamera? Live
    {
        get
        {
            RigCamera? live = null;
            foreach (var camera in _cameras)
            {
                if (live is null || camera.Priority > live.Priority || (camera.Priority == live.Priority && camera.EnableOrder > live.EnableOrder))
                    live = camera;
            }
            return live;
        }
    }

    internal long Add(RigCamera camera)
    {
        _cameras.Add(camera);
        return ++_enableCount;
    }

    internal void Remove(RigCamera camera) => _cameras.Remove(camera);

    internal void Add(CameraBrain brain) => _brains.Add(brain);

    internal void Remove(CameraBrain brain) => _brains.Remove(brain);

    internal void Update(float deltaTime)
    {
        foreach (var camera in _cameras) camera.UpdatePose(deltaTime);
        var live = Live;
        foreach (var brain in _brains) brain.Place(live, deltaTime, Impulses);
    }
}
