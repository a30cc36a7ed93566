using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Rendering;

/// <summary>Flashes the picture each time its object is enabled, so an effect prefab that carries one lights the screen when spawned.</summary>
public sealed class ScreenFlash : SceneComponent, IReloadable
{
    /// <summary>The wash of colour; its alpha is how strong it starts.</summary>
    [Authored] private Color _color = new(1f, 0.95f, 0.8f, 0.35f);
    [Authored] private float _duration = 0.15f;

    public Color Color { get => _color; set => _color = value; }

    /// <summary>Seconds the flash takes to fade out.</summary>
    public float Duration { get => _duration; set => _duration = value; }

    protected internal override void OnEnable() => Runtime.ScreenEffects.Flash(_color, _duration);
}
