using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Audio;

/// <summary>
/// Plays its sound once each time its object comes into play: spawned, or enabled again from a pool. The sound
/// goes out in the object's first frame, from where it is then, so an object enabled and put away again within
/// one call (a pool filling itself at load) stays quiet.
/// </summary>
public sealed class SoundOnEnable : SceneComponent, IReloadable
{
    [Authored] private string _sound = "";
    [Authored] private float _volume = 1f;
    // Interface sounds are heard centred; world sounds from where they happen.
    [Authored] private bool _onScreen = false;
    private SoundClip? _clip;
    private bool _due;

    protected internal override void OnLoad()
    {
        // A reused copy starts as a new one: nothing due until it is enabled.
        _due = false;
        if (_sound.Length > 0) _clip = Runtime.Audio.Load(_sound);
        else Runtime.Log.Error($"{SoundService.Tag} {nameof(SoundOnEnable)} on '{Transform.HierarchyPath}' names no sound.");
    }

    protected internal override void OnEnable() => _due = true;

    protected internal override void OnDisable() => _due = false;

    protected internal override void OnFrame()
    {
        if (!_due || _clip is null) return;
        _due = false;
        if (_onScreen) Runtime.Audio.Play(_clip, _volume);
        else Runtime.Audio.PlayAt(_clip, Transform.Position, _volume);
    }
}
