/*
 * Checks the animator by stepping a test runtime in fixed frames and reading the pose, state,
 * triggers and log lines that result. Most tests share one controller, whose states hold the panel
 * at different heights, so a position reveals which state is playing. NewRig builds a small object
 * tree, instantiates it and returns the live parts. Calls such as Play and SetTrigger take effect
 * at the next frame, so tests step at least one frame before they look at a pose. The last tests
 * load clips and controllers from authored JSON, including damaged ones.
 */
using System.Numerics;
using Skarnet.Engine.Animation;
using Skarnet.Engine.Content;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Tests;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// A quarter second is exact in binary, so adding up steps lands on key times such as 0.5
    /// without rounding drift.
    /// </summary>
    private const float Step = 0.25f;
    private readonly TestRuntime _t = new(EngineContent.Register(new ContentTypes()));

    /// <summary>
    /// xUnit creates a new instance for each test, so every test gets its own booted runtime, clock
    /// and log.
    /// </summary>
    public AnimatorTests() => _t.Runtime.Boot(loadFirstScene: false);

    public void Dispose() => _t.Dispose();

    /// <summary>Moves "Panel" up 200 units over a second, fades and hides "Badge" on the way.</summary>
    private static AnimationClip ShowClip(bool loop = false) => new()
    {
        Name = "show",
        Loop = loop,
        Transforms =
        [
            new TransformCurve { Path = "Panel", Property = TransformProperty.LocalPosition, Keys = [new(0f, Vector3.Zero), new(0.5f, new Vector3(0f, 100f, 0f)), new(1f, new Vector3(0f, 200f, 0f))] },
        ],
        Activations = [new ActivationCurve { Path = "Panel/Badge", Keys = [new(0f, true), new(0.75f, false)] }],
        Alphas = [new AlphaCurve { Path = "Panel/Badge", Keys = [new(0f, 1f), new(1f, 0f)] }],
    };

    /// <summary>
    /// Two keys with the same value keep the panel at a constant height, while the second key's
    /// time gives the clip its length of 0.5 s. That length matters to the exit-time transition of
    /// the Hit state.
    /// </summary>
    private static AnimationClip HoldClip(string name, float y) => new()
    {
        Name = name,
        Transforms = [new TransformCurve { Path = "Panel", Property = TransformProperty.LocalPosition, Keys = [new(0f, new Vector3(0f, y, 0f)), new(0.5f, new Vector3(0f, y, 0f))] }],
    };

    /// <summary>
    /// Idle comes first and is therefore the starting state. Show has no transitions of its own, so
    /// only Play or the any-state transition on "Die" leaves it. The heights -1, 7 and 9 tell Idle,
    /// Hit and Dead apart; changing them or the order of the states breaks assertions in many
    /// tests.
    /// </summary>
    private static AnimatorController Controller(bool loop = false) => new()
    {
        Name = "panel",
        Triggers = ["Hit", "Die"],
        States =
        [
            new AnimatorState { Name = "Idle", Clip = HoldClip("idle", -1f), Transitions = [new AnimatorTransition { To = "Hit", Trigger = "Hit" }] },
            new AnimatorState { Name = "Show", Clip = ShowClip(loop) },
            new AnimatorState { Name = "Hit", Clip = HoldClip("hit", 7f), Transitions = [new AnimatorTransition { To = "Idle", HasExitTime = true, ExitTime = 1f }] },
            new AnimatorState { Name = "Dead", Clip = HoldClip("dead", 9f) },
        ],
        AnyState = [new AnimatorTransition { To = "Dead", Trigger = "Die" }],
    };

    /// <summary>
    /// Holds parts of the instantiated tree, not of the template it was made from.
    /// </summary>
    private sealed class Rig
    {
        public required Animator Animator { get; init; }
        public required Transform Panel { get; init; }
        public required SceneObject Badge { get; init; }
        public required FadingImage Image { get; init; }
    }

    /// <summary>
    /// The tree is assembled first as a template and then instantiated, so the parts have to be
    /// looked up again in the result. The names "Panel" and "Panel/Badge" must match the paths in
    /// the clips' curves, which are relative to the animator's object.
    /// </summary>
    private Rig NewRig(AnimatorController controller)
    {
        var root = new SceneObject("Screen");
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(root.Transform, worldPositionStays: false);
        var badge = new SceneObject("Badge");
        badge.Transform.SetParent(panel.Transform, worldPositionStays: false);
        var image = badge.AddComponent<FadingImage>();
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        var live = _t.Runtime.Instantiate(root);
        return new Rig
        {
            Animator = live.GetComponent<Animator>()!,
            Panel = live.Transform.Find("Panel")!,
            Badge = live.Transform.Find("Panel/Badge")!.SceneObject,
            Image = live.Transform.Find("Panel/Badge")!.SceneObject.GetComponent<FadingImage>()!,
        };
    }

    /// <summary>
    /// Each frame advances the clock by one Step. A state's first frame shows time 0, so n frames
    /// after Play reach (n - 1) * 0.25 s.
    /// </summary>
    private void Frames(int count) => _t.Frames(count, Step);

    /// <summary>
    /// Show lasts one second, so normalised time equals seconds. At 0.5 the panel is halfway to
    /// 200, the badge is still active because it switches off at 0.75, and its alpha has fallen to
    /// 0.5. Exactly 1 shows the end pose even on a looping clip instead of wrapping to the start,
    /// and 3 on a clip that does not loop stays at the end.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, true, 1f)]
    [InlineData(false, 0.5f, 100f, true, 0.5f)]
    [InlineData(false, 1f, 200f, false, 0f)]
    [InlineData(true, 1f, 200f, false, 0f)]
    [InlineData(false, 3f, 200f, false, 0f)]
    public void Play_at_a_normalised_time_shows_that_pose_at_the_next_update(bool loop, float normalizedTime, float y, bool badgeActive, float alpha)
    {
        var rig = NewRig(Controller(loop));
        // Lets Idle start first, so that Play has to replace a running state.
        Frames(1);

        rig.Animator.Play("Show", 0, normalizedTime);
        Frames(1);

        Assert.Equal(new Vector3(0f, y, 0f), rig.Panel.LocalPosition);
        Assert.Equal(badgeActive, rig.Badge.ActiveSelf);
        Assert.Equal(alpha, rig.Image.Alpha, 4);
        Assert.True(rig.Animator.IsInState("Show"));
    }

    [Fact]
    public void A_clip_plays_over_time_and_holds_its_last_pose_unless_it_loops()
    {
        var once = NewRig(Controller(loop: false));
        var looping = NewRig(Controller(loop: true));
        once.Animator.Play("Show");
        looping.Animator.Play("Show");

        // Three frames reach 0.5 s, the middle key at height 100; the four below bring the time to
        // 1.5 s.
        Frames(3);
        Assert.Equal(100f, once.Panel.LocalPosition.Y, 3);

        Frames(4);
        Assert.Equal(200f, once.Panel.LocalPosition.Y, 3);
        // 1.5 s into a looping one-second clip is its middle again.
        Assert.Equal(100f, looping.Panel.LocalPosition.Y, 3);
        // Normalised time goes on counting whole loops instead of wrapping back to 0.5.
        Assert.Equal(1.5f, looping.Animator.NormalizedTime, 4);
    }

    [Fact]
    public void An_animator_starts_in_its_first_state_also_when_given_a_controller_while_live()
    {
        var rig = NewRig(Controller());
        var late = NewRig(Controller());
        // Taking the controller away before the first frame leaves the animator with no state at
        // all, so the null name is checked before a new controller is given.
        late.Animator.Controller = null;
        Frames(1);
        Assert.Null(late.Animator.CurrentStateName);

        late.Animator.Controller = Controller();
        Frames(1);

        Assert.Equal("Idle", rig.Animator.CurrentStateName);
        Assert.Equal(-1f, rig.Panel.LocalPosition.Y);
        Assert.Equal("Idle", late.Animator.CurrentStateName);
        Assert.Equal(-1f, late.Panel.LocalPosition.Y);
    }

    /// <summary>Counts the calls an animation event makes on it.</summary>
    private sealed class Receiver : SceneComponent
    {
        public int Calls;

        /// <summary>
        /// Found by its name, which the event carries as a string; nameof keeps the two together if
        /// the method is renamed.
        /// </summary>
        public void Ring() => Calls++;
    }

    /// <summary>
    /// Eight frames reach 1.75 s. A looping event at 0.5 is passed at 0.5 and again at 1.5, giving
    /// 2 calls, while without looping it is passed once. An event at time 0 must already fire in
    /// the first frame.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 1)]
    [InlineData(true, 0.5f, 2)]
    [InlineData(false, 0f, 1)]
    public void A_clip_event_calls_its_method_on_the_animator_s_object_once_its_play_passes_the_event_s_time(bool loop, float at, int callsInTwoSeconds)
    {
        var clip = ShowClip(loop);
        clip.Events = [new AnimationEvent { Time = at, Function = nameof(Receiver.Ring) }];
        // Show is the only state and so the starting one; no Play is needed.
        var controller = new AnimatorController { Name = "events", States = [new AnimatorState { Name = "Show", Clip = clip }] };
        var root = new SceneObject("Screen");
        root.AddComponent<Receiver>();
        new SceneObject("Panel").Transform.SetParent(root.Transform, worldPositionStays: false);
        root.AddComponent<Animator>().Controller = controller;
        var live = _t.Runtime.Instantiate(root);
        var receiver = live.GetComponent<Receiver>()!;

        // Steps of 0.25 s: the first update shows time 0, the third reaches 0.5.
        Frames(2);
        Assert.Equal(at == 0f ? 1 : 0, receiver.Calls);
        Frames(6);
        Assert.Equal(callsInTwoSeconds, receiver.Calls);
    }

    /// <summary>
    /// Four frames reach 0.75 s, so the event at 0.25 is passed once. The check looks only for
    /// warnings that name the method, so other log lines, such as any about the missing "Panel", do
    /// not affect it.
    /// </summary>
    [Fact]
    public void A_clip_event_that_no_component_answers_is_reported_once()
    {
        var clip = ShowClip();
        clip.Events = [new AnimationEvent { Time = 0.25f, Function = "Nobody" }];
        var root = new SceneObject("Screen");
        root.AddComponent<Animator>().Controller = new AnimatorController { Name = "events", States = [new AnimatorState { Name = "Show", Clip = clip }] };
        _t.Runtime.Instantiate(root);

        Frames(4);

        Assert.Single(_t.LogLines.Lines, static l => l.Level == LogLevel.Warning && l.Message.Contains("Nobody()"));
    }

    [Fact]
    public void A_trigger_moves_to_the_next_state_once_and_an_exit_time_moves_back()
    {
        var rig = NewRig(Controller());
        Frames(1);

        rig.Animator.SetTrigger("Hit");
        Assert.True(rig.Animator.IsTriggerSet("Hit"));
        Frames(1);
        Assert.Equal("Hit", rig.Animator.CurrentStateName);
        Assert.Equal(7f, rig.Panel.LocalPosition.Y);
        // Taking the transition uses up the trigger. Were it still set, Idle would go straight
        // back to Hit after the exit below.
        Assert.False(rig.Animator.IsTriggerSet("Hit"));

        // The hit clip lasts 0.5 s; at its end the exit-time transition returns to idle.
        Frames(2);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
        Assert.Equal(-1f, rig.Panel.LocalPosition.Y);
    }

    /// <summary>
    /// In Show nothing listens for "Hit": the state has no transitions and the any-state one wants
    /// "Die". The trigger therefore stays set across frames.
    /// </summary>
    [Fact]
    public void A_trigger_no_transition_uses_waits_until_one_does_and_reset_clears_it()
    {
        var rig = NewRig(Controller());
        rig.Animator.Play("Show");
        Frames(1);

        rig.Animator.SetTrigger("Hit");
        Frames(2);
        Assert.Equal("Show", rig.Animator.CurrentStateName);
        Assert.True(rig.Animator.IsTriggerSet("Hit"));

        // The reset must come before the return to Idle, whose transition would otherwise take the
        // waiting trigger and move on to Hit.
        rig.Animator.ResetTrigger("Hit");
        rig.Animator.Play("Idle");
        Frames(2);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
    }

    /// <summary>
    /// Show has no transition of its own, so reaching Dead proves that the any-state list was used.
    /// </summary>
    [Fact]
    public void A_transition_from_any_state_fires_from_every_state()
    {
        var rig = NewRig(Controller());
        rig.Animator.Play("Show", 0, 0.5f);
        Frames(1);

        rig.Animator.SetTrigger("Die");
        Frames(1);

        Assert.Equal("Dead", rig.Animator.CurrentStateName);
        Assert.Equal(9f, rig.Panel.LocalPosition.Y);
    }

    [Fact]
    public void A_disabled_animator_holds_its_pose_and_time_and_goes_on_when_enabled()
    {
        var rig = NewRig(Controller());
        rig.Animator.Play("Show");
        // Two frames reach 0.25 s, partway between two keys, so any further progress would change
        // the held position.
        Frames(2);
        var held = rig.Panel.LocalPosition;
        var heldTime = rig.Animator.NormalizedTime;

        rig.Animator.Enabled = false;
        // A trigger set while disabled is remembered but not acted on; the first frame after
        // enabling takes it to Dead.
        rig.Animator.SetTrigger("Die");
        Frames(3);
        Assert.Equal(held, rig.Panel.LocalPosition);
        Assert.Equal(heldTime, rig.Animator.NormalizedTime);
        Assert.Equal("Show", rig.Animator.CurrentStateName);

        rig.Animator.Enabled = true;
        Frames(1);
        Assert.Equal("Dead", rig.Animator.CurrentStateName);
    }

    /// <summary>
    /// With scaled time frozen, the normal animator still enters Show and displays its pose at time
    /// 0, height 0 rather than Idle's -1. The unscaled one reaches 0.5 s in three frames and so
    /// height 100.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 100f)]
    public void Under_a_time_scale_of_0_only_an_unscaled_animator_plays(AnimatorUpdateMode mode, float y)
    {
        var rig = NewRig(Controller());
        rig.Animator.UpdateMode = mode;
        _t.Runtime.Time.TimeScale = 0f;
        rig.Animator.Play("Show");

        Frames(3);

        Assert.Equal(y, rig.Panel.LocalPosition.Y, 3);
    }

    [Fact]
    public void Unknown_states_and_triggers_are_reported_once_and_change_nothing()
    {
        var rig = NewRig(Controller());
        Frames(1);

        rig.Animator.Play("Missing");
        rig.Animator.Play("Missing");
        rig.Animator.SetTrigger("DoAnim");
        rig.Animator.SetTrigger("DoAnim");
        // Show does exist, so the refusal can only come from the layer number.
        rig.Animator.Play("Show", layer: 1);
        Frames(1);

        Assert.Equal("Idle", rig.Animator.CurrentStateName);
        Assert.Single(_t.LogLines.Lines, l => l.Message.Contains("'Missing'", StringComparison.Ordinal));
        Assert.Single(_t.LogLines.Lines, l => l.Message.Contains("'DoAnim'", StringComparison.Ordinal));
        Assert.Single(_t.LogLines.Lines, l => l.Message.Contains("layer 1", StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers the whole path from JSON to pose: the prefab refers to the controller, which refers
    /// to the clip. The component's fields are matched by their names with the underscore, and the
    /// update mode is written as an enum name.
    /// </summary>
    [Fact]
    public void An_authored_animator_plays_its_authored_clip()
    {
        _t.Write("anim/show", """
            {"kind":"asset","type":"AnimationClip","fields":{"Loop":false,
              "Transforms":[{"Path":"Panel","Property":"LocalScale","Keys":[{"Time":0,"Value":[1,1,1]},{"Time":0.5,"Value":[2,2,2]}]}]}}
            """);
        _t.Write("anim/panel", """
            {"kind":"asset","type":"AnimatorController","fields":{"Triggers":["Go"],
              "States":[{"Name":"Idle","Transitions":[{"To":"Show","Trigger":"Go"}]},{"Name":"Show","Clip":{"asset":"anim/show"}}]}}
            """);
        _t.Write("prefabs/screen", """
            {"kind":"prefab","root":{"name":"Screen","components":[{"type":"Animator","fields":{"_controller":{"asset":"anim/panel"},"_updateMode":"UnscaledTime"}}],
              "children":[{"name":"Panel"}]}}
            """);
        var screen = _t.Runtime.Instantiate(_t.Content.LoadPrefab("prefabs/screen"));
        var animator = screen.GetComponent<Animator>()!;

        animator.SetTrigger("Go");
        // The clip lasts 0.5 s and does not loop, so five frames run past its end and the scale
        // rests on the last key.
        Frames(5);

        Assert.Equal(AnimatorUpdateMode.UnscaledTime, animator.UpdateMode);
        Assert.Equal(new Vector3(2f), screen.Transform.Find("Panel")!.LocalScale);
    }

    /// <summary>
    /// In order, the cases are a target state that does not exist, an undeclared trigger, a
    /// transition with neither trigger nor exit time, a repeated state name, an any-state
    /// transition with only an exit time, and a clip whose second key comes before its first. The
    /// last is reported by its place in the clip, not in the controller.
    /// </summary>
    [Theory]
    [InlineData("""{"States":[{"Name":"A","Transitions":[{"To":"B","Trigger":"Go"}]}],"Triggers":["Go"]}""", "States[0].Transitions[0].To")]
    [InlineData("""{"States":[{"Name":"A","Transitions":[{"To":"A","Trigger":"Jump"}]}]}""", "States[0].Transitions[0].Trigger")]
    [InlineData("""{"States":[{"Name":"A","Transitions":[{"To":"A"}]}]}""", "States[0].Transitions[0]")]
    [InlineData("""{"States":[{"Name":"A"},{"Name":"A"}]}""", "States[1].Name")]
    [InlineData("""{"States":[{"Name":"A"}],"AnyState":[{"To":"A","HasExitTime":true}]}""", "AnyState[0].Trigger")]
    [InlineData("""{"States":[{"Name":"A","Clip":{"asset":"anim/unordered"}}]}""", "Transforms[0].Keys[1].Time")]
    public void A_damaged_controller_is_reported_with_its_file_and_field_and_leaves_the_animator_still(string fields, string field)
    {
        _t.Write("anim/unordered", """
            {"kind":"asset","type":"AnimationClip","fields":{"Transforms":[{"Path":"","Keys":[{"Time":1,"Value":[0,0,0]},{"Time":0.5,"Value":[1,1,1]}]}]}}
            """);
        // With two dollar signs, double braces mark the inserted value and single ones are plain
        // JSON, so the third closing brace ends the document.
        _t.Write("anim/broken", $$"""{"kind":"asset","type":"AnimatorController","fields":{{fields}}}""");
        var obj = _t.Runtime.CreateObject("Broken");
        var animator = new Animator { Controller = _t.Content.LoadAsset<AnimatorController>("anim/broken") };

        obj.AddComponent(animator);
        animator.Play("A");
        Frames(2);

        // Exactly one error is expected, although Play and two frames all follow the damaged load.
        var error = Assert.Single(_t.LogLines.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(".json", error.Message, StringComparison.Ordinal);
        Assert.Contains(field, error.Message, StringComparison.Ordinal);
        Assert.Null(animator.CurrentStateName);
    }
}
