/*
 * Checks how pointer changes become per-frame state. Presses, moves and releases fed between
 * frames are gathered, and the next frame publishes them as pressed, released, held and a
 * position. Most tests feed the runtime's pointer, step a frame and read it back; one feeds from
 * inside a frame callback to show that a running frame's state does not change.
 */
using System.Numerics;
using Skarnet.Engine.Input;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Tests.Input;

public sealed class PointerInputTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public PointerInputTests() => _t.Runtime.Boot(loadFirstScene: false);

    public void Dispose() => _t.Dispose();

    private PointerInput Pointer => _t.Runtime.Pointer;

    /// <summary>Feeds the pointer from a frame callback and notes what the frame saw before feeding.</summary>
    private sealed class FeedingProbe : SceneComponent
    {
        public List<(bool Pressed, bool Held)> Seen { get; } = new();

        public Action<PointerInput>? Feed { get; set; }

        protected internal override void OnFrame()
        {
            var pointer = Runtime.Pointer;
            Seen.Add((pointer.PressedThisFrame, pointer.IsHeld));
            Feed?.Invoke(pointer);
            // Cleared so that the action runs in one frame only, while recording continues in
            // every frame.
            Feed = null;
        }
    }

    private void Feed(string changes, bool startHeld)
    {
        // The extra frame uses up the initial press, so the frame under test starts with the
        // button held and no press pending.
        if (startHeld)
        {
            Pointer.Press(Vector2.Zero);
            _t.Frames(1);
        }
        foreach (var change in changes)
        {
            // Any character other than 'P' is a release.
            if (change == 'P') Pointer.Press(new Vector2(10, 20));
            else Pointer.Release();
        }
    }

    [Theory]
    [InlineData("", false, false, false, false)]
    [InlineData("P", false, true, false, true)]
    [InlineData("PR", false, true, true, false)]    // a tap shorter than a frame is not lost
    [InlineData("R", true, false, true, false)]
    [InlineData("RP", true, true, true, true)]      // let go and touched again between two frames
    [InlineData("PP", false, true, false, true)]    // a press while down is no second press
    [InlineData("RR", true, false, true, false)]
    [InlineData("P", true, false, false, true)]     // pressing a held button changes nothing
    public void A_frame_sees_every_change_since_the_previous_frame(string changes, bool startHeld, bool pressed, bool released, bool held)
    {
        Feed(changes, startHeld);

        _t.Frames(1);

        Assert.Equal((pressed, released, held), (Pointer.PressedThisFrame, Pointer.ReleasedThisFrame, Pointer.IsHeld));
        // Pressed and released last a single frame, while held persists until a change is fed.
        _t.Frames(1);
        Assert.Equal((false, false, held), (Pointer.PressedThisFrame, Pointer.ReleasedThisFrame, Pointer.IsHeld));
    }

    [Fact]
    public void A_change_fed_during_a_frame_waits_for_the_next_frame()
    {
        var probe = _t.Runtime.CreateObject("Probe").AddComponent<FeedingProbe>();
        _t.Frames(1);
        probe.Feed = pointer => pointer.Press(new Vector2(5, 6));

        // The first of these frames records its state and then feeds the press, and the second
        // sees it. With the frame run earlier, that makes three entries.
        _t.Frames(2);

        Assert.Equal([(false, false), (false, false), (true, true)], probe.Seen);
        Assert.Equal(new Vector2(5, 6), Pointer.Position);
    }

    [Fact]
    public void The_position_is_the_last_one_fed_before_the_frame_whether_the_button_is_up_or_down()
    {
        Pointer.Press(new Vector2(100, 200));
        Pointer.MoveTo(new Vector2(110, 230));
        _t.Frames(1);
        var whileDown = Pointer.Position;

        // Three changes precede one frame, and the move after the release wins: the result is (50,
        // 60), not the release point (300, 400).
        Pointer.MoveTo(new Vector2(300, 400));
        Pointer.Release();
        Pointer.MoveTo(new Vector2(50, 60));
        _t.Frames(1);

        Assert.Equal(new Vector2(110, 230), whileDown);
        Assert.Equal(new Vector2(50, 60), Pointer.Position);
    }
}
