using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace UICoreECS;

/// <summary>Activates its object on a show and deactivates it on a hide, then hands over at once.</summary>
public sealed class ActiveSwitcher : AScreenSwitcher
{
    [Authored] private SceneObject? _screen = null;

    public override void Show(int current)
    {
        _screen?.SetActive(true);
        ShowNext(current);
    }

    public override void Hide(int current)
    {
        _screen?.SetActive(false);
        HideNext(current);
    }
}
