using System.Numerics;
using Skarnet.Engine.Scenes;

/// <summary>Keeps its object's world rotation as it was at start, whatever its parents do.</summary>
public sealed class LockRotation : SceneComponent
{
    public Quaternion startRotation = Quaternion.Identity;

    protected override void OnStart() => startRotation = Transform.Rotation;

    protected override void OnFrame() => Transform.Rotation = startRotation;
}
