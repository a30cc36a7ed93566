/*
 * Exercises the sound service directly, without components: handles and loading, muting and
 * pausing, panning and fading, loop handles and their limit, and allocation. Calls go to the
 * runtime's own service, and their effects are read from the recording output and from the
 * runtime's play counters. The two can differ on purpose, because a play is counted even when
 * nothing is heard. Tests that depend on position create a main camera first.
 */
using System.Numerics;
using Skarnet.Engine.Audio;
using Skarnet.Engine.Content;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Rendering;

namespace Skarnet.Engine.Tests.Audio;

public sealed class SoundServiceTests : IDisposable
{
    private readonly RecordingSoundOutput _output = new();
    private readonly TestRuntime _t;
    private readonly SoundService _audio;

    /// <summary>
    /// The sound files are written before any test loads them, since a missing file is reported and
    /// stays silent. Their single byte is not read by the recorder.
    /// </summary>
    public SoundServiceTests()
    {
        _t = new TestRuntime(EngineContent.Register(new ContentTypes()), new RuntimeServices { SoundOutput = _output });
        foreach (var name in new[] { "boom", "hum", "click" })
        {
            Directory.CreateDirectory(Path.Combine(_t.ContentRoot, "audio"));
            File.WriteAllBytes(Path.Combine(_t.ContentRoot, "audio", name + ".wav"), [0]);
        }
        _audio = (SoundService)_t.Runtime.Audio;
        _t.Runtime.Boot(loadFirstScene: false);
    }

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, true, false)]
    public void Every_play_is_counted_and_heard_only_while_neither_muted_nor_paused(bool muted, bool paused, bool heard)
    {
        var boom = _audio.Load("boom");
        _audio.Muted = muted;
        _audio.Paused = paused;

        // One plain and one positioned play, so both paths are held to the same rule: each is
        // counted in all four cases, giving 2, but reaches the output only when neither flag is
        // set.
        _audio.Play(boom);
        _audio.PlayAt(boom, new Vector3(0, 0, 30));

        Assert.Equal(2, _t.Runtime.Stats.ValueOf("sound.boom"));
        Assert.Equal(heard ? 2 : 0, _output.Played.Count);
        Assert.Equal(muted ? 0f : 1f, _output.MasterVolume);
        Assert.Equal(paused, _output.Paused);
    }

    [Fact]
    public void A_name_resolves_to_one_handle_and_loads_its_file_once_with_one_counter_for_its_one_shot_and_loop()
    {
        var first = _audio.Load("hum");
        var loop = _audio.LoadLoop("hum");

        Assert.Same(first, _audio.Load("hum"));
        Assert.Same(loop, _audio.LoadLoop("hum"));
        Assert.True(loop.Loops && !first.Loops);
        // The one-shot and the loop are separate handles that share one counter object, so plays
        // of either add to the same figure.
        Assert.Same(first.Plays, loop.Plays);
        // Two entries, one for each kind of handle. The repeated loads above add none.
        Assert.Equal(["hum.wav", "hum.wav"], _output.Loaded);
    }

    [Fact]
    public void A_missing_sound_file_is_reported_once_stays_silent_and_is_still_counted()
    {
        var missing = _audio.Load("nowhere");
        // The second load and the play must not log again: Assert.Single fails on two matching
        // errors as well as on none.
        _audio.Load("nowhere");
        _audio.Play(missing);

        Assert.Single(_t.LogLines.Lines, static l => l.Level == LogLevel.Error && l.Message.Contains("audio/nowhere.wav"));
        Assert.Empty(_output.Loaded);
        Assert.Equal(1, _t.Runtime.Stats.ValueOf("sound.nowhere"));
    }

    [Theory]
    // The camera at the origin looks down +Z, so the screen's right is -X.
    [InlineData(-10f, 0f, 10f, 1f, 0.8f)]
    [InlineData(10f, 0f, 10f, 1f, -0.8f)]
    [InlineData(0f, 0f, 60f, 0.25f, 0f)]
    [InlineData(0f, 0f, 5f, 1f, 0f)]
    public void A_positioned_sound_is_panned_to_its_side_of_the_screen_and_fades_with_distance(float x, float y, float z, float gain, float panScale)
    {
        MainCamera();
        var boom = _audio.Load("boom");

        _audio.PlayAt(boom, new Vector3(x, y, z), volume: 0.5f);

        var (_, volume, pan) = Assert.Single(_output.Played);
        // The gain multiplies the volume asked for: at 60 units, 0.5 * 0.25 = 0.125. The rows at 5
        // and about 14.1 units are not faded at all.
        Assert.Equal(0.5f * gain, volume, 3);
        var expectedPan = panScale == 0f ? 0f : panScale * MathF.Abs(x) / new Vector3(x, y, z).Length();
        // Pan is the sideways share of the direction, scaled by 0.8. For (-10, 0, 10) the length
        // is about 14.14, so 10 / 14.14 * 0.8 gives about 0.566, on the right.
        Assert.Equal(expectedPan, pan, 3);
    }

    [Fact]
    public void Without_a_main_camera_positioned_sounds_play_centred_at_full_volume()
    {
        // About 57 units away and well to one side, so with a camera this sound would be both
        // fainter and panned.
        _audio.PlayAt(_audio.Load("boom"), new Vector3(40, 0, 40));

        Assert.Equal(("boom", 1f, 0f), Assert.Single(_output.Played));
    }

    [Fact]
    public void A_loop_plays_from_start_to_stop_follows_its_source_and_a_stale_handle_does_nothing()
    {
        MainCamera();
        var hum = _audio.LoadLoop("hum");

        var loop = _audio.StartLoopAt(hum, new Vector3(0, 0, 10), 0.8f);
        // Moving from 10 to 30 units halves the gain, so 0.8 becomes the 0.4 checked below.
        _audio.MoveLoop(loop, new Vector3(0, 0, 30));
        // Taken before the stop, because stopping removes the recorder's entry.
        var (_, volume, _) = Assert.Single(_output.Loops.Values);
        _audio.StopLoop(loop);
        var next = _audio.StartLoop(hum);
        // The old handle is used again once another loop is running. Stopping or moving through it
        // must not touch the new loop, even if that one took over its place.
        _audio.StopLoop(loop);
        _audio.MoveLoop(loop, Vector3.Zero);

        Assert.Equal(0.4f, volume, 3);
        Assert.False(_audio.IsPlaying(loop));
        Assert.True(_audio.IsPlaying(next));
        Assert.Equal(("hum", 1f, 0f), Assert.Single(_output.Loops.Values));
        Assert.Equal(2, _t.Runtime.Stats.ValueOf("sound.hum"));
    }

    [Fact]
    public void Loops_beyond_the_table_are_counted_but_not_started()
    {
        var hum = _audio.LoadLoop("hum");
        // Three starts more than the table holds. All are counted, but the extra ones must neither
        // reach the output nor raise PlayingLoops.
        for (var i = 0; i < SoundService.MaxLoops + 3; i++) _audio.StartLoop(hum);

        Assert.Equal(SoundService.MaxLoops, _output.Loops.Count);
        Assert.Equal(SoundService.MaxLoops, _audio.PlayingLoops);
        Assert.Equal(SoundService.MaxLoops + 3, _t.Runtime.Stats.ValueOf("sound.hum"));
    }

    [Fact]
    public void Master_volume_is_clamped_and_muting_silences_it_until_unmuted()
    {
        _audio.MasterVolume = 1.7f;
        Assert.Equal(1f, _output.MasterVolume);
        _audio.MasterVolume = 0.6f;
        // Muting sends 0 to the output but leaves the chosen 0.6 stored, so unmuting can bring it
        // back.
        _audio.Muted = true;
        Assert.Equal(0f, _output.MasterVolume);
        _audio.Muted = false;
        Assert.Equal(0.6f, _output.MasterVolume);
    }

    [Fact]
    public void Playing_and_looping_allocate_nothing_once_sounds_are_loaded()
    {
        // A separate service with a silent output, because the recorder's growing lists would
        // allocate and spoil the measurement. It shares the runtime's statistics, so its plays can
        // still be read there.
        var counting = new SoundService(_t.Runtime.Rendering, _t.Runtime.Stats, _t.Log, SoundService.FolderIn(_t.Content), new SilentSoundOutput());
        MainCamera();
        var boom = counting.Load("boom");
        var hum = counting.LoadLoop("hum");
        // Called directly and not turned into a delegate, so the captured variables need no heap
        // object of their own.
        void Round()
        {
            counting.Play(boom);
            counting.PlayAt(boom, new Vector3(3, 1, 20));
            var loop = counting.StartLoopAt(hum, new Vector3(1, 0, 5));
            counting.MoveLoop(loop, new Vector3(2, 0, 6));
            counting.StopLoop(loop);
        }

        // One round outside the measurement takes the costs of first use.
        Round();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Round();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 101 rounds, counting the first, with two plays of boom in each.
        Assert.Equal(202, _t.Runtime.Stats.ValueOf("sound.boom"));
    }

    /// <summary>
    /// Left at the origin with its default rotation, looking down +Z. The expected gains and pans
    /// are worked out from that.
    /// </summary>
    private void MainCamera() => _t.Runtime.CreateObject("Camera").AddComponent<Camera>();
}
