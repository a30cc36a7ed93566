/*
 * Turns requests for sounds by name into calls on an ISoundOutput, with a play counter per name. A
 * caller first gets a clip from Load or LoadLoop, then passes it to the play or start methods.
 * One-shots go through Emit and leave nothing behind, while loops go through Start, which takes a
 * slot in a table and returns a LoopId. MoveLoop and StopLoop check that id with IsPlaying before
 * they touch the slot.
 */
using System.Numerics;
using Skarnet.Engine.Diagnostics;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Rendering;

namespace Skarnet.Engine.Audio;

/// <summary>
/// The sound service over an output: it resolves names to clips, counts every play, places positioned sounds
/// around the main camera and keeps the playing loops in a fixed table, so nothing allocates once sounds are
/// loaded. The silent output makes it the counting service of headless runs and tests.
/// </summary>
public sealed class SoundService : IAudio
{
    public const string Tag = "<color=darkblue>Audio:</color>";
    public const string Folder = "audio";
    public const string Extension = ".wav";
    public const string CounterPrefix = "sound.";

    /// <summary>Loops playing at once; one more is counted but not heard.</summary>
    public const int MaxLoops = 32;

    private readonly RenderWorld _listener;
    private readonly SessionStats _stats;
    private readonly Log _log;
    private readonly string _folder;
    private readonly ISoundOutput _output;
    /// <summary>
    /// One-shots and loops are cached apart because a clip carries its Loops flag: a name loaded
    /// both ways gives two clips, which ask for the same counter name.
    /// </summary>
    private readonly Dictionary<string, SoundClip> _oneShots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SoundClip> _loops = new(StringComparer.Ordinal);
    private readonly LoopSlot[] _slots = new LoopSlot[MaxLoops];
    private int _clipCount;
    /// <summary>
    /// Goes up with each loop started, so an id kept after its loop stopped doesn't match a later
    /// loop in the same slot.
    /// </summary>
    private int _generation;
    private bool _muted;
    private bool _paused;
    private float _masterVolume = 1f;

    /// <param name="listener">Its main camera is where positioned sounds are heard from.</param>
    /// <param name="folder">The folder of the sound files (content/audio).</param>
    public SoundService(RenderWorld listener, SessionStats stats, Log log, string folder, ISoundOutput output)
    {
        _listener = listener;
        _stats = stats;
        _log = log;
        _folder = folder;
        _output = output;
        output.ReadAhead(folder);
    }

    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            ApplyMasterVolume();
        }
    }

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            ApplyMasterVolume();
        }
    }

    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            _output.SetPaused(value);
        }
    }

    /// <summary>The sound files of a content folder.</summary>
    public static string FolderIn(Content.ContentLibrary content) => Path.Combine(content.Root, Folder);

    /// <summary>Loops started and not yet stopped.</summary>
    public int PlayingLoops
    {
        get
        {
            var playing = 0;
            foreach (var slot in _slots) if (slot.Active) playing++;
            return playing;
        }
    }

    public SoundClip Load(string name) => Resolve(_oneShots, name, loops: false);

    public SoundClip LoadLoop(string name) => Resolve(_loops, name, loops: true);

    public void Play(SoundClip clip, float volume = 1f) => Emit(clip, volume, 0f);

    /// <summary>
    /// Gain and pan are worked out once, at the start. At distance 30 the gain is 15 / 30 = 0.5, so
    /// a volume of 0.8 goes out as 0.4.
    /// </summary>
    public void PlayAt(SoundClip clip, Vector3 position, float volume = 1f)
    {
        var (gain, pan) = SoundPlacement.Of(_listener.MainCamera, position);
        Emit(clip, volume * gain, pan);
    }

    public LoopId StartLoop(SoundClip clip, float volume = 1f) => Start(clip, volume, positioned: false, Vector3.Zero);

    public LoopId StartLoopAt(SoundClip clip, Vector3 position, float volume = 1f) => Start(clip, volume, positioned: true, position);

    public void MoveLoop(LoopId loop, Vector3 position)
    {
        if (!IsPlaying(loop)) return;
        ref var slot = ref _slots[loop.Slot];
        // A loop started without a position keeps its centred pan, and a negative voice means the
        // output has nothing to adjust, though the slot still counts as playing.
        if (!slot.Positioned || slot.Voice < 0) return;
        var (gain, pan) = SoundPlacement.Of(_listener.MainCamera, position);
        _output.SetLoop(slot.Voice, slot.Volume * gain, pan);
    }

    public void StopLoop(LoopId loop)
    {
        if (!IsPlaying(loop)) return;
        ref var slot = ref _slots[loop.Slot];
        if (slot.Voice >= 0) _output.StopLoop(slot.Voice);
        // Clearing the slot frees it for FreeSlot and makes the id stale, so stopping the same
        // loop twice does nothing.
        slot = default;
    }

    /// <summary>
    /// The cast to uint turns a negative slot into a huge number, so one comparison covers both
    /// ends of the table before it is indexed.
    /// </summary>
    public bool IsPlaying(LoopId loop) =>
        !loop.IsNone && (uint)loop.Slot < MaxLoops && _slots[loop.Slot].Active && _slots[loop.Slot].Generation == loop.Generation;

    private SoundClip Resolve(Dictionary<string, SoundClip> clips, string name, bool loops)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (clips.TryGetValue(name, out var clip)) return clip;
        clip = new SoundClip(_clipCount++, name, loops, _stats.Counter(CounterPrefix + name));
        // Cached before the file check, so a missing sound is logged on its first load only and
        // its clip still counts plays.
        clips.Add(name, clip);
        var path = Path.Combine(_folder, name + Extension);
        if (File.Exists(path)) _output.Load(clip, path);
        else _log.Error($"{Tag} there is no sound '{name}' ({Folder}/{name}{Extension}); it stays silent.");
        return clip;
    }

    private void Emit(SoundClip clip, float volume, float pan)
    {
        // Counted before the checks below, so plays that are muted, paused or given a loop clip
        // still show in the statistics.
        clip.Plays.Increment();
        if (_muted || _paused || clip.Loops) return;
        _output.Play(clip, volume, pan);
    }

    /// <summary>
    /// Mute and pause are not checked here, unlike in Emit: a loop started meanwhile takes its slot
    /// and reaches the output. A one-shot clip or a full table yields LoopId.None after the play is
    /// counted.
    /// </summary>
    private LoopId Start(SoundClip clip, float volume, bool positioned, Vector3 position)
    {
        clip.Plays.Increment();
        if (!clip.Loops) return LoopId.None;
        var free = FreeSlot();
        if (free < 0) return LoopId.None;
        var (gain, pan) = positioned ? SoundPlacement.Of(_listener.MainCamera, position) : (1f, 0f);
        // Wraps to 1 rather than overflowing, so a started loop never has generation 0, the value
        // of a cleared slot.
        _generation = _generation == int.MaxValue ? 1 : _generation + 1;
        // The slot keeps the volume before gain, since MoveLoop multiplies it by a fresh gain;
        // storing the product would compound the falloff with each move.
        _slots[free] = new LoopSlot(true, _generation, _output.StartLoop(clip, volume * gain, pan), volume, positioned);
        return new LoopId(free, _generation);
    }

    private int FreeSlot()
    {
        for (var slot = 0; slot < MaxLoops; slot++)
        {
            if (!_slots[slot].Active) return slot;
        }
        return -1;
    }

    /// <summary>
    /// Muting sends 0 but leaves the stored volume alone, so unmuting restores it, including a
    /// change made while muted.
    /// </summary>
    private void ApplyMasterVolume() => _output.SetMasterVolume(_muted ? 0f : _masterVolume);

    private record struct LoopSlot(bool Active, int Generation, int Voice, float Volume, bool Positioned);
}
