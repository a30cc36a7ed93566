/*
 * Feeds mouse states in window pixels to the engine's pointer and checks what the following frame
 * reports. Poll does one round: it applies the mouse, advances the manual clock, ticks the runtime
 * and reads the pointer. Polls within a test share one runtime, so their order tells the story of
 * a click or drag, while each test starts with a fresh runtime and no button held.
 */
using System.Numerics;
using Skarnet.Engine;
using Skarnet.Engine.Content;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.Timing;

namespace Skarnet.Desktop.Tests;

public sealed class MouseInputTests
{
    // A square window: the 720x1280 game area has bars of 280 pixels on either side.
    private static readonly PixelRect GameArea = Letterbox.GameArea(1280, 1280);

    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;

    public MouseInputTests()
    {
        var log = new Log();
        _runtime = new EngineRuntime(new ContentLibrary(Path.GetTempPath(), new ContentTypes()), _clock, new PreferencesStore(null, log), log);
        _runtime.Boot(loadFirstScene: false);
    }

    /// <summary>One poll of the mouse and the frame after it: (pressed, released, held, position).</summary>
    private (bool, bool, bool, Vector2) Poll(float windowX, float windowY, bool pressed, bool down)
    {
        // The mouse goes in before the tick, since the pressed and released flags belong to the
        // frame that the tick runs.
        MouseInput.Apply(_runtime.Pointer, GameArea, new Vector2(windowX, windowY), pressed, down);
        _clock.Advance(1.0 / 60);
        _runtime.Tick();
        var pointer = _runtime.Pointer;
        return (pointer.PressedThisFrame, pointer.ReleasedThisFrame, pointer.IsHeld, pointer.Position);
    }

    [Fact]
    public void A_click_in_the_game_area_is_a_press_at_game_area_pixels_with_y_up()
    {
        // 640 less the 280 bar is 360, and 1280 - 1180 turns the downward y into 100.
        Assert.Equal((true, false, true, new Vector2(360, 100)), Poll(640, 1180, pressed: true, down: true));
        Assert.Equal((false, false, true, new Vector2(720, 1280)), Poll(1000, 0, pressed: false, down: true));
        Assert.Equal((false, true, false, new Vector2(720, 1280)), Poll(1000, 0, pressed: false, down: false));
    }

    [Fact]
    public void A_click_on_the_bars_beside_the_game_area_is_no_touch_even_when_dragged_in()
    {
        // x is 100 - 280 = -180, outside the area. The next poll is inside with the button still
        // down, yet nothing is held: a touch has to begin with a press inside.
        Assert.Equal((false, false, false, new Vector2(-180, 680)), Poll(100, 600, pressed: true, down: true));
        Assert.Equal((false, false, false, new Vector2(360, 680)), Poll(640, 600, pressed: false, down: true));
    }

    [Fact]
    public void A_drag_that_leaves_the_game_area_is_released_where_the_button_goes_up()
    {
        Poll(640, 600, pressed: true, down: true);
        // 1270 - 280 = 990 lies beyond the 720 width, but a touch begun inside stays held and its
        // position is not clamped.
        Assert.Equal((false, false, true, new Vector2(990, 680)), Poll(1270, 600, pressed: false, down: true));
        Assert.Equal((false, true, false, new Vector2(990, 680)), Poll(1270, 600, pressed: false, down: false));
    }
}
