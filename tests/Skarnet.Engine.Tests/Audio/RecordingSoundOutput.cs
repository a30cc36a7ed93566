/*
 * Stands in for a sound device by keeping each request in lists and properties that a test can
 * read afterwards. One-shot sounds pile up in a list, while a loop holds one entry that is
 * overwritten as it changes and removed when it stops.
 */
using Skarnet.Engine.Audio;

namespace Skarnet.Engine.Tests.Audio;

/// <summary>An output that writes down what it was asked to do, as the device would have heard it.</summary>
internal sealed class RecordingSoundOutput : ISoundOutput
{
    private int _nextVoice;

    public List<string> Loaded { get; } = new();
    public List<(string Name, float Volume, float Pan)> Played { get; } = new();
    public Dictionary<int, (string Name, float Volume, float Pan)> Loops { get; } = new();
    public float MasterVolume { get; private set; } = 1f;
    public bool Paused { get; private set; }

    /// <summary>
    /// Only the file name is kept, so expectations do not depend on a test's content folder.
    /// </summary>
    public void Load(SoundClip clip, string path) => Loaded.Add(Path.GetFileName(path));

    public void Play(SoundClip clip, float volume, float pan) => Played.Add((clip.Name, volume, pan));

    public int StartLoop(SoundClip clip, float volume, float pan)
    {
        // The voice number is the key and goes up by one per loop, so a stopped loop's number is
        // not handed out again.
        Loops[_nextVoice] = (clip.Name, volume, pan);
        return _nextVoice++;
    }

    /// <summary>
    /// Reads the old entry first to keep its name, so a voice that was not started, or has stopped,
    /// throws KeyNotFoundException and fails the test.
    /// </summary>
    public void SetLoop(int voice, float volume, float pan) => Loops[voice] = Loops[voice] with { Volume = volume, Pan = pan };

    public void StopLoop(int voice) => Loops.Remove(voice);

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    public void SetPaused(bool paused) => Paused = paused;
}
