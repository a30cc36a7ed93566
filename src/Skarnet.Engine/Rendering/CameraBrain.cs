using System.Numerics;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Rendering;

/// <summary>
/// Sits on the main camera's object and places it, once a frame after the frame callbacks, where the live
/// <see cref="RigCamera"/> is, taking its field of view. When the live camera changes it eases from wherever the
/// main camera is towards the new one over <see cref="BlendTime"/>; the very first live camera is taken at once.
/// With no live camera the main camera stays where it is. Camera shakes near it push it off that pose.
/// </summary>
public sealed class CameraBrain : SceneComponent
{
    [Authored] private float _blendTime = 0.5f;

    private Camera? _camera;
    private RigCamera? _active;
    private bool _hasPlaced;
    private float _blendElapsed;
    private Vector3 _blendFromPosition;
    private Quaternion _blendFromRotation;
    private float _blendFromFieldOfView;

    /// <summary>Seconds of game time a change of live camera takes; 0 cuts.</summary>
    public float BlendTime
    {
        get => _blendTime;
        set => _blendTime = Math.Max(0f, value);
    }

    /// <summary>The rig camera the brain is showing or blending towards.</summary>
    public RigCamera? ActiveCamera => _active;

    public bool IsBlending => _active is not null && _blendElapsed < _blendTime;

    internal void Place(RigCamera? live, float deltaTime, CameraImpulses impulses)
    {
        if (!ReferenceEquals(live, _active)) BeginBlend(live);
        if (_active is null) return;

        var target = _active.Transform;
        var position = target.Position;
        var rotation = target.Rotation;
        var fieldOfView = _active.FieldOfView;
        if (IsBlending)
        {
            _blendElapsed += deltaTime;
            var t = SmoothStep(MathUtil.Clamp01(_blendElapsed / _blendTime));
            position = Vector3.Lerp(_blendFromPosition, position, t);
            rotation = Quaternion.Slerp(_blendFromRotation, rotation, t);
            fieldOfView = MathUtil.Lerp(_blendFromFieldOfView, fieldOfView, t);
        }
        Transform.SetPositionAndRotation(position + impulses.OffsetAt(position), rotation);
        if (_camera is not null) _camera.FieldOfView = fieldOfView;
        _hasPlaced = true;
    }

    protected internal override void OnEnable()
    {
        _camera = GetComponent<Camera>();
        Runtime.CameraRig.Add(this);
    }

    protected internal override void OnDisable() => Runtime.CameraRig.Remove(this);

    private void BeginBlend(RigCamera? live)
    {
        _active = live;
        // Blending from the main camera's current pose also covers a change in the middle of a blend.
        _blendElapsed = _hasPlaced ? 0f : _blendTime;
        _blendFromPosition = Transform.Position;
        _blendFromRotation = Transform.Rotation;
        if (_camera is not null) _blendFromFieldOfView = _camera.FieldOfView;
    }

    private static float SmoothStep(float t) => t * t * (3f - 2f * t);
}
