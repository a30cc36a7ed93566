using Modules.Root.ECS;
using Skarnet.Ecs;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Modules.CameraUtils;

/// <summary>The camera module: the "CameraUtils" group, camera entities at start, then the switch system.</summary>
public sealed class CameraUtilsProvider : SceneComponent, ISystemsProvider
{
    public const string GroupName = "CameraUtils";

    [Authored] private CameraBindings _cameraBindings = null!;

    /// <exception cref="InvalidOperationException">The bindings, or the camera of one of their entries, are not set.</exception>
    public SystemGroup GetSystems(World world, SystemGroup endFrame, SystemGroup mainSystems)
    {
        CheckBindings();
        return new SystemGroup(world, GroupName)
            .Add(new CamerasInitSystem(_cameraBindings))
            .Add(new CameraSwitchSystem());
    }

    // Damaged content fails the build of the world here, with a message, rather than every frame later.
    private void CheckBindings()
    {
        if (_cameraBindings is null)
            throw new InvalidOperationException($"{nameof(CameraUtilsProvider)} on '{Transform.HierarchyPath}' has no camera bindings.");
        var cameras = _cameraBindings.Cameras;
        for (var i = 0; i < cameras.Length; i++)
        {
            if (cameras[i]?.Camera is null)
                throw new InvalidOperationException($"{nameof(CameraBindings)} on '{_cameraBindings.Transform.HierarchyPath}': entry {i} has no camera.");
        }
    }
}
