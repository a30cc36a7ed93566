/*
 * Exercises the animated level loading view on a headless runtime, with an animator and a progress
 * bar wired into its authored fields by name. The constructor leaves the view's object inactive,
 * the state from which the first show has to start. The tests call the view directly and read the
 * results from the object, the animator's current state and the bar, without advancing a frame.
 */
using Modules.LevelSpawner;
using Skarnet.Engine.Animation;
using Skarnet.Engine.UI;
using Skarnet.Game.Tests.Utils;

namespace Skarnet.Game.Tests.UI;

public sealed class LoadingViewTests
{
    private readonly HeadlessRuntime _headless = new(GameContentTypes.Create());
    private readonly AnimatedLevelLoadingView _view;
    private readonly Animator _animator;
    private readonly Slider _bar;

    public LoadingViewTests()
    {
        var obj = _headless.Runtime.CreateObject("Loading");
        _animator = obj.AddComponent<Animator>();
        // Idle comes first and is the state the animator rests in, so still finding "Idle" after
        // the first show means nothing was played.
        _animator.Controller = new AnimatorController
        {
            States = [new AnimatorState { Name = "Idle" }, new AnimatorState { Name = "Show" }, new AnimatorState { Name = "Hide" }],
        };
        _bar = _headless.Runtime.CreateObject("Bar", obj.Transform).AddComponent<Slider>();
        _view = obj.AddComponent<AnimatedLevelLoadingView>();
        AuthoredField.Set(_view, "_animator", _animator);
        AuthoredField.Set(_view, "_progress", _bar);
        AuthoredField.Set(_view, "_hasProgressView", true);
        // Deactivated last, once the components are added and wired, so that the first Show has an
        // inactive object to activate.
        obj.SetActive(false);
    }

    [Fact]
    public void The_first_show_activates_the_view_and_empties_the_bar_without_animating_and_later_shows_and_hides_play_their_states()
    {
        _bar.Value = 0.7f;

        _view.Show();
        Assert.True(_view.SceneObject.ActiveSelf);
        Assert.Equal(0f, _bar.Value);
        Assert.Equal("Idle", _animator.CurrentStateName);

        _view.Hide();
        Assert.Equal("Hide", _animator.CurrentStateName);
        Assert.False(_view.Shown);
        // A hide leaves deactivation to the hide state.
        Assert.True(_view.SceneObject.ActiveSelf);

        _view.Show();
        Assert.Equal("Show", _animator.CurrentStateName);
        Assert.True(_view.Shown);
    }

    [Theory]
    [InlineData(true, 0.25f, 0.25f)]
    [InlineData(true, 1f, 1f)]
    [InlineData(true, 1.6f, 1f)]
    [InlineData(true, -0.2f, 0f)]
    [InlineData(true, float.NaN, 0f)]
    [InlineData(false, 0.25f, 0.5f)]
    public void Progress_fills_the_bar_within_its_range_only_when_the_view_has_one(bool hasProgressView, float progress, float expected)
    {
        AuthoredField.Set(_view, "_hasProgressView", hasProgressView);
        _view.Show();
        // Set after Show, which empties the bar. The 0.5 differs from the other expected values,
        // so the row without a progress view passes just when the bar is left untouched, while 1.6
        // must end at 1 and NaN at 0.
        _bar.Value = 0.5f;

        _view.RecordProgress(progress);

        Assert.Equal(expected, _bar.Value);
    }

    [Fact]
    public void Disable_deactivates_the_view()
    {
        _view.Show();

        _view.Disable();

        Assert.False(_view.SceneObject.ActiveSelf);
    }
}
