using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skarnet.Engine.Audio;
using Skarnet.Engine.Logging;

namespace Skarnet.Desktop.Audio;

/// <summary>
/// Plays the sound service's sounds on raylib's audio device. A one-shot has a few aliases of its samples, made
/// at load, so it can overlap itself (the oldest gives way when all are busy); a loop has a few music streams of
/// its file, which loop seamlessly and are fed every frame by <see cref="Update"/>.
/// </summary>
internal sealed unsafe class RaylibSoundOutput : ISoundOutput, IDisposable
{
    public const int VoicesPerSound = 6;
    public const int VoicesPerLoop = 4;

    private readonly Log _log;
    private readonly List<OneShot?> _oneShots = new();
    private readonly List<LoopVoice> _loops = new();
    // The folder's sounds, read and converted to the device's format on a worker, by full path: converting them as
    // they load resampled each one-shot on the game's thread, up to a millisecond apiece, all in the frame the game
    // scene starts. A one-shot's load takes its wave; what no load takes is freed with the output.
    private readonly ConcurrentDictionary<string, Wave> _readAhead = new(StringComparer.Ordinal);
    private Task _reading = Task.CompletedTask;
    private bool _paused;

    public RaylibSoundOutput(Log log) => _log = log;

    /// <summary>Sounds that loaded, one-shots and loops.</summary>
    public int LoadedCount { get; private set; }

    /// <summary>Sounds read ahead and not yet taken by a load.</summary>
    internal int ReadAheadCount => _readAhead.Count;

    public void ReadAhead(string folder)
    {
        if (!Directory.Exists(folder)) return;
        var deviceRate = DeviceSampleRate();
        // A device that takes no frames leaves every sound to its load.
        if (deviceRate <= 0) return;
        var files = Directory.GetFiles(folder, "*" + SoundService.Extension);
        // Reading and converting touch no device state; only making the sound from the wave, at its load, does.
        _reading = Task.Run(() =>
        {
            foreach (var file in files)
            {
                var wave = Raylib.LoadWave(file);
                // A file raylib cannot read is reported when the game loads it.
                if (!Raylib.IsWaveValid(wave)) continue;
                Raylib.WaveFormat(ref wave, deviceRate, 32, 2);
                _readAhead[Path.GetFullPath(file)] = wave;
            }
        });
    }

    /// <summary>Frames of a sound read ahead and not yet taken, at the rate it was converted to.</summary>
    internal uint ReadAheadFrames(string path) => _readAhead[Path.GetFullPath(path)].SampleCount;

    /// <summary>Waits for the sounds being read ahead.</summary>
    internal void FinishReadingAhead() => _reading.Wait();

    /// <summary>Frames in the samples of a loaded one-shot, at the device's rate.</summary>
    internal uint FramesOf(SoundClip clip) => _oneShots[clip.Index]!.Frames;

    public void Load(SoundClip clip, string path)
    {
        if (clip.Loops) LoadLoop(clip, path);
        else LoadOneShot(clip, path);
    }

    public void Play(SoundClip clip, float volume, float pan)
    {
        if (clip.Index >= _oneShots.Count || _oneShots[clip.Index] is not { } sound) return;
        var alias = sound.TakeVoice();
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPan(alias, DevicePan(pan));
        Raylib.PlaySound(alias);
    }

    public int StartLoop(SoundClip clip, float volume, float pan)
    {
        for (var voice = 0; voice < _loops.Count; voice++)
        {
            var loop = _loops[voice];
            if (loop.Clip != clip.Index || loop.Busy) continue;
            _loops[voice] = loop with { Busy = true };
            Raylib.SetMusicVolume(loop.Stream, volume);
            Raylib.SetMusicPan(loop.Stream, DevicePan(pan));
            Raylib.PlayMusicStream(loop.Stream);
            if (_paused) Raylib.PauseMusicStream(loop.Stream);
            return voice;
        }
        return -1;
    }

    public void SetLoop(int voice, float volume, float pan)
    {
        var stream = _loops[voice].Stream;
        Raylib.SetMusicVolume(stream, volume);
        Raylib.SetMusicPan(stream, DevicePan(pan));
    }

    public void StopLoop(int voice)
    {
        var loop = _loops[voice];
        Raylib.StopMusicStream(loop.Stream);
        _loops[voice] = loop with { Busy = false };
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    public void SetPaused(bool paused)
    {
        _paused = paused;
        foreach (var sound in _oneShots) sound?.SetPaused(paused);
        foreach (var loop in _loops)
        {
            if (!loop.Busy) continue;
            if (paused) Raylib.PauseMusicStream(loop.Stream);
            else Raylib.ResumeMusicStream(loop.Stream);
        }
    }

    /// <summary>Feeds the playing loops; once a frame.</summary>
    public void Update()
    {
        foreach (var loop in _loops)
        {
            if (loop.Busy) Raylib.UpdateMusicStream(loop.Stream);
        }
    }

    public void Dispose()
    {
        _reading.Wait();
        foreach (var wave in _readAhead.Values) Raylib.UnloadWave(wave);
        _readAhead.Clear();
        foreach (var sound in _oneShots) sound?.Unload();
        foreach (var loop in _loops) Raylib.UnloadMusicStream(loop.Stream);
        _oneShots.Clear();
        _loops.Clear();
    }

    private static Sound SoundOf(Wave wave)
    {
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        return sound;
    }

    /// <summary>The device's frames a second: raylib tells it only as the length of a one-second sound made for it.</summary>
    private static int DeviceSampleRate()
    {
        const int rate = 8000;
        var silence = new Wave { SampleCount = rate, SampleRate = rate, SampleSize = 16, Channels = 1, Data = NativeMemory.AllocZeroed(rate * sizeof(short)) };
        var sound = Raylib.LoadSoundFromWave(silence);
        NativeMemory.Free(silence.Data);
        var frames = (int)sound.FrameCount;
        Raylib.UnloadSound(sound);
        return frames;
    }

    /// <summary>raylib's pan runs from 0 to 1 with 0.5 centred; 1 is the left speaker.</summary>
    private static float DevicePan(float pan) => 0.5f - pan * 0.5f;

    private void LoadOneShot(SoundClip clip, string path)
    {
        var source = _readAhead.TryRemove(Path.GetFullPath(path), out var wave) ? SoundOf(wave) : Raylib.LoadSound(path);
        if (!Raylib.IsSoundValid(source))
        {
            _log.Error($"{SoundService.Tag} '{path}' cannot be played: raylib could not read it; the sound '{clip.Name}' stays silent.");
            return;
        }
        while (_oneShots.Count <= clip.Index) _oneShots.Add(null);
        _oneShots[clip.Index] = new OneShot(source);
        LoadedCount++;
    }

    private void LoadLoop(SoundClip clip, string path)
    {
        // Loops stream from their file.
        if (_readAhead.TryRemove(Path.GetFullPath(path), out var unused)) Raylib.UnloadWave(unused);
        for (var i = 0; i < VoicesPerLoop; i++)
        {
            var stream = Raylib.LoadMusicStream(path);
            if (!Raylib.IsMusicValid(stream))
            {
                _log.Error($"{SoundService.Tag} '{path}' cannot be played: raylib could not read it; the loop '{clip.Name}' stays silent.");
                return;
            }
            stream.Looping = true;
            _loops.Add(new LoopVoice(clip.Index, stream, Busy: false));
        }
        LoadedCount++;
    }

    private readonly record struct LoopVoice(int Clip, Music Stream, bool Busy);

    /// <summary>A one-shot's samples and the aliases that play them.</summary>
    private sealed class OneShot
    {
        private readonly Sound _source;
        private readonly Sound[] _voices = new Sound[VoicesPerSound];
        private int _next;

        public uint Frames => _source.FrameCount;

        public OneShot(Sound source)
        {
            _source = source;
            for (var i = 0; i < _voices.Length; i++) _voices[i] = Raylib.LoadSoundAlias(source);
        }

        /// <summary>A free alias if there is one, else the one whose turn it is (it restarts).</summary>
        public Sound TakeVoice()
        {
            for (var i = 0; i < _voices.Length; i++)
            {
                var candidate = (_next + i) % _voices.Length;
                if (Raylib.IsSoundPlaying(_voices[candidate])) continue;
                _next = (candidate + 1) % _voices.Length;
                return _voices[candidate];
            }
            var oldest = _voices[_next];
            _next = (_next + 1) % _voices.Length;
            Raylib.StopSound(oldest);
            return oldest;
        }

        public void SetPaused(bool paused)
        {
            foreach (var voice in _voices)
            {
                // Resuming a stopped alias leaves it stopped, so every alias can be resumed.
                if (paused) Raylib.PauseSound(voice);
                else Raylib.ResumeSound(voice);
            }
        }

        public void Unload()
        {
            foreach (var voice in _voices) Raylib.UnloadSoundAlias(voice);
            Raylib.UnloadSound(_source);
        }
    }
}
