using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.UI;

/// <summary>Something a canvas draws in its element's rectangle, and that presses can hit.</summary>
public abstract class Graphic : SceneComponent, IAlphaTarget
{
    [Authored] private Color _color = Color.White;
    [Authored] private bool _raycastTarget = true;
    private RectTransform? _rect;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The colour's alpha (what fades change).</summary>
    public float Alpha
    {
        get => _color.A;
        set => _color = _color.WithAlpha(value);
    }

    /// <summary>When false, presses pass through this graphic.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>A multiplier set by the element's own state (a pressed or disabled button); not authored.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    public RectTransform RectTransform => _rect is { IsDestroyed: false } ? _rect : _rect = RectTransform.Of(SceneObject);

    // Made sure of at load, so drawing never has to add it.
    protected internal override void OnLoad() => _ = RectTransform;
}
