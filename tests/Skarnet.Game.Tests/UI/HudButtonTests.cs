/*
 * Tests the buttons and panels that move the game between states, using prefabs written as JSON
 * into a temporary content fixture. A test writes a prefab, instantiates it, hands its component
 * the world through Init, then clicks or presses and reads the outcome with StateTags. Init
 * matters: until it has been called, a click or press has no world in which to enter a state, and
 * two tests rely on that. The fixture and the world belong to one test instance, so entered states
 * do not leak between tests.
 */
using System.Globalization;
using System.Numerics;
using Modules.EventGroup;
using Modules.Skarnet.UI;
using Skarnet.Ecs;
using Skarnet.Engine.Content;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.UI;
using Skarnet.Game.Tests.Utils;

namespace Skarnet.Game.Tests.UI;

public sealed class HudButtonTests : IDisposable
{
    private readonly HudContentFixture _fixture = new();
    private readonly World _world = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Looks at entities that carry both GameState and StateEnter and lists the state tags found on
    /// them. An entity with two tags gives two names, so a one-name expectation also proves that
    /// none of the other listed states was entered.
    /// </summary>
    private static string[] StateTags(World world)
    {
        var tags = new List<string>();
        foreach (var entity in world.Filter<Inc<GameState, StateEnter>>())
        {
            if (entity.Has<NextLevelState>()) tags.Add(nameof(NextLevelState));
            if (entity.Has<GamePlayState>()) tags.Add(nameof(GamePlayState));
            if (entity.Has<RoundCompletedState>()) tags.Add(nameof(RoundCompletedState));
            if (entity.Has<RoundFailedState>()) tags.Add(nameof(RoundFailedState));
            if (entity.Has<RestartRoundState>()) tags.Add(nameof(RestartRoundState));
        }
        return [.. tags];
    }

    /// <summary>
    /// The state is raw JSON, which is why the names carry their own quotes. The last case gives a
    /// bare number, showing that a state can be authored either way.
    /// </summary>
    [Theory]
    [InlineData("\"NextLevelState\"", new[] { nameof(NextLevelState) })]
    [InlineData("\"GamePlayState\"", new[] { nameof(GamePlayState) })]
    [InlineData("\"RoundCompletedState\"", new[] { nameof(RoundCompletedState) })]
    [InlineData("\"RoundFailedState\"", new[] { nameof(RoundFailedState) })]
    [InlineData("4", new[] { nameof(RestartRoundState) })]
    public void A_transition_button_click_enters_the_state_it_names(string state, string[] expected)
    {
        var obj = TransitionButton(state);
        obj.GetComponent<StateTransitionButton>()!.Init(_world, _world.NewEntity());

        obj.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Equal(expected, StateTags(_world));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_state_outside_the_list_cannot_be_authored_and_a_button_holding_one_enters_none(int state)
    {
        var refused = Assert.Throws<ContentException>(() => TransitionButton(state.ToString(CultureInfo.InvariantCulture)));
        Assert.Contains($"StateTransitionButton._state: {state} is not a value of States", refused.Message);
        // The loader refuses such a value, so the button is built with a valid state at a second
        // address and its private field is then overwritten. This reaches the button's own
        // handling of an unknown state.
        var obj = TransitionButton("\"NextLevelState\"", "prefabs/held");
        var button = obj.GetComponent<StateTransitionButton>()!;
        AuthoredField.Set(button, "_state", (StateTransitionButton.States)state);
        button.Init(_world, _world.NewEntity());

        obj.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Empty(StateTags(_world));
    }

    private SceneObject TransitionButton(string state, string address = "prefabs/next")
    {
        // With three dollar signs only a triple brace opens a hole, so the JSON's single and
        // double braces stay literal. The state is pasted in unquoted.
        _fixture.Write(address, $$$"""
            {"kind":"prefab","root":{"name":"Next","components":[
              {"type":"Image","id":"image"},
              {"type":"Button","id":"button"},
              {"type":"StateTransitionButton","fields":{"_button":{"ref":"button"},"_state":{{{state}}}}}]}}
            """);
        return _fixture.Instantiate(address);
    }

    [Fact]
    public void A_transition_button_clicked_before_its_screen_is_created_enters_nothing()
    {
        _fixture.Write("prefabs/next", """
            {"kind":"prefab","root":{"name":"Next","components":[
              {"type":"Button","id":"button"},
              {"type":"StateTransitionButton","fields":{"_button":{"ref":"button"},"_state":"RestartRoundState"}}]}}
            """);
        var obj = _fixture.Instantiate("prefabs/next");

        obj.GetComponent<Button>()!.OnClick.Invoke();

        // Stricter than finding no state tags: the click must not have created an entity of any
        // kind. Init is never called here, so the test adds none itself.
        Assert.Equal(0, _world.EntityCount);
    }

    [Fact]
    public void A_transition_button_without_a_button_is_reported_with_its_object()
    {
        _fixture.Write("prefabs/next", """
            {"kind":"prefab","root":{"name":"Lonely","components":[{"type":"StateTransitionButton"}]}}
            """);

        // Instantiating is enough to log the error; no frame runs and no exception is expected.
        _fixture.Instantiate("prefabs/next");

        Assert.True(_fixture.Headless.LogLines.Contains(LogLevel.Error, "StateTransitionButton on 'Lonely' has no button"));
    }

    /// <summary>
    /// Anchors from 0 to 1 with no size delta stretch the area over its parent. The image is fully
    /// transparent but still gives presses something to hit.
    /// </summary>
    private const string TapArea = """
        {"name":"Tap","components":[
          {"type":"RectTransform","fields":{"_anchorMin":[0,0],"_anchorMax":[1,1],"_sizeDelta":[0,0]}},
          {"type":"Image","fields":{"_color":"#00000000"}},{"type":"TTSButton"}]}
        """;

    /// <summary>
    /// Refers to the shipped panel by address, so WriteStartScreen copies that prefab into the
    /// fixture first. It is listed after the tap area so that it lies on top and meets presses
    /// first.
    /// </summary>
    private const string Tutorial = """{"name":"Tutorial","prefab":"prefabs/ui/hud/tutorial_panel"}""";

    /// <summary>A full-screen canvas holding a tap-to-start area and, over it, the shipped tutorial panel.</summary>
    private void WriteStartScreen(bool withTutorial) => _fixture.CopyShipped("prefabs/ui/hud/tutorial_panel").Write("prefabs/start",
        """{"kind":"prefab","root":{"name":"Start","components":[{"type":"Canvas"},{"type":"GraphicRaycaster"}],"children":[""" +
        TapArea + (withTutorial ? "," + Tutorial : "") + "]}}");

    /// <summary>
    /// A frame runs after the press and another after the release, so the UI handles them as two
    /// separate steps.
    /// </summary>
    private void PressAt(Vector2 point)
    {
        _fixture.Runtime.Pointer.Press(point);
        _fixture.Headless.Frames(1);
        _fixture.Runtime.Pointer.Release();
        _fixture.Headless.Frames(1);
    }

    [Fact]
    public void A_press_on_the_tap_to_start_area_enters_gameplay_once_its_screen_is_created()
    {
        WriteStartScreen(withTutorial: false);
        var screen = _fixture.Instantiate("prefabs/start");
        // The same area is pressed before and after Init, so the first press shows that it is
        // inert without a world. The two points are far apart, yet both fall on the area because
        // it covers the canvas.
        PressAt(new Vector2(360, 640));
        Assert.Empty(StateTags(_world));

        screen.Transform.Find("Tap")!.SceneObject.GetComponent<TTSButton>()!.Init(_world, _world.NewEntity());
        PressAt(new Vector2(100, 1200));

        Assert.Equal([nameof(GamePlayState)], StateTags(_world));
    }

    [Fact]
    public void The_tutorial_shows_when_its_screen_is_created_and_takes_only_the_first_press_which_puts_it_away()
    {
        WriteStartScreen(withTutorial: true);
        var screen = _fixture.Instantiate("prefabs/start");
        // The start area is made live before any press. Otherwise the empty result after the first
        // press could come from a missing world instead of from the tutorial taking the press.
        screen.Transform.Find("Tap")!.SceneObject.GetComponent<TTSButton>()!.Init(_world, _world.NewEntity());
        var panel = screen.Transform.Find("Tutorial")!.SceneObject.GetComponent<TutorialPanel>()!;
        var body = screen.Transform.Find("Tutorial/Body")!.SceneObject;

        panel.Init(_world, _world.NewEntity());
        Assert.True(body.ActiveSelf);

        PressAt(new Vector2(360, 1200));
        Assert.False(body.ActiveSelf);
        Assert.Empty(StateTags(_world));

        // Put away, the tutorial lets presses through to the start area beneath.
        PressAt(new Vector2(360, 1200));
        // A single entry also shows that the first press did not enter gameplay late.
        Assert.Equal([nameof(GamePlayState)], StateTags(_world));
    }
}
