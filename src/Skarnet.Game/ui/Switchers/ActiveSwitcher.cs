using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace UICoreECS;

/// <summary>Activates its object on a show and deactivates it on a hide.</summary>
public sealed class ActiveSwitcher : InstantScreenSwitcher
{
    [Authored] private SceneObject? _screen = null;

    protected override void Switch(bool shown) => _screen?.SetActive(shown);
}
