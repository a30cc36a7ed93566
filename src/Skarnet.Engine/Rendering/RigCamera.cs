using System.Numerics;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Rendering;

/// <summary>
/// A virtual camera of the camera rig: a pose, not a view. While enabled it keeps its own object behind its follow
/// target (at an offset turned with the target's heading) and turned towards its look-at target, both damped. The
/// <see cref="CameraBrain"/> puts the main camera where the live one is: of the enabled cameras the one with the
/// highest priority, and among equals the one enabled most recently.
/// </summary>
public sealed class RigCamera : SceneComponent
{
    [Authored] private int _priority = 10;
    [Authored] private Transform? _follow;
    [Authored] private Transform? _lookAt;
    [Authored] private Vector3 _followOffset = new(0f, 3f, -10f);
    [Authored] private float _followDamping = 0.2f;
    [Authored] private float _lookAtDamping = 0.1f;
    [Authored] private float _fieldOfView = 60f;

    // A camera that was off has no trail to damp along: its first pose after enabling is exact.
    private bool _snapNextUpdate = true;

    public int Priority
    {
        get => _priority;
        set => _priority = value;
    }

    /// <summary>What the camera stays behind; none leaves its position alone.</summary>
    public Transform? Follow
    {
        get => _follow;
        set => _follow = value;
    }

    /// <summary>What the camera turns towards; none leaves its rotation alone.</summary>
    public Transform? LookAt
    {
        get => _lookAt;
        set => _lookAt = value;
    }

    /// <summary>Offset from the follow target: x to the target's side, y up, z along its heading.</summary>
    public Vector3 FollowOffset
    {
        get => _followOffset;
        set => _followOffset = value;
    }

    /// <summary>Seconds in which the lag behind the follow position shrinks to about a third; 0 follows exactly.</summary>
    public float FollowDamping
    {
        get => _followDamping;
        set => _followDamping = Math.Max(0f, value);
    }

    /// <summary>Seconds in which the angle left to the look-at direction shrinks to about a third; 0 aims exactly.</summary>
    public float LookAtDamping
    {
        get => _lookAtDamping;
        set => _lookAtDamping = Math.Max(0f, value);
    }

    /// <summary>Vertical field of view in degrees that the main camera takes while this one is live.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    /// <summary>Order of the latest enabling among all cameras of the rig; higher is more recent.</summary>
    internal long EnableOrder { get; private set; }

    /// <summary>Moves this camera's object for the frame: follow first, then aim from the new position.</summary>
    internal void UpdatePose(float deltaTime)
    {
        var snap = _snapNextUpdate;
        _snapNextUpdate = false;
        var transform = Transform;
        if (IsAlive(_follow))
        {
            var desired = _follow!.Position + Vector3.Transform(_followOffset, Heading(_follow));
            transform.Position = snap ? desired : Vector3.Lerp(transform.Position, desired, DampingFactor(_followDamping, deltaTime));
        }
        if (IsAlive(_lookAt))
        {
            var direction = _lookAt!.Position - transform.Position;
            if (direction.LengthSquared() < 1e-10f) return;
            var desired = MathUtil.LookRotation(direction, Vector3.UnitY);
            transform.Rotation = snap ? desired : Quaternion.Slerp(transform.Rotation, desired, DampingFactor(_lookAtDamping, deltaTime));
        }
    }

    protected internal override void OnEnable()
    {
        _snapNextUpdate = true;
        EnableOrder = Runtime.CameraRig.Add(this);
    }

    protected internal override void OnDisable() => Runtime.CameraRig.Remove(this);

    private static bool IsAlive(Transform? target) => target is not null && EngineObject.IsAlive(target.SceneObject);

    /// <summary>The target's turn about world up only, so a rolling or pitching target does not tilt the camera.</summary>
    private static Quaternion Heading(Transform target)
    {
        var forward = target.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        return flat.LengthSquared() < 1e-10f ? Quaternion.Identity : MathUtil.LookRotation(flat, Vector3.UnitY);
    }

    private static float DampingFactor(float damping, float deltaTime) =>
        damping <= 0f ? 1f : 1f - MathF.Exp(-deltaTime / damping);
}
