using Skarnet.Ecs;

namespace Modules.CameraUtils;

/// <summary>
/// Serves camera requests in the order they were made: the named cameras are enabled and retargeted, all others
/// disabled, so the rig goes live on the named one. A number no camera has leaves every camera disabled.
/// </summary>
public sealed class CameraSwitchSystem : IRunSystem
{
    private readonly Filter<Inc<SwitchCameraTag>> _filter = null!;
    private readonly Filter<Inc<VirtualCamera>> _cameras = null!;

    public void Run()
    {
        foreach (var request in _filter)
        {
            ref var switchTo = ref request.Get<SwitchCameraTag>();
            foreach (var entity in _cameras)
            {
                ref var camera = ref entity.Get<VirtualCamera>();
                if (camera.id != switchTo.CameraId)
                {
                    camera.Camera.Enabled = false;
                    continue;
                }
                camera.Camera.Enabled = true;
                camera.Camera.LookAt = switchTo.LookAt ? switchTo.LookAtTarget : null;
                camera.Camera.Follow = switchTo.Follow ? switchTo.FollowTarget : null;
            }
            request.Del<SwitchCameraTag>();
        }
    }
}
