/*
 * Builds scenes from JSON and checks that layout, field values and button events come out as
 * written. The constructor stores a menu scene and a variant whose button names a missing method,
 * then boots the runtime, which leaves the menu loaded. xUnit creates a new instance per test, so
 * a moved or copied element does not carry over. Tests look elements up with Find, send pointer
 * input and read the components back. Expected rectangles assume a 720 by 1280 screen measured
 * from its lower-left corner.
 */
using System.Numerics;
using Skarnet.Engine.Content;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.UI;

namespace Skarnet.Engine.Tests.UI;

/// <summary>A component with a method content can wire to an event.</summary>
internal sealed class ClickCounter : SceneComponent
{
    public int Count;

    /// <summary>
    /// The menu JSON refers to this method by its name as text, so a rename must be repeated there
    /// and in the constructor's Replace call.
    /// </summary>
    public void Increment() => Count++;
}

public sealed class UIContentTests : IDisposable
{
    private const string Menu = """
        {"kind":"scene","objects":[
          {"name":"Canvas","components":[
             {"type":"Canvas","fields":{"_sortingOrder":2}},
             {"type":"GraphicRaycaster"}],
           "children":[
             {"name":"Play","id":"play","components":[
                {"type":"RectTransform","fields":{"_anchorMin":[0.5,0],"_anchorMax":[0.5,0],"_pivot":[0.5,0],"_sizeDelta":[400,120],"_anchoredPosition":[0,100]}},
                {"type":"Image","fields":{"_color":"#ff8a00","_cornerRadius":24}},
                {"type":"Button","fields":{"_onClick":{"_calls":[{"Target":{"ref":"counter"},"Method":"Increment"}]}}},
                {"type":"ClickCounter","id":"counter"}],
              "children":[
                {"name":"Label","components":[
                   {"type":"RectTransform","fields":{"_anchorMin":[0,0],"_anchorMax":[1,1],"_sizeDelta":[0,0]}},
                   {"type":"TextLabel","fields":{"_text":"PLAY <sprite=0>","_fontSize":48,"_alignment":"MiddleCenter","_raycastTarget":false}}]}]},
             {"name":"Fade","components":[{"type":"CanvasGroup","fields":{"_alpha":0.5,"_blocksRaycasts":false}}]},
             {"name":"Aim","components":[{"type":"TriggerArea2D","fields":{"_shape":"Circle","_radius":30}}]},
             {"name":"Safe","components":[{"type":"SafeArea"}]},
             {"name":"Loose","position":[100,50,0],"components":[{"type":"Image"}]},
             {"name":"Bar","components":[{"type":"Slider","fields":{"_value":0.25,"_fillRect":{"ref":"fill"}}}],
              "children":[{"name":"Fill","components":[{"type":"RectTransform","id":"fill"},{"type":"Image"}]}]}]}]}
        """;

    private readonly TestRuntime _t;

    public UIContentTests()
    {
        // The menu uses ClickCounter as a component type, so it has to be registered beside the
        // engine's own types before any scene is built.
        _t = new TestRuntime(EngineContent.Register(new ContentTypes()).Component<ClickCounter>());
        // The search text must match the menu character for character. If the JSON gained a space
        // here, nothing would be replaced and both scenes would be wired correctly.
        var miswired = Menu.Replace("\"Method\":\"Increment\"", "\"Method\":\"Explode\"", StringComparison.Ordinal);
        _t.Build("scenes/menu", "scenes/miswired").Write("scenes/menu", Menu).Write("scenes/miswired", miswired);
        _t.Runtime.Boot();
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void An_authored_canvas_lays_out_draws_and_clicks_as_written()
    {
        var canvas = Find("Canvas").GetComponent<Canvas>()!;
        var play = Find("Play");
        var label = play.Transform.Find("Label")!.SceneObject.GetComponent<TextLabel>()!;

        Assert.Equal(2, canvas.SortingOrder);
        // The anchor and pivot sit at the middle of the bottom edge: x is 720 / 2 - 400 / 2 = 160,
        // and y is the anchored 100.
        Assert.Equal(new Rect(160, 100, 400, 120), play.GetComponent<RectTransform>()!.ScreenRect);
        Assert.Equal(("PLAY <sprite=0>", 48f, false), (label.Text, label.FontSize, label.RaycastTarget));
        // Hex 8a is 138, so the green channel is 138 / 255.
        Assert.Equal(new Color(1f, 138 / 255f, 0f), play.GetComponent<Image>()!.Color);
        Assert.Equal(0.5f, Find("Fade").GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(TriggerShape2D.Circle, Find("Aim").GetComponent<TriggerArea2D>()!.Shape);
        Assert.Equal(new Rect(0, 0, 720, 1280), Find("Safe").GetComponent<RectTransform>()!.ScreenRect);
        // An image authored without a rect transform gets one that keeps the object's position.
        Assert.Equal(new Rect(410, 640, 100, 100), Find("Loose").GetComponent<RectTransform>()!.ScreenRect);
        // The slider's value of 0.25 becomes the fill's right anchor, while the vertical anchor
        // stays at 0.5.
        Assert.Equal(new Vector2(0.25f, 0.5f), Find("Bar").Transform.Find("Fill")!.SceneObject.GetComponent<RectTransform>()!.AnchorMax);

        Click(new Vector2(360, 160));
        Assert.Equal(1, play.GetComponent<ClickCounter>()!.Count);
    }

    [Fact]
    public void A_copy_of_an_authored_button_calls_the_copy_of_its_target()
    {
        var original = Find("Play");
        original.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 300);
        var copy = _t.Runtime.Instantiate(original, Find("Canvas").Transform);
        // A copy of a live element starts where the original stands, not where content first put it.
        Assert.Equal(original.GetComponent<RectTransform>()!.ScreenRect, copy.GetComponent<RectTransform>()!.ScreenRect);
        copy.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 600);

        // The copy now covers y 600 to 720 and the original 300 to 420, so this point hits the
        // copy alone. A count on the original would mean that the copied event still pointed at
        // the old counter.
        Click(new Vector2(360, 660));

        Assert.Equal((0, 1), (original.GetComponent<ClickCounter>()!.Count, copy.GetComponent<ClickCounter>()!.Count));
    }

    [Fact]
    public void A_click_wired_to_a_method_the_target_lacks_is_logged_with_the_names()
    {
        // Index 1 is the second path given to Build, the miswired scene.
        _t.Runtime.Scenes.LoadScene(1);
        _t.Frames(1);

        // Click is not used here because it fails on any logged error, and an error is what this
        // test expects.
        _t.Runtime.UI.ProcessPointer(new Vector2(360, 160), pressedThisFrame: true, releasedThisFrame: true);

        Assert.True(_t.LogLines.Contains(LogLevel.Error, "ClickCounter on 'Play' has no public method Explode() for a UI event"));
    }

    [Fact]
    public void An_authored_field_of_the_wrong_kind_names_the_file_object_and_field()
    {
        _t.Write("scenes/bad", """{"kind":"scene","objects":[{"name":"A","components":[{"type":"Image","fields":{"_cornerRadius":"round"}}]}]}""");

        var error = Assert.Throws<ContentException>(() => _t.Content.BuildScene("scenes/bad"));

        Assert.Contains("A [Image]: Image._cornerRadius: expected a number", error.Message);
    }

    private void Click(Vector2 point)
    {
        // Press and release go in as two separate calls at the same point. A handler that cannot
        // be called is logged rather than thrown, so the log is checked afterwards; that check
        // also covers errors logged earlier, during boot.
        _t.Runtime.UI.ProcessPointer(point, pressedThisFrame: true, releasedThisFrame: false);
        _t.Runtime.UI.ProcessPointer(point, pressedThisFrame: false, releasedThisFrame: true);
        Assert.False(_t.LogLines.Lines.Any(l => l.Level == LogLevel.Error), string.Join("\n", _t.LogLines.Lines));
    }

    private SceneObject Find(string name)
    {
        // Single throws unless exactly one root object is named Canvas. Other names are looked up
        // from the canvas, so a nested element such as Label is reached through its parent.
        var canvas = _t.Runtime.RootObjects.Single(o => o.Name == "Canvas");
        return name == "Canvas" ? canvas : canvas.Transform.Find(name)!.SceneObject;
    }
}
