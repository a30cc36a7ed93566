using Skarnet.Engine.Audio;
using Skarnet.Engine.Content;

namespace UICoreECS;

/// <summary>A step of a screen's show or hide that plays a sound, heard centred as interface sounds are; either may be left unnamed.</summary>
public sealed class SoundSwitcher : InstantScreenSwitcher
{
    [Authored] private string _showSound = "";
    [Authored] private string _hideSound = "";
    private SoundClip? _show;
    private SoundClip? _hide;

    protected override void OnLoad()
    {
        if (_showSound.Length > 0) _show = Runtime.Audio.Load(_showSound);
        if (_hideSound.Length > 0) _hide = Runtime.Audio.Load(_hideSound);
    }

    protected override void Switch(bool shown)
    {
        if ((shown ? _show : _hide) is { } clip) Runtime.Audio.Play(clip);
    }
}
