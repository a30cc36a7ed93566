using Skarnet.Engine.Rendering;
using Skarnet.Engine.Scenes;

namespace Modules.CameraUtils;

/// <summary>A numbered rig camera, one entity per bound camera.</summary>
public struct VirtualCamera
{
    public int id;
    public RigCamera Camera;
}

/// <summary>
/// A request, on an entity of its own, to make camera <see cref="CameraId"/> live and retarget it; every other
/// camera is disabled. Consumed by the next run of the switch system.
/// </summary>
public struct SwitchCameraTag
{
    public bool LookAt;
    public bool Follow;
    public Transform LookAtTarget;
    public Transform FollowTarget;
    public int CameraId;
}
