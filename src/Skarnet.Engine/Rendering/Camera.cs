using System.Numerics;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Rendering;

/// <summary>A ray with a unit direction.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>
/// A perspective camera looking along its object's forward (+Z) axis. Screen points are pixels of the game area
/// with the origin at the lower left; their z is the distance in front of the camera.
/// </summary>
public sealed class Camera : SceneComponent
{
    [Authored] private float _fieldOfView = 60f;
    [Authored] private float _nearClip = 0.3f;
    [Authored] private float _farClip = 1000f;
    [Authored] private bool _isMain = true;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(value, 1f, 179f);
    }

    public float NearClip
    {
        get => _nearClip;
        set => _nearClip = value;
    }

    public float FarClip
    {
        get => _farClip;
        set => _farClip = value;
    }

    /// <summary>Marks the scene's main camera, the one the window draws through.</summary>
    public bool IsMain
    {
        get => _isMain;
        set => _isMain = value;
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var position = Transform.Position;
            return Matrix4x4.CreateLookAt(position, position + Transform.Forward, Transform.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(_fieldOfView * MathUtil.Deg2Rad, aspect, _nearClip, _farClip);

    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Runtime.Screen.Width, Runtime.Screen.Height);

    public Vector3 WorldToScreenPoint(Vector3 world, float width, float height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(width / height));
        var depth = Vector3.Dot(world - Transform.Position, Transform.Forward);
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(width / 2f, height / 2f, depth);
        return new Vector3((clip.X / clip.W + 1f) * 0.5f * width, (clip.Y / clip.W + 1f) * 0.5f * height, depth);
    }

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(screen, Runtime.Screen.Width, Runtime.Screen.Height);

    public Ray ScreenPointToRay(Vector2 screen, float width, float height)
    {
        var ndcX = screen.X / width * 2f - 1f;
        var ndcY = screen.Y / height * 2f - 1f;
        var tanHalf = MathF.Tan(_fieldOfView * MathUtil.Deg2Rad / 2f);
        var local = new Vector3(-ndcX * tanHalf * (width / height), ndcY * tanHalf, 1f);
        // The camera's right is -X in its own frame (right-handed, looking down +Z).
        var direction = Vector3.Normalize(Transform.TransformDirection(local));
        return new Ray(Transform.Position, direction);
    }

    protected internal override void OnEnable() => Runtime.Rendering.Add(this);

    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);
}
