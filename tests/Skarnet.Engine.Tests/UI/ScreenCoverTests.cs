/*
 * Checks when the user interface counts as covering the whole screen. One full-stretch image is
 * varied by a single property per case, and only the untouched opaque one may pass. Each test
 * builds its elements, runs a frame and calls CollectGraphics before asking CoversScreen, which
 * answers for what was collected.
 */
using System.Numerics;
using Skarnet.Engine.UI;

namespace Skarnet.Engine.Tests.UI;

public sealed class ScreenCoverTests : IDisposable
{
    private readonly UiStage _stage = new();

    public void Dispose() => _stage.Dispose();

    public static TheoryData<string, bool> Cards => new()
    {
        { "opaque plain card", true },
        { "translucent colour", false },
        { "faded group", false },
        { "picture", false },
        { "rounded corners", false },
        { "outline", false },
        { "partly filled", false },
        { "disabled", false },
        { "inset by a pixel", false },
    };

    [Theory]
    [MemberData(nameof(Cards))]
    public void Only_an_opaque_plain_rectangle_over_the_whole_screen_covers_it(string card, bool covers)
    {
        var canvas = _stage.Canvas();
        // With anchors at zero and one the rect is the canvas size plus this delta, so -2 around a
        // centred pivot leaves a gap of one unit on each side.
        var inset = card == "inset by a pixel" ? new Vector2(-2f, -2f) : Vector2.Zero;
        var rect = _stage.Element(canvas.SceneObject, "Card", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), inset, Vector2.Zero);
        var image = rect.SceneObject.AddComponent<Image>();
        switch (card)
        {
            case "translucent colour": image.Color = new Color(0.1f, 0.1f, 0.2f, 0.98f); break;
            // The alpha sits on the canvas object; the image's own colour stays opaque, so only
            // the inherited group alpha can fail this case.
            case "faded group": canvas.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.95f; break;
            case "picture": image.Sprite = "ui/logo"; break;
            case "rounded corners": image.CornerRadius = 12f; break;
            case "outline": image.BorderWidth = 3f; break;
            case "partly filled": image.FillAmount = 0.6f; break;
            case "disabled": image.Enabled = false; break;
        }
        _stage.Frame();
        _stage.UI.CollectGraphics();

        Assert.Equal(covers, _stage.UI.CoversScreen());
    }

    [Fact]
    public void Small_opaque_boxes_do_not_cover_the_screen_and_nothing_collected_covers_nothing()
    {
        // An empty stage must give false, not pass because no graphic objects.
        _stage.UI.CollectGraphics();
        Assert.False(_stage.UI.CoversScreen());

        var canvas = _stage.Canvas();
        _stage.Box(canvas.SceneObject, "Corner", 0, 0, 40, 40);
        _stage.Frame();
        _stage.UI.CollectGraphics();
        Assert.False(_stage.UI.CoversScreen());
    }
}
