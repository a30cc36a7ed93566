using System.Numerics;
using Modules.Root.ContainerComponentModel;
using Skarnet.Engine.Audio;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.UI;

namespace Modules.SoundService;

/// <summary>
/// The sound toggle: a press flips and saves the setting and pops the button; it shows the matching view, also
/// when the setting changes elsewhere (the window's mute key). Turning sound on clicks, so the player hears it.
/// </summary>
public sealed class SoundSwitchButton : SceneComponent, IPointerDownHandler
{
    private const float PressScale = 1.1f;
    private const float PressSeconds = 0.2f;

    [Authored] private Transform? _activeView = null;
    [Authored] private Transform? _inActiveView = null;
    private SoundSettings? _settings;
    private SoundClip? _click;

    public void OnPointerDown(PointerEvent pointer)
    {
        if (_settings is null)
        {
            Runtime.Log.Error($"{nameof(SoundSwitchButton)} on '{Transform.HierarchyPath}' has no sound settings: the application container did not bind them.");
            return;
        }
        _settings.Toggle();
        Runtime.Tweens.Kill(Transform);
        Runtime.Tweens.Scale(Transform, new Vector3(PressScale), Vector3.One, PressSeconds);
        if (_settings.SoundEnabled && _click is not null) Runtime.Audio.Play(_click);
    }

    protected override void OnLoad()
    {
        _click = Runtime.Audio.Load(GameSounds.Click);
        if (AppContainer.Instance?.TryGetComponent(out _settings) == true) _settings!.Changed += UpdateView;
        UpdateView();
    }

    protected override void OnDestroy()
    {
        if (_settings is not null) _settings.Changed -= UpdateView;
    }

    private void UpdateView()
    {
        var on = _settings?.SoundEnabled ?? true;
        _activeView?.SceneObject.SetActive(on);
        _inActiveView?.SceneObject.SetActive(!on);
    }
}
