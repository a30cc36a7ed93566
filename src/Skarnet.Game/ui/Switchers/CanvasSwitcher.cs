using Skarnet.Engine.Content;
using Skarnet.Engine.UI;

namespace UICoreECS;

/// <summary>Enables a canvas and its raycaster on a show and disables both on a hide, then hands over at once.</summary>
public sealed class CanvasSwitcher : AScreenSwitcher
{
    [Authored] private Canvas? _canvas = null;
    [Authored] private GraphicRaycaster? _raycaster = null;

    public Canvas? Canvas
    {
        get => _canvas;
        set => _canvas = value;
    }

    public override void Show(int current)
    {
        Switch(true);
        ShowNext(current);
    }

    public override void Hide(int current)
    {
        Switch(false);
        HideNext(current);
    }

    private void Switch(bool enabled)
    {
        if (_canvas is not null) _canvas.Enabled = enabled;
        if (_raycaster is not null) _raycaster.Enabled = enabled;
    }
}
