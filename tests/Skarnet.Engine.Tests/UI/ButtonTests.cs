/*
 * Checks when a button clicks, shows itself pressed or stays silent, by moving a simulated pointer
 * over two buttons on one canvas. xUnit builds a new instance for each test case, so the
 * constructor gives every case a fresh stage and Dispose ends it. Each button's listener adds the
 * button's name to _clicks, so that list tells which buttons clicked and in what order.
 */
using System.Numerics;
using Skarnet.Engine.UI;

namespace Skarnet.Engine.Tests.UI;

public sealed class ButtonTests : IDisposable
{
    private static readonly Vector2 OnA = new(50, 50);
    private static readonly Vector2 OnB = new(250, 50);
    private static readonly Vector2 Outside = new(600, 900);
    private readonly UiStage _stage = new();
    private readonly List<string> _clicks = new();
    private readonly Button _a;
    private readonly Button _b;

    public ButtonTests()
    {
        var canvas = _stage.Canvas();
        _a = MakeButton(canvas.SceneObject, "A", 0);
        _b = MakeButton(canvas.SceneObject, "B", 200);
    }

    public void Dispose() => _stage.Dispose();

    public enum Place { A, B, Outside }

    [Theory]
    [InlineData(Place.A, Place.A, "A")]
    [InlineData(Place.A, Place.B, "")]
    [InlineData(Place.B, Place.A, "")]
    [InlineData(Place.Outside, Place.A, "")]
    [InlineData(Place.A, Place.Outside, "")]
    [InlineData(Place.B, Place.B, "B")]
    public void A_click_needs_the_press_and_the_release_on_the_same_button(Place press, Place release, string clicked)
    {
        // The frame between press and release puts them in different frames; the single-frame case
        // has its own test below.
        _stage.Press(At(press));
        _stage.Frame();
        _stage.Release(At(release));

        Assert.Equal(clicked, string.Join(",", _clicks));
        Assert.False(_a.IsPressed || _b.IsPressed);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_click_once()
    {
        // Calls the pointer step directly, because Press and Release on the stage are two separate
        // steps.
        _stage.UI.ProcessPointer(OnA, pressedThisFrame: true, releasedThisFrame: true);

        Assert.Equal(["A"], _clicks);
    }

    [Fact]
    public void A_held_press_shows_the_button_pressed_until_it_is_released_anywhere()
    {
        _stage.Press(OnA);
        Assert.True(_a.IsPressed);
        Assert.True(_a.TargetGraphic!.StateTint.R < 1f);

        _stage.Release(Outside);
        Assert.False(_a.IsPressed);
        Assert.Equal(Color.White, _a.TargetGraphic.StateTint);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_under_a_non_interactable_group_catches_the_press_but_does_not_click()
    {
        _a.Interactable = false;
        _b.SceneObject.AddComponent<CanvasGroup>().Interactable = false;

        foreach (var point in new[] { OnA, OnB })
        {
            _stage.Press(point);
            _stage.Release(point);
        }

        Assert.Empty(_clicks);
        Assert.Equal(0.5f, _a.TargetGraphic!.StateTint.A);
        // The disabled button is still what the pointer hits, so it shields whatever lies beneath
        // it.
        Assert.Same(_a.TargetGraphic, _stage.UI.HitTest(OnA));
    }

    [Fact]
    public void A_button_destroyed_while_pressed_does_not_click()
    {
        _stage.Press(OnA);
        // Destroyed between press and release, with a frame run before the release arrives.
        _stage.Runtime.Destroy(_a.SceneObject);
        _stage.Frame();
        _stage.Release(OnA);

        Assert.Empty(_clicks);
    }

    private Button MakeButton(Scenes.SceneObject canvas, string name, float x)
    {
        // Buttons are 100 wide, so A spans x 0 to 100 and B 200 to 300; OnA and OnB are their
        // centres.
        var image = _stage.Box(canvas, name, x, 0, 100, 100);
        var button = image.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => _clicks.Add(name));
        return button;
    }

    private static Vector2 At(Place place) => place switch
    {
        Place.A => OnA,
        Place.B => OnB,
        _ => Outside,
    };
}
