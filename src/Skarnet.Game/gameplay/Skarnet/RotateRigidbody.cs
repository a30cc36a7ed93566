using System.Numerics;
using Skarnet.Engine;
using Skarnet.Engine.Content;
using Skarnet.Engine.Physics;
using Skarnet.Engine.Scenes;

namespace Modules.Skarnet;

/// <summary>
/// Spins its object about an axis of its own every physics step. Watching a body, it spins at full speed only
/// while the body is kinematic: once physics takes the body over, each step turns 0.8 of the step before, and the
/// speed never comes back.
/// </summary>
public sealed class RotateRigidbody : SceneComponent
{
    private const float ReleasedSlowdown = 1.25f;

    public RigidBody? Rigidbody;

    /// <summary>Rotation axis in the object's own space.</summary>
    public Vector3 RotationDirection = Vector3.UnitY;

    /// <summary>Degrees per physics step.</summary>
    public float RotationSpeed = 10f;

    public bool OnlyForKinematics = true;

    protected override void OnStart()
    {
        if (OnlyForKinematics && Rigidbody is null)
            Runtime.Log.Error($"<color=darkblue>Modules.Skarnet:</color> {nameof(RotateRigidbody)} on '{Transform.HierarchyPath}' watches no rigid body; it spins at full speed.");
    }

    protected override void OnPhysicsStep()
    {
        if (OnlyForKinematics && Rigidbody is { IsKinematic: false }) RotationSpeed /= ReleasedSlowdown;
        if (RotationDirection == Vector3.Zero) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(RotationDirection), RotationSpeed * MathUtil.Deg2Rad);
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * turn);
    }
}
