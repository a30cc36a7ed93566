namespace Skarnet.Engine.Audio;

/// <summary>
/// Where the sound service's sounds are heard: the window's audio device, or nothing. Volumes are 0 to 1 and
/// already include distance; pan is -1 (left) to 1 (right) of the screen.
/// </summary>
public interface ISoundOutput
{
    /// <summary>
    /// Told once, before any load, where the sounds are, so an output can prepare them beside the game rather than
    /// in the frame that first loads them. Most outputs need nothing of it.
    /// </summary>
    void ReadAhead(string folder)
    {
    }

    /// <summary>Readies a clip from its file (once, at load); a file that cannot be read is reported and the clip stays silent.</summary>
    void Load(SoundClip clip, string path);

    void Play(SoundClip clip, float volume, float pan);

    /// <summary>Starts a loop voice of the clip; -1 when none is free.</summary>
    int StartLoop(SoundClip clip, float volume, float pan);

    void SetLoop(int voice, float volume, float pan);

    void StopLoop(int voice);

    void SetMasterVolume(float volume);

    void SetPaused(bool paused);
}

/// <summary>No device: nothing is heard (the service still counts every play).</summary>
public sealed class SilentSoundOutput : ISoundOutput
{
    public void Load(SoundClip clip, string path)
    {
    }

    public void Play(SoundClip clip, float volume, float pan)
    {
    }

    public int StartLoop(SoundClip clip, float volume, float pan) => -1;

    public void SetLoop(int voice, float volume, float pan)
    {
    }

    public void StopLoop(int voice)
    {
    }

    public void SetMasterVolume(float volume)
    {
    }

    public void SetPaused(bool paused)
    {
    }
}
