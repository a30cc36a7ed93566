using System.Numerics;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Rendering;

/// <summary>
/// A point of light that flares up when its object is enabled and fades out over <see cref="Duration"/> seconds of
/// game time, lighting the surfaces within <see cref="Range"/> of it: an explosion's flash on the buildings around it.
/// </summary>
public sealed class LightFlash : SceneComponent, IReloadable
{
    [Authored] private Color _color = new(1f, 0.65f, 0.3f);
    [Authored] private float _intensity = 2f;
    [Authored] private float _range = 15f;
    [Authored] private float _duration = 0.3f;

    private float _start;

    public Color Color { get => _color; set => _color = value; }

    /// <summary>How strongly it lights a surface facing it from close by, at its start (1: as much as the sun).</summary>
    public float Intensity { get => _intensity; set => _intensity = value; }

    /// <summary>Distance at which its light has faded to nothing.</summary>
    public float Range { get => _range; set => _range = value; }

    public float Duration { get => _duration; set => _duration = value; }

    public Vector3 Position => Transform.Position;

    /// <summary>Its intensity now, fading to 0 as its time ends (quickly at first, as a flash does).</summary>
    public float Strength
    {
        get
        {
            if (_duration <= 0f) return 0f;
            var left = 1f - (Runtime.Time.Time - _start) / _duration;
            return left <= 0f ? 0f : _intensity * left * left;
        }
    }

    // A reused copy starts as a new one, never lit, until it is enabled.
    protected internal override void OnLoad() => _start = 0f;

    protected internal override void OnEnable()
    {
        _start = Runtime.Time.Time;
        Runtime.Rendering.Add(this);
    }

    protected internal override void OnDisable() => Runtime.Rendering.Remove(this);
}
