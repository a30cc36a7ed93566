using Skarnet.Ecs;

namespace Modules.CameraUtils;

/// <summary>Gives every bound camera an entity, in authored order; enables and disables nothing.</summary>
public sealed class CamerasInitSystem : IInitSystem
{
    private readonly CameraBindings _cameraBindings;
    private readonly World _world = null!;

    public CamerasInitSystem(CameraBindings cameraBindings) => _cameraBindings = cameraBindings;

    public void Init()
    {
        foreach (var entry in _cameraBindings.Cameras)
        {
            ref var camera = ref _world.NewEntity().Get<VirtualCamera>();
            camera.id = entry.ID;
            camera.Camera = entry.Camera!;
        }
    }
}
