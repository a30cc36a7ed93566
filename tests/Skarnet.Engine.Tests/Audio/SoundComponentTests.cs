/*
 * Exercises the components that make scene objects audible: a sound on enabling, a looping sound,
 * a button click and a physics impact. Each test writes prefab JSON into a temporary runtime's
 * content, instantiates it and advances frames, then compares two records: the runtime's
 * statistics, which count plays by sound name, and the recording output, which holds what reached
 * the device. xUnit builds a new instance per test case, so neither record carries over between
 * cases.
 */
using System.Numerics;
using Skarnet.Engine.Audio;
using Skarnet.Engine.Content;
using Skarnet.Engine.Logging;
using Skarnet.Engine.UI;

namespace Skarnet.Engine.Tests.Audio;

public sealed class SoundComponentTests : IDisposable
{
    private readonly RecordingSoundOutput _output = new();
    private readonly TestRuntime _t;

    /// <summary>
    /// Passes the recorder in as the sound output and puts the sound files and shared prefabs in
    /// place before booting without a scene. The .wav files hold a single byte, which is enough
    /// here because the recorder notes a file's name and does not open it.
    /// </summary>
    public SoundComponentTests()
    {
        _t = new TestRuntime(EngineContent.Register(new ContentTypes()), new RuntimeServices { SoundOutput = _output });
        Directory.CreateDirectory(Path.Combine(_t.ContentRoot, "audio"));
        foreach (var name in new[] { "boom", "hum", "click" }) File.WriteAllBytes(Path.Combine(_t.ContentRoot, "audio", name + ".wav"), [0]);
        _t.Write("prefabs/blast", """
            {"kind":"prefab","root":{"name":"Blast","components":[{"type":"SoundOnEnable","fields":{"_sound":"boom","_volume":0.5}}]}}
            """);
        _t.Write("prefabs/engine", """
            {"kind":"prefab","root":{"name":"Engine","components":[{"type":"LoopingSound","fields":{"_sound":"hum"}}]}}
            """);
        _t.Runtime.Boot(loadFirstScene: false);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Reads the counter named after the sound, such as "sound.boom".
    /// </summary>
    private long Count(string name) => _t.Runtime.Stats.ValueOf("sound." + name);

    [Fact]
    public void A_spawned_object_plays_its_sound_once_in_its_first_frame_and_again_each_time_it_is_enabled()
    {
        var blast = _t.Runtime.Instantiate(_t.Content.LoadPrefab("prefabs/blast"), new Vector3(0, 0, 5), Quaternion.Identity);
        // Instantiating alone makes no sound. The play comes with the next frame, which is what
        // lets a pooled object be put away unheard.
        Assert.Equal(0, Count("boom"));

        // Three frames rather than one, so a sound repeated every frame would be counted three
        // times.
        _t.Frames(3);
        Assert.Equal(1, Count("boom"));
        blast.SetActive(false);
        blast.SetActive(true);
        _t.Frames(2);

        Assert.Equal(2, Count("boom"));
        Assert.All(_output.Played, static p => Assert.Equal(("boom", 0.5f), (p.Name, p.Volume)));
    }

    [Fact]
    public void An_object_enabled_and_put_away_within_one_call_as_a_pool_fills_stays_quiet()
    {
        // Each copy is switched off before any frame has run, so its pending sound or loop must be
        // dropped and not merely delayed.
        for (var i = 0; i < 4; i++) _t.Runtime.Instantiate(_t.Content.LoadPrefab("prefabs/blast")).SetActive(false);
        for (var i = 0; i < 4; i++) _t.Runtime.Instantiate(_t.Content.LoadPrefab("prefabs/engine")).SetActive(false);
        _t.Frames(3);

        Assert.Equal(0, Count("boom"));
        Assert.Equal(0, Count("hum"));
        Assert.Empty(_output.Played);
        Assert.Empty(_output.Loops);
    }

    [Fact]
    public void A_looping_sound_plays_while_its_object_is_in_play_follows_it_and_stops_when_disabled_or_destroyed()
    {
        // Distance is measured from this camera, left at its default place. Without a main camera
        // a positioned sound plays at full volume and the 0.25 below could not appear.
        _t.Runtime.CreateObject("Camera").AddComponent<Skarnet.Engine.Rendering.Camera>();
        var engine = _t.Runtime.Instantiate(_t.Content.LoadPrefab("prefabs/engine"), new Vector3(0, 0, 10), Quaternion.Identity);
        _t.Frames(1);
        var loop = engine.GetComponent<LoopingSound>()!;
        Assert.True(loop.IsPlaying);
        // Moves the source from 10 units away, where it is at full volume, to 60, where it is down
        // to a quarter. The loop picks up the new place in the next frame.
        engine.Transform.Position = new Vector3(0, 0, 60);
        _t.Frames(1);
        Assert.Equal(0.25f, Assert.Single(_output.Loops.Values).Volume, 3);

        engine.SetActive(false);
        // No frame runs between disabling and this check, so the loop has to stop within the
        // SetActive call itself.
        Assert.Empty(_output.Loops);
        engine.SetActive(true);
        _t.Frames(1);
        Assert.Single(_output.Loops);
        _t.Runtime.Destroy(engine);
        _t.Frames(1);

        Assert.Empty(_output.Loops);
        // One count for each start: the first enabling and the second. Following the moving object
        // adds none.
        Assert.Equal(2, Count("hum"));
    }

    [Fact]
    public void A_looping_sound_on_the_screen_is_heard_centred_at_its_volume_wherever_its_object_is()
    {
        _t.Write("prefabs/music", """
            {"kind":"prefab","root":{"name":"Music","components":[{"type":"LoopingSound","fields":{"_sound":"hum","_volume":0.4,"_onScreen":true}}]}}
            """);
        _t.Runtime.CreateObject("Camera").AddComponent<Skarnet.Engine.Rendering.Camera>();
        var music = _t.Runtime.Instantiate(_t.Content.LoadPrefab("prefabs/music"), new Vector3(-300, 0, 500), Quaternion.Identity);

        _t.Frames(1);
        // Both places are far off and on opposite sides, so a loop that used its position would be
        // faded and panned. The recorder keeps a loop's latest values, so this covers the state
        // after the move.
        music.Transform.Position = new Vector3(300, 0, 900);
        _t.Frames(1);

        Assert.Equal(("hum", 0.4f, 0f), Assert.Single(_output.Loops.Values));
    }

    [Fact]
    public void A_sound_component_that_names_no_sound_is_reported_and_plays_nothing()
    {
        // With no fields given, the sound stays unset. The error must carry the object's name, so
        // that an author can find which prefab to mend.
        _t.Write("prefabs/mute", """{"kind":"prefab","root":{"name":"Mute","components":[{"type":"SoundOnEnable"}]}}""");
        _t.Runtime.Instantiate(_t.Content.LoadPrefab("prefabs/mute"));
        _t.Frames(2);

        Assert.Contains(_t.LogLines.Lines, static l => l.Level == LogLevel.Error && l.Message.Contains("names no sound") && l.Message.Contains("Mute"));
        Assert.Empty(_output.Played);
    }

    [Fact]
    public void A_button_plays_its_click_sound_on_a_click_and_not_while_it_cannot_be_clicked()
    {
        _t.Write("prefabs/button", """
            {"kind":"prefab","root":{"name":"Button","components":[{"type":"Button","fields":{"_clickSound":"click"}}]}}
            """);
        var button = _t.Runtime.Instantiate(_t.Content.LoadPrefab("prefabs/button")).GetComponent<Button>()!;
        var pointer = new PointerEvent();

        // The handler is called directly, so no frame is needed. The first click is heard, and the
        // second, after Interactable goes false, must add neither a count nor a play.
        button.OnPointerClick(pointer);
        button.Interactable = false;
        button.OnPointerClick(pointer);

        Assert.Equal(1, Count("click"));
        Assert.Equal(("click", 1f, 0f), Assert.Single(_output.Played));
    }

    [Theory]
    // Dropped from 5 units it lands at about 10 units a second: one knock, at full volume.
    [InlineData(5.0f, 1)]
    // Set down on the ground it only touches it.
    [InlineData(0.0f, 0)]
    public void An_impact_sound_is_heard_where_a_body_lands_hard_and_not_for_a_gentle_touch(float dropHeight, int knocks)
    {
        _t.Write("prefabs/rubble", """
            {"kind":"prefab","root":{"name":"Rubble","components":[{"type":"RigidBody"},{"type":"BoxCollider"},
              {"type":"ImpactSound","fields":{"_sound":"boom","_minSpeed":2,"_fullSpeed":8}}]}}
            """);
        var ground = _t.Runtime.CreateObject("Ground");
        // The ground box is 1 unit thick and centred at -0.5, which puts its top at height 0. The
        // rubble starts at 0.5 plus the drop height, so a drop of 0 sets it down touching.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<Skarnet.Engine.Physics.BoxCollider>().Size = new Vector3(50, 1, 50);
        _t.Runtime.Instantiate(_t.Content.LoadPrefab("prefabs/rubble"), new Vector3(0, 0.5f + dropHeight, 0), Quaternion.Identity);

        // Long enough for the fall and for some time at rest, so that repeated knocks from a
        // settling body would show up in the count.
        _t.Frames(150);

        Assert.Equal(knocks, Count("boom"));
        // A landing at about 10 exceeds the _fullSpeed of 8, hence volume 1. Assert.All passes on
        // an empty list, so the gentle case rests on the count above.
        Assert.All(_output.Played, static p => Assert.Equal(1f, p.Volume, 3));
    }
}
