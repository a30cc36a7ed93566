using Skarnet.Engine.Scenes;

namespace Modules.CameraUtils;

/// <summary>The scene's numbered rig cameras.</summary>
public sealed class CameraBindings : SceneComponent
{
    public CameraIDEntry[] Cameras = [];
}
