using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Rendering;

/// <summary>
/// Gives off a camera shake where its object stands each time it is enabled, so an effect prefab that carries one
/// shakes the view when it is spawned. Code may call <see cref="GenerateImpulse"/> for more.
/// </summary>
public sealed class CameraImpulseSource : SceneComponent, IReloadable
{
    [Authored] private float _strength = 0.5f;
    [Authored] private float _duration = 0.4f;
    [Authored] private float _radius = 80f;
    [Authored] private float _frequency = 16f;
    [Authored] private bool _impulseOnEnable = true;

    /// <summary>Offset in world units for a camera right at the source, at the start of the shake.</summary>
    public float Strength { get => _strength; set => _strength = value; }

    /// <summary>Seconds the shake takes to die out.</summary>
    public float Duration { get => _duration; set => _duration = value; }

    /// <summary>Distance from the source at which the shake is no longer felt.</summary>
    public float Radius { get => _radius; set => _radius = value; }

    /// <summary>Jolts a second.</summary>
    public float Frequency { get => _frequency; set => _frequency = value; }

    /// <summary>Shake when the object is enabled (spawned); off, only <see cref="GenerateImpulse"/> shakes.</summary>
    public bool ImpulseOnEnable { get => _impulseOnEnable; set => _impulseOnEnable = value; }

    public void GenerateImpulse() => Runtime.CameraRig.Impulses.Emit(Transform.Position, _strength, _duration, _radius, _frequency);

    protected internal override void OnEnable()
    {
        if (_impulseOnEnable) GenerateImpulse();
    }
}
