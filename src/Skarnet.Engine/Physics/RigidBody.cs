using System.Numerics;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Physics;

/// <summary>
/// A body that physics moves, made of the colliders on its object and on descendants that have no nearer body.
/// A kinematic body is moved by code: it follows its transform by velocity, pushing what is in its way; switching the
/// flag at run time hands the body to physics (it falls) or takes it back. The body is in the simulation while it is
/// enabled and its object is active.
/// </summary>
public sealed partial class RigidBody : SceneComponent
{
    [Authored] internal bool _isKinematic;
    [Authored] private float _mass = 1f;
    [Authored] private bool _useGravity = true;

    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body is not null) Runtime.Physics.ApplyMotionType(this);
        }
    }

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "A mass must be positive.");
            Body?.SetMassInertia(_mass);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null) Body.AffectedByGravity = value;
        }
    }

    /// <summary>True while the body is in the simulation.</summary>
    public bool IsSimulated => Body is not null;

    /// <summary>True while the body rests and physics leaves it be, until something touches or pushes it (settled debris that is held in place included).</summary>
    public bool IsSleeping => Body is not null && (Frozen || !Body.IsActive);

    /// <summary>Where physics holds the body (its object's origin); the transform's position while out of the simulation.</summary>
    public Vector3 Position => Body is not null ? Body.Position : Transform.Position;

    public Vector3 Velocity
    {
        get => Body is not null ? Body.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Body is null) return;
            Runtime.Physics.Thaw(this);
            Body.Velocity = value;
            Body.SetActivationState(true);
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is not null ? Body.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body is null) return;
            Runtime.Physics.Thaw(this);
            Body.AngularVelocity = value;
            Body.SetActivationState(true);
        }
    }

    /// <summary>The Jitter body while in the simulation.</summary>
    internal Jitter2.Dynamics.RigidBody? Body { get; set; }

    /// <summary>Colliders whose shapes this body carries.</summary>
    internal List<Collider> Colliders { get; } = new(1);

    /// <summary>Force to integrate over the next step, in newtons.</summary>
    internal Vector3 PendingForce { get; set; }

    /// <summary>Transform pose last written by physics, to notice code moving the object.</summary>
    internal Vector3 SyncedPosition { get; set; }

    internal Quaternion SyncedRotation { get; set; }

    /// <summary>Set once a step has put the body where its object stands; until then a kinematic body jumps rather than travels.</summary>
    internal bool Placed { get; set; }

    /// <summary>Index in the physics world's list of bodies, or -1.</summary>
    internal int BodyIndex { get; set; } = -1;

    internal bool IsDynamic => Body is not null && !_isKinematic;

    /// <summary>
    /// Pushes the body. <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> act over the next
    /// physics step; <see cref="ForceMode.Impulse"/> and <see cref="ForceMode.VelocityChange"/> change the velocity at
    /// once. Kinematic bodies and bodies out of the simulation ignore forces.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingForce += force * _mass; break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    /// <summary>
    /// Pushes the body away from an explosion at <paramref name="explosionPosition"/>. The push points from the
    /// explosion (moved down by <paramref name="upwardsModifier"/>, which lifts what it throws) to the body, and falls
    /// off linearly to nothing at <paramref name="explosionRadius"/>; a radius of 0 pushes with full strength at any
    /// distance.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!IsDynamic) return;
        var position = Position;
        var falloff = 1f;
        if (explosionRadius > 0f)
        {
            var distance = Vector3.Distance(position, explosionPosition);
            if (distance >= explosionRadius) return;
            falloff = 1f - distance / explosionRadius;
        }
        var away = position - (explosionPosition - Vector3.UnitY * upwardsModifier);
        var direction = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.UnitY;
        AddForce(direction * (explosionForce * falloff), mode);
    }

    /// <summary>Keeps the velocities while out of the simulation, so they come back with the body.</summary>
    internal void KeepVelocities()
    {
        if (Body is null) return;
        _velocity = Body.Velocity;
        _angularVelocity = Body.AngularVelocity;
    }

    internal void RestoreVelocities()
    {
        if (Body is null || _isKinematic) return;
        Body.Velocity = _velocity;
        Body.AngularVelocity = _angularVelocity;
    }

    protected internal override void OnEnable() => Runtime.Physics.Register(this);

    protected internal override void OnDisable() => Runtime.Physics.Unregister(this);
}
