using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Rendering;

/// <summary>
/// Marks an object as a source of camera shakes for the rig. Objects may carry one so that code can reach it;
/// the rig does not shake cameras yet.
/// </summary>
public sealed class CameraImpulseSource : SceneComponent;
