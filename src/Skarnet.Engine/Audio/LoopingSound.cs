using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Audio;

/// <summary>
/// Plays its loop for as long as its object is in play, following the object (an engine's hum, a shot's whistle),
/// or heard centred when it is on the screen (music). Like <see cref="SoundOnEnable"/> it starts in the object's
/// first frame, so an object enabled and put away within one call never starts it.
/// </summary>
public sealed class LoopingSound : SceneComponent
{
    [Authored] internal string _sound = "";
    [Authored] internal float _volume = 1f;
    [Authored] private bool _onScreen = false;
    private SoundClip? _clip;
    private LoopId _loop;

    public bool IsPlaying => !_loop.IsNone;

    protected internal override void OnLoad()
    {
        if (_sound.Length > 0) _clip = Runtime.Audio.LoadLoop(_sound);
        else Runtime.Log.Error($"{SoundService.Tag} {nameof(LoopingSound)} on '{Transform.HierarchyPath}' names no sound.");
    }

    protected internal override void OnFrame()
    {
        if (_clip is null) return;
        if (!_loop.IsNone)
        {
            if (!_onScreen) Runtime.Audio.MoveLoop(_loop, Transform.Position);
            return;
        }
        _loop = _onScreen ? Runtime.Audio.StartLoop(_clip, _volume) : Runtime.Audio.StartLoopAt(_clip, Transform.Position, _volume);
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private void Stop()
    {
        if (_loop.IsNone) return;
        Runtime.Audio.StopLoop(_loop);
        _loop = LoopId.None;
    }
}
