/*
 * Runs the individual switchers on a live screen: instant ones, the move, the wait and the
 * animated one. A test describes its template in a callback, Screen has the stage create and show
 * it, and the test then advances frames or calls Hide and StopChain itself. Recording switchers
 * placed after the one under test log when, and at which chain index, control reaches them. The
 * screen's Lock names the switcher still running and is null once a chain has finished.
 */
using System.Numerics;
using Skarnet.Engine.Animation;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.UI;
using Skarnet.Game.Tests.Utils;
using UICoreECS;

namespace Skarnet.Game.Tests.UI;

/// <summary>Switcher chains run on a live screen, with recording switchers marking where each chain has got to.</summary>
public sealed class ScreenSwitcherTests
{
    private readonly ScreenStage _stage = new();

    /// <summary>
    /// Returns the created copy, already shown and one frame of 1/60 s old, not the template that
    /// the callback built. Objects captured in the callback belong to the template, so tests look
    /// up their counterparts on the returned screen.
    /// </summary>
    private ECSUIScreen Screen(Action<SceneObject, ECSUIScreen> build)
    {
        _stage.AddTemplate(0, 0, build);
        _stage.Request(0, 0);
        _stage.Frame();
        return _stage.Shown(0, 0);
    }

    private static T Add<T>(SceneObject obj, params (string Field, object? Value)[] fields) where T : SceneComponent, new()
    {
        var component = obj.AddComponent<T>();
        foreach (var (field, value) in fields) AuthoredField.Set(component, field, value);
        return component;
    }

    /// <summary>
    /// The local position is set after parenting, so the given position is relative to the parent.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name, Vector3 position)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        child.Transform.LocalPosition = position;
        return child;
    }

    [Fact]
    public void A_chain_of_instant_switchers_completes_within_the_call_that_starts_it()
    {
        SceneObject panel = null!;
        var screen = Screen((obj, screen) =>
        {
            panel = Child(obj, "Panel", Vector3.Zero);
            // Panel and canvas start switched off, so that finding them on afterwards is the work
            // of the show chain.
            panel.SetActive(false);
            var canvas = Add<Canvas>(panel);
            var raycaster = Add<GraphicRaycaster>(panel);
            canvas.Enabled = false;
            screen.ShowSwitchersChain =
            [
                Add<ActiveSwitcher>(obj, ("_screen", panel)),
                Add<CanvasSwitcher>(obj, ("_canvas", canvas), ("_raycaster", raycaster)),
                Add<RaycasterSwitcher>(obj, ("_raycaster", raycaster)),
                ScreenStage.Recorder(obj, "end"),
            ];
            // The hide chain reuses the show chain's switchers in a different order, so a
            // switcher's place comes from the index it is passed. The recorder is third here and
            // logs 2, while in the show chain it is fourth and logs 3.
            screen.HideSwitchersChain = [screen.ShowSwitchersChain[1], screen.ShowSwitchersChain[0], ScreenStage.Recorder(obj, "hidden")];
        });
        var shownPanel = screen.Transform.Find("Panel")!.SceneObject;
        Assert.True(shownPanel.ActiveSelf);
        Assert.True(shownPanel.GetComponent<Canvas>()!.Enabled && shownPanel.GetComponent<GraphicRaycaster>()!.Enabled);
        Assert.Contains("end show 3", _stage.Log);

        // No frame is run after this call, so the checks below hold only if the whole hide chain
        // completes inside it.
        screen.Hide();

        Assert.False(shownPanel.ActiveSelf);
        Assert.False(shownPanel.GetComponent<Canvas>()!.Enabled || shownPanel.GetComponent<GraphicRaycaster>()!.Enabled);
        Assert.Contains("hidden hide 2", _stage.Log);
        Assert.Null(screen.Lock);
    }

    /// <summary>
    /// One move switcher serves both chains, so a hide can interrupt the very component that is
    /// still running the show. The panel starts on the hide point, 1000 units below the show point.
    /// </summary>
    private ECSUIScreen MovingScreen(float transitionTime)
    {
        return Screen((obj, screen) =>
        {
            var hidden = Child(obj, "Hide Point", new Vector3(0, -1000, 0));
            var shown = Child(obj, "Show Point", new Vector3(0, 0, 0));
            var panel = Child(obj, "Panel", new Vector3(0, -1000, 0));
            var move = Add<MoveScreenSwitch>(obj, ("_hidepoint", hidden.Transform), ("_showPoint", shown.Transform), ("_screenTransform", panel.Transform),
                ("_transitionTime", transitionTime));
            screen.ShowSwitchersChain = [move, ScreenStage.Recorder(obj, "shown")];
            screen.HideSwitchersChain = [move, ScreenStage.Recorder(obj, "hidden")];
        });
    }

    /// <summary>
    /// Measured from the screen's own position, so that wherever the root places the screen, the
    /// values compare with the local points 0 and -1000.
    /// </summary>
    private static Vector3 Panel(ECSUIScreen screen) => screen.Transform.Find("Panel")!.Position - screen.Transform.Position;

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_move_without_a_positive_time_puts_the_panel_on_the_show_point_and_hands_over_at_once(float transitionTime)
    {
        var screen = MovingScreen(transitionTime);

        Assert.Equal(Vector3.Zero, Panel(screen));
        Assert.Contains("shown show 1", _stage.Log);
        Assert.Null(screen.Lock);
    }

    [Fact]
    public void A_hide_during_the_show_move_stops_it_where_it_stands_then_moves_from_the_show_point_to_the_hide_point()
    {
        var screen = MovingScreen(1f);
        // With the frame run by Screen, about 0.52 s of the 1 s move has passed, which puts the
        // panel near -500. The range leaves room for how the first frame is counted.
        _stage.Frame(0.25);
        _stage.Frame(0.25);
        var halfWay = Panel(screen);
        Assert.InRange(halfWay.Y, -600f, -400f);
        Assert.IsType<MoveScreenSwitch>(screen.Lock);

        screen.Hide();
        // The hide move starts from the show point, not from where the panel stood.
        Assert.Equal(Vector3.Zero, Panel(screen));
        // Six frames make 1.5 s, enough for the 1 s hide move to finish. The show recorder must
        // stay silent, as the stopped move may not hand over.
        for (var i = 0; i < 6; i++) _stage.Frame(0.25);

        Assert.Equal(new Vector3(0, -1000, 0), Panel(screen));
        Assert.DoesNotContain("shown show 1", _stage.Log);
        Assert.Contains("hidden hide 1", _stage.Log);
        Assert.Null(screen.Lock);
    }

    /// <summary>
    /// At half speed the 0.5 s wait takes 1.0 s of real time if it follows game time. One on real
    /// time still ends after 0.5 s with the time scale at 0.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 0.5)]
    [InlineData(true, 0f, 0.5)]
    [InlineData(false, 1f, 0.5)]
    [InlineData(false, 0.5f, 1.0)]
    public void A_wait_hands_over_after_its_time_of_real_or_game_time(bool unscaled, float timeScale, double handsOverAfter)
    {
        var screen = Screen((obj, screen) =>
        {
            var wait = Add<SleepSwithcer>(obj);
            if (!unscaled) AuthoredField.Set(wait, "_unscaledTime", false);
            screen.ShowSwitchersChain = [wait, ScreenStage.Recorder(obj, "after")];
        });
        // Set after the screen is shown, so the wait's first 1/60 s ran at the normal scale. The
        // range checked below absorbs that and the 0.05 s step.
        _stage.Runtime.Time.TimeScale = timeScale;
        var elapsed = 0.0;
        while (!_stage.Log.Contains("after show 1"))
        {
            // Ends the loop with a failure if the wait never hands over, instead of letting the
            // test hang.
            Assert.True(elapsed < 3, "the wait never ended");
            _stage.Frame(0.05);
            elapsed += 0.05;
        }

        Assert.InRange(elapsed, handsOverAfter - 0.05, handsOverAfter + 0.1);
        Assert.Null(screen.Lock);
    }

    /// <summary>
    /// The clip scales from 0 to 2 over 1 s, twice the 0.5 s that AnimatedScreen gives the
    /// switcher. A final scale of 2 therefore proves that the last pose was reached and not merely
    /// the clip's midpoint.
    /// </summary>
    private static AnimatorController Controller() => new()
    {
        States =
        [
            new AnimatorState { Name = "Idle" },
            new AnimatorState
            {
                Name = "In",
                Clip = new AnimationClip { Transforms = [new TransformCurve { Property = TransformProperty.LocalScale, Keys = [new(0f, new Vector3(0f)), new(1f, new Vector3(2f))] }] },
            },
        ],
    };

    private ECSUIScreen AnimatedScreen(bool hideAnim) => Screen((obj, screen) =>
    {
        var animator = Add<Animator>(obj, ("_controller", Controller()));
        // Starts disabled, so an enabled animator after the show was switched on by the switcher.
        animator.Enabled = false;
        var anim = Add<CorvelAnimScreenSwitch>(obj, ("_anim", animator), ("_showAnimKeyword", "In"), ("_hideAnimKeyword", "In"),
            ("_animTime", 0.5f), ("_hideTime", 0.5f), ("_hideAnim", hideAnim));
        screen.ShowSwitchersChain = [anim, ScreenStage.Recorder(obj, "shown")];
        screen.HideSwitchersChain = [anim, ScreenStage.Recorder(obj, "hidden")];
    });

    [Fact]
    public void An_animated_show_runs_the_animator_for_its_time_settles_on_the_last_pose_and_switches_it_off_before_handing_over()
    {
        var screen = AnimatedScreen(hideAnim: false);
        var animator = screen.GetComponent<Animator>()!;
        Assert.True(animator.Enabled);
        Assert.Equal("In", animator.CurrentStateName);

        while (animator.Enabled)
        {
            // Checked before each frame while the animator is on, which fixes the order: it is
            // switched off no later than the handover.
            Assert.DoesNotContain("shown show 1", _stage.Log);
            _stage.Frame(0.1);
        }

        Assert.Equal(new Vector3(2f), screen.Transform.LocalScale);
        Assert.Contains("shown show 1", _stage.Log);
        Assert.Null(screen.Lock);
    }

    [Fact]
    public void An_animated_switcher_without_a_hide_animation_hands_the_hide_over_at_once_and_leaves_the_animator_and_lock_alone()
    {
        // Twelve frames of 0.1 s outlast the 0.5 s show, so the chain has finished and the lock is
        // free before the hide is tried.
        var screen = AnimatedScreen(hideAnim: false);
        for (var i = 0; i < 12; i++) _stage.Frame(0.1);
        var animator = screen.GetComponent<Animator>()!;
        // The finished show left the animator off. Turning it on by hand makes it visible whether
        // the hide touches it.
        animator.Enabled = true;

        // Called on the switcher itself with index 0, so the handover goes to index 1 of the hide
        // chain, the recorder that logs "hidden hide 1".
        screen.GetComponent<CorvelAnimScreenSwitch>()!.Hide(0);

        Assert.Contains("hidden hide 1", _stage.Log);
        Assert.True(animator.Enabled);
        Assert.Null(screen.Lock);
    }

    [Fact]
    public void Stopping_an_idle_animated_switcher_still_switches_its_animator_off()
    {
        var screen = AnimatedScreen(hideAnim: true);
        for (var i = 0; i < 12; i++) _stage.Frame(0.1);
        var animator = screen.GetComponent<Animator>()!;
        // With no animation running, this enabled animator is the one thing StopChain has left to
        // change.
        animator.Enabled = true;

        screen.GetComponent<CorvelAnimScreenSwitch>()!.StopChain();

        Assert.False(animator.Enabled);
    }

    [Fact]
    public void A_switcher_at_the_end_of_its_chain_and_one_without_a_screen_hand_over_to_nothing()
    {
        var loose = _stage.Runtime.CreateObject("Loose").AddComponent<ActiveSwitcher>();
        // These four calls have no checks of their own: the test passes them if none throws
        // without a screen to hand over to or lock.
        loose.Show();
        loose.Hide();
        loose.LockChain();
        loose.UnlockChain();

        var screen = Screen((obj, screen) => screen.ShowSwitchersChain = [ScreenStage.Recorder(obj, "only")]);

        Assert.Equal(["only show 0"], _stage.Log.Where(l => l.StartsWith("only", StringComparison.Ordinal)));
        // Next returns the switcher after the given index, so -1 yields the first of the chain and
        // the last index yields null, which is where a chain ends.
        Assert.Null(screen.Next(screen.ShowSwitchersChain, 0));
        Assert.Same(screen.ShowSwitchersChain[0], screen.Next(screen.ShowSwitchersChain, -1));
    }
}
