/*
 * Checks the joystick panel's geometry, its hiding and showing, and the loading of its settings.
 * Panel builds a canvas, panel, body, frame and handle by hand and wires them to the component;
 * the tests then call Init with an ECS world and a screen entity before they move anything. Config
 * rows are written into the fixture's content and loaded back, while the last test reads the
 * shipped content in a runtime of its own. The fixture is disposed after each test case.
 */
using System.Numerics;
using Modules.Joystick;
using Modules.Joystick.UI;
using Modules.Skarnet;
using Skarnet.Ecs;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.UI;
using Skarnet.Game.Tests.UI;

namespace Skarnet.Game.Tests.Views;

public sealed class JoystickPanelTests : IDisposable
{
    private readonly HudContentFixture _fixture = new();
    private readonly World _world = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Attribute arguments cannot be vectors, so the theory rows carry float pairs that are
    /// converted here.
    /// </summary>
    private static Vector2 V(float[] xy) => new(xy[0], xy[1]);

    /// <summary>A panel rectangle on a full-screen canvas, its body holding the frame with the handle.</summary>
    private JoystickPanel Panel(Vector2 basePivot, Vector2 baseSize, Vector2 basePosition, Vector2 frameAnchor, float baseScale = 1f)
    {
        var runtime = _fixture.Runtime;
        var canvas = runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panelObject = runtime.CreateObject("Joystick Panel", canvas.Transform);
        var baseRect = panelObject.AddComponent<RectTransform>();
        baseRect.Pivot = basePivot;
        baseRect.SizeDelta = baseSize;
        baseRect.AnchoredPosition = basePosition;
        panelObject.Transform.LocalScale = new Vector3(baseScale, baseScale, 1f);
        var body = runtime.CreateObject("Body", panelObject.Transform);
        var frame = runtime.CreateObject("Frame", body.Transform).AddComponent<RectTransform>();
        // Minimum and maximum get the same value, so the frame hangs from a single point of its
        // parent and does not stretch with it.
        frame.AnchorMin = frame.AnchorMax = frameAnchor;
        frame.SizeDelta = new Vector2(256f, 256f);
        var handle = runtime.CreateObject("Handle", frame.SceneObject.Transform).AddComponent<RectTransform>();
        var panel = panelObject.AddComponent<JoystickPanel>();
        panel.JoystickBody = body;
        panel.Frame = frame;
        panel.Handle = handle;
        return panel;
    }

    /// <summary>
    /// The first two rows describe the same rectangle with different pivots: its lower left corner
    /// lies at (-360, -640) directly in the first, and at 0 - 0.5 * 720 and 0 - 0.5 * 1280 in the
    /// second. Both must give the same screen point. The other rows vary size, position and frame
    /// anchor as well.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0f }, new[] { 720f, 1280f }, new[] { -360f, -640f }, new[] { 0f, 0f }, new[] { 200f, 300f })]
    [InlineData(new[] { 0.5f, 0.5f }, new[] { 720f, 1280f }, new[] { 0f, 0f }, new[] { 0f, 0f }, new[] { 200f, 300f })]
    [InlineData(new[] { 0.5f, 0.5f }, new[] { 500f, 400f }, new[] { 40f, -200f }, new[] { 0.5f, 0.5f }, new[] { 410f, 420f })]
    [InlineData(new[] { 1f, 0.25f }, new[] { 300f, 600f }, new[] { 100f, 50f }, new[] { 1f, 1f }, new[] { 90f, 1000f })]
    [InlineData(new[] { 0.2f, 0.8f }, new[] { 640f, 480f }, new[] { -30f, 70f }, new[] { 0.25f, 0.75f }, new[] { 5f, 5f })]
    public void Moving_the_frame_puts_its_pivot_on_the_screen_point_whatever_the_panel_pivot_and_the_frame_anchor(
        float[] basePivot, float[] baseSize, float[] basePosition, float[] frameAnchor, float[] screenPoint)
    {
        var panel = Panel(V(basePivot), V(baseSize), V(basePosition), V(frameAnchor));
        // Init leaves the body hidden, so the frame is moved here while it is not shown.
        panel.Init(_world, _world.NewEntity());

        panel.MoveFrame(V(screenPoint));

        var placed = panel.Frame.ScreenPosition;
        // Compared per axis with a tolerance, since converting to anchored coordinates and back to
        // the screen can lose a little float precision.
        Assert.Equal(screenPoint[0], placed.X, 0.01f);
        Assert.Equal(screenPoint[1], placed.Y, 0.01f);
    }

    [Fact]
    public void A_panel_scaled_to_nothing_converts_every_point_to_zero()
    {
        // With scale 0 the panel's transform cannot be inverted, so a plain conversion would
        // divide by zero. The expected result is a zero vector, not infinity or NaN.
        var panel = Panel(new Vector2(0.5f, 0.5f), new Vector2(400f, 400f), new Vector2(20f, 20f), Vector2.Zero, baseScale: 0f);
        panel.Init(_world, _world.NewEntity());

        Assert.Equal(Vector2.Zero, panel.ScreenPointToAnchoredPosition(new Vector2(123f, 456f)));
    }

    [Fact]
    public void The_panel_registers_on_its_screen_with_its_body_hidden_and_shows_it_under_the_finger()
    {
        var panel = Panel(new Vector2(0.5f, 0.5f), new Vector2(720f, 1280f), Vector2.Zero, Vector2.Zero);
        // Switched on first, so that the hidden body after Init can only be the work of Init.
        panel.JoystickBody.SetActive(true);
        var screen = _world.NewEntity();

        panel.Init(_world, screen);
        Assert.Same(panel, screen.Get<JoystickPanelView>().View);
        Assert.False(panel.JoystickBody.ActiveSelf);

        _fixture.Runtime.Pointer.MoveTo(new Vector2(150f, 260f));
        // SwitchJoystickBody is given no position. It places the frame at the runtime's pointer,
        // so the pointer is moved and a frame is played before the call.
        _fixture.Headless.Frames(1);
        panel.SwitchJoystickBody(true);
        Assert.True(panel.JoystickBody.ActiveSelf);
        Assert.Equal(new Vector2(150f, 260f), panel.Frame.ScreenPosition);

        // The handle takes the offset as its anchored position, unchanged; it is not a screen
        // point like the one given to MoveFrame.
        panel.MoveHandle(new Vector2(30f, -40f));
        Assert.Equal(new Vector2(30f, -40f), panel.Handle.AnchoredPosition);
    }

    [Theory]
    [InlineData("", AxisOptions.Both, 1f, 128f)]
    [InlineData(""","axisOptions":"Horizontal","Radius":96""", AxisOptions.Horizontal, 1f, 96f)]
    [InlineData(""","axisOptions":2,"HandleRange":0.5""", AxisOptions.Vertical, 0.5f, 128f)]
    public void A_joystick_config_reads_its_axes_by_name_or_number_and_keeps_its_defaults_otherwise(string fields, AxisOptions axes, float handleRange, float radius)
    {
        // The row's text is pasted right after "SnapX":true, so it must be empty or begin with a
        // comma. The third row gives {"SnapX":true,"axisOptions":2,"HandleRange":0.5}: 2 reads as
        // Vertical, and Radius keeps its default of 128.
        _fixture.Write("data/joystick", """{"kind":"asset","type":"JoystickConfig","fields":{"SnapX":true""" + fields + "}}");

        var config = _fixture.Runtime.Content.LoadAsset<JoystickConfig>("data/joystick");

        // SnapX is true in all rows because the written text sets it, while SnapY is never written
        // and shows its default.
        Assert.Equal((axes, handleRange, radius, true, false), (config.axisOptions, config.HandleRange, config.Radius, config.SnapX, config.SnapY));
    }

    [Fact]
    public void The_shipped_provider_carries_the_shipped_joystick_settings_and_its_panel_starts_hidden()
    {
        // Uses the repository's content instead of the fixture's, so changes to the shipped assets
        // can fail this test.
        var h = new HeadlessRuntime(GameContentTypes.Create(), ShippedContentTests.RepositoryContent());
        var provider = h.Runtime.Content.LoadAsset<SKProvider>("data/sk_provider");
        // Holds only if loading the same path twice gives the same object, so the provider's
        // reference and the direct load share one config.
        Assert.Same(h.Runtime.Content.LoadAsset<JoystickConfig>("data/joystick_config"), provider.JoystickConfig);

        var panel = h.Runtime.Instantiate(h.Runtime.Content.LoadPrefab("prefabs/ui/hud/joystick_panel")).GetComponent<JoystickPanel>()!;
        panel.Init(_world, _world.NewEntity());
        Assert.False(panel.JoystickBody.ActiveSelf);
        // The handle has to sit below the frame in the hierarchy to travel along when the frame is
        // moved.
        Assert.True(panel.Handle.Transform.IsChildOf(panel.Frame.Transform));
    }
}
