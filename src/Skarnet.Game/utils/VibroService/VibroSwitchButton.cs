/*
 * Lets the player switch haptics on and off from a UI button. Loading fetches the shared settings
 * from the application container and shows the view for the current state; each later press goes
 * through the settings object, then redraws from the static flag it updates.
 */
using System.Numerics;
using Modules.Root.ContainerComponentModel;
using Skarnet.Engine.Content;
using Skarnet.Engine.Device;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.UI;

namespace Modules.VibroService;

/// <summary>The haptics toggle: a press flips and saves the setting, shows the matching view and pops the button.</summary>
public sealed class VibroSwitchButton : SceneComponent, IPointerDownHandler
{
    private const float PressScale = 1.1f;
    private const float PressSeconds = 0.2f;

    [Authored] private Transform? _activeView = null;
    [Authored] private Transform? _inActiveView = null;
    private VibroSettings? _playerSettings;

    public void OnPointerDown(PointerEvent pointer)
    {
        if (_playerSettings is null)
        {
            Runtime.Log.Error($"{nameof(VibroSwitchButton)} on '{Transform.HierarchyPath}' has no vibration settings: the application container did not bind them.");
            return;
        }
        // Negates the static flag, so the toggle follows the value that haptics read, not the
        // visible view.
        _playerSettings.SetVibro(!VibroSettings.VibroEnabled);
        _playerSettings.Save();
        UpdateView();
        // Stops a pop still running from an earlier press before starting the next from
        // PressScale.
        Runtime.Tweens.Kill(Transform);
        Runtime.Tweens.Scale(Transform, new Vector3(PressScale), Vector3.One, PressSeconds);
        Haptic.Play(Runtime.Haptics, HapticType.Success);
    }

    protected override void OnLoad()
    {
        // Without a container the field stays null, and a press only logs the error.
        AppContainer.Instance?.TryGetComponent(out _playerSettings);
        UpdateView();
    }

    private void UpdateView()
    {
        _activeView?.SceneObject.SetActive(VibroSettings.VibroEnabled);
        _inActiveView?.SceneObject.SetActive(!VibroSettings.VibroEnabled);
    }
}
