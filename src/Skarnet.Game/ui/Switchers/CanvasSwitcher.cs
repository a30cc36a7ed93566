using Skarnet.Engine.Content;
using Skarnet.Engine.UI;

namespace UICoreECS;

/// <summary>Enables a canvas and its raycaster on a show and disables both on a hide.</summary>
public sealed class CanvasSwitcher : InstantScreenSwitcher
{
    [Authored] private Canvas? _canvas = null;
    [Authored] private GraphicRaycaster? _raycaster = null;

    public Canvas? Canvas
    {
        get => _canvas;
        set => _canvas = value;
    }

    protected override void Switch(bool shown)
    {
        if (_canvas is not null) _canvas.Enabled = shown;
        if (_raycaster is not null) _raycaster.Enabled = shown;
    }
}
