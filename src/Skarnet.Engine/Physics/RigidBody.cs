using System.Numerics;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Physics;

/// <summary>
/// A body that physics moves. A kinematic body is moved by code, not by forces; switching the flag at run time
/// hands the body to physics or takes it back.
/// </summary>
public sealed class RigidBody : SceneComponent
{
    [Authored] private bool _isKinematic;
    [Authored] private float _mass = 1f;
    [Authored] private bool _useGravity = true;

    public bool IsKinematic
    {
        get => _isKinematic;
        set => _isKinematic = value;
    }

    public float Mass
    {
        get => _mass;
        set => _mass = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "A mass must be positive.");
    }

    public bool UseGravity
    {
        get => _useGravity;
        set => _useGravity = value;
    }

    public Vector3 Velocity { get; set; }

    public Vector3 AngularVelocity { get; set; }
}
