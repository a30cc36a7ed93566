using System.Numerics;

namespace Skarnet.Engine.Audio;

/// <summary>
/// The sound service: named sounds played once (on the screen or at a world position) and loops started and
/// stopped, under a master volume, a mute and a pause. Every play is counted, also while muted, paused or with
/// no device, as the session counter "sound." followed by the sound's name. Sounds are resolved by name at load,
/// so playing allocates nothing.
/// </summary>
public interface IAudio
{
    /// <summary>The player's sound switch: while muted nothing is heard, but plays are still counted.</summary>
    bool Muted { get; set; }

    /// <summary>Loudness of everything, 0 to 1.</summary>
    float MasterVolume { get; set; }

    /// <summary>While paused, what plays holds where it is and new one-shots are counted but not heard.</summary>
    bool Paused { get; set; }

    /// <summary>The one-shot sound of this name (content/audio/NAME.wav); the same handle on every call.</summary>
    SoundClip Load(string name);

    /// <summary>The looping sound of this name; the same handle on every call.</summary>
    SoundClip LoadLoop(string name);

    /// <summary>Plays a one-shot once, centred, as interface sounds are.</summary>
    void Play(SoundClip clip, float volume = 1f);

    /// <summary>Plays a one-shot once from a world position: quieter with distance from the main camera, panned to its side.</summary>
    void PlayAt(SoundClip clip, Vector3 position, float volume = 1f);

    /// <summary>Starts a loop, centred, until <see cref="StopLoop"/>.</summary>
    LoopId StartLoop(SoundClip clip, float volume = 1f);

    /// <summary>Starts a loop at a world position; <see cref="MoveLoop"/> follows a moving source.</summary>
    LoopId StartLoopAt(SoundClip clip, Vector3 position, float volume = 1f);

    void MoveLoop(LoopId loop, Vector3 position);

    /// <summary>Stops a loop; a loop already stopped (or <see cref="LoopId.None"/>) is left alone.</summary>
    void StopLoop(LoopId loop);
}
