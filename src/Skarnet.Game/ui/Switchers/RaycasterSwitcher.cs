using Skarnet.Engine.Content;
using Skarnet.Engine.UI;

namespace UICoreECS;

/// <summary>Lets presses reach the screen on a show and stops them on a hide.</summary>
public sealed class RaycasterSwitcher : InstantScreenSwitcher
{
    [Authored] private GraphicRaycaster? _raycaster = null;

    protected override void Switch(bool shown)
    {
        if (_raycaster is not null) _raycaster.Enabled = shown;
    }
}
