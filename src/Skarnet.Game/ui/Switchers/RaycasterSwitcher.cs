using Skarnet.Engine.Content;
using Skarnet.Engine.UI;

namespace UICoreECS;

/// <summary>Lets presses reach the screen on a show and stops them on a hide, then hands over at once.</summary>
public sealed class RaycasterSwitcher : AScreenSwitcher
{
    [Authored] private GraphicRaycaster? _raycaster = null;

    public override void Show(int current)
    {
        if (_raycaster is not null) _raycaster.Enabled = true;
        ShowNext(current);
    }

    public override void Hide(int current)
    {
        if (_raycaster is not null) _raycaster.Enabled = false;
        HideNext(current);
    }
}
