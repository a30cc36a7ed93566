using Skarnet.Engine.Rendering;

namespace Modules.CameraUtils;

/// <summary>One authored camera of the scene and its number.</summary>
public sealed class CameraIDEntry
{
    public int ID;
    public RigCamera? Camera;
}
