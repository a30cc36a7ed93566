using Skarnet.Engine.Content;
using Skarnet.Engine.Physics;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Audio;

/// <summary>
/// Plays its sound where its object's body strikes something, louder for a harder blow: a fragment landing, a
/// piece knocking on another. Touches slower than <c>_minSpeed</c> are silent, and a body rattling on the ground
/// is heard at most once per <c>_interval</c>.
/// </summary>
public sealed class ImpactSound : SceneComponent
{
    [Authored] internal string _sound = "";
    [Authored] private float _volume = 1f;
    [Authored] private float _minSpeed = 2f;
    [Authored] private float _fullSpeed = 10f;
    [Authored] private float _interval = 0.3f;
    private SoundClip? _clip;
    private float _quietUntil = float.NegativeInfinity;

    protected internal override void OnLoad()
    {
        if (_sound.Length > 0) _clip = Runtime.Audio.Load(_sound);
        else Runtime.Log.Error($"{SoundService.Tag} {nameof(ImpactSound)} on '{Transform.HierarchyPath}' names no sound.");
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        var speed = collision.RelativeVelocity.Length();
        var now = Runtime.Time.Time;
        if (_clip is null || speed < _minSpeed || now < _quietUntil) return;
        _quietUntil = now + _interval;
        Runtime.Audio.PlayAt(_clip, collision.Point, _volume * Math.Min(1f, speed / _fullSpeed));
    }
}
