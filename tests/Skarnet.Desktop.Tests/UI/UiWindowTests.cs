using Raylib_cs;
using Skarnet.Desktop;

namespace Skarnet.Desktop.Tests.UI;

/// <summary>The real executable drawing a canvas of this test's own content, checked pixel by pixel.</summary>
public sealed class UiWindowTests : IDisposable
{
    private static readonly Color Panel = new(29, 36, 51, 255);
    private static readonly Color Accent = new(255, 122, 26, 255);
    private static readonly Color Marker = new(40, 200, 90, 255);
    private static readonly Color Picture = new(0, 190, 255, 255);
    private static readonly Color MissingPicture = new(120, 60, 200, 255);

    // Panel over the upper middle; title text with a black shadow in its top half and a lone coin in its bottom half; an accent button
    // low down; a second canvas of higher sorting order with a green square over the panel's left edge; and two
    // magenta boxes that must not show (one faded out by its canvas group, one inactive); a picture from content,
    // and one whose file is missing, drawn as a plain shape in its colour.
    private const string Scene = """
        {"kind":"scene","objects":[
         {"name":"Overlay","components":[{"type":"Canvas","fields":{"_sortingOrder":10}}],
          "children":[
           {"name":"Marker","components":[
              {"type":"RectTransform","fields":{"_anchorMin":[0.1,0.75],"_anchorMax":[0.1,0.75],"_sizeDelta":[80,80]}},
              {"type":"Image","fields":{"_color":"#28c85a"}}]}]},
         {"name":"Canvas","components":[{"type":"Canvas"},{"type":"GraphicRaycaster"}],
          "children":[
           {"name":"Panel","components":[
              {"type":"RectTransform","fields":{"_anchorMin":[0.1,0.6],"_anchorMax":[0.9,0.9],"_sizeDelta":[0,0]}},
              {"type":"Image","fields":{"_color":"#1d2433","_cornerRadius":48}}],
            "children":[
              {"name":"Title","components":[
                 {"type":"RectTransform","fields":{"_anchorMin":[0,0.5],"_anchorMax":[1,1],"_sizeDelta":[0,0]}},
                 {"type":"TextLabel","fields":{"_text":"SKARNET","_fontSize":120,"_shadowColor":"#000000"}}]},
              {"name":"Coin","components":[
                 {"type":"RectTransform","fields":{"_anchorMin":[0,0],"_anchorMax":[1,0.5],"_sizeDelta":[0,0]}},
                 {"type":"TextLabel","fields":{"_text":"<sprite=0>","_fontSize":140}}]}]},
           {"name":"Button","components":[
              {"type":"RectTransform","fields":{"_anchorMin":[0.5,0],"_anchorMax":[0.5,0],"_pivot":[0.5,0],"_sizeDelta":[480,140],"_anchoredPosition":[0,160]}},
              {"type":"Image","fields":{"_color":"#ff7a1a","_cornerRadius":70}},
              {"type":"Button"}]},
           {"name":"Picture","components":[
              {"type":"RectTransform","fields":{"_anchorMin":[0.25,0.45],"_anchorMax":[0.25,0.45],"_sizeDelta":[120,120]}},
              {"type":"Image","fields":{"_sprite":"ui/tile"}}]},
           {"name":"Missing","components":[
              {"type":"RectTransform","fields":{"_anchorMin":[0.75,0.45],"_anchorMax":[0.75,0.45],"_sizeDelta":[120,120]}},
              {"type":"Image","fields":{"_sprite":"ui/missing","_color":"#783cc8"}}]},
           {"name":"Faded","components":[{"type":"CanvasGroup","fields":{"_alpha":0}}],
            "children":[{"name":"Hidden","components":[
              {"type":"RectTransform","fields":{"_sizeDelta":[300,300]}},
              {"type":"Image","fields":{"_color":"#ff00ff"}}]}]},
           {"name":"Off","active":false,"components":[
              {"type":"RectTransform","fields":{"_sizeDelta":[300,300],"_anchoredPosition":[0,-300]}},
              {"type":"Image","fields":{"_color":"#ff00ff"}}]}]}]}
        """;

    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [FullWindowFact]
    public void A_canvas_draws_rounded_panels_text_the_coin_and_sorting_order_over_the_game_area()
    {
        var content = _folder.Combine("content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        File.WriteAllText(Path.Combine(content, "build.json"), """{"kind":"build","scenes":["scenes/ui"]}""");
        File.WriteAllText(Path.Combine(content, "scenes", "ui.json"), Scene);
        WritePicture(Path.Combine(content, "ui", "tile.png"), Picture);
        var screenshot = _folder.Combine("ui.png");

        var (exitCode, _, error) = SkarnetProcess.Run(_folder.Path, "--content", content, "--frames", "10", "--screenshot", screenshot, "--data-dir", _folder.Combine("data"));

        Assert.True(exitCode == 0, error);
        Assert.Contains("UI font: Inter Bold", error);
        var image = Raylib.LoadImage(screenshot);
        try
        {
            var pixels = new Pixels(image);
            // Panel body, and its rounded corner left as sky.
            AssertClose(Panel, pixels.At(0.14, 0.65));
            AssertClose(Panel, pixels.At(0.86, 0.88));
            Assert.False(IsClose(Panel, pixels.At(0.101, 0.899)), "the panel's corner is rounded off");
            // White title text in the panel's upper half, none of it in the lower half except the coin.
            Assert.InRange(pixels.Count(0.1, 0.75, 0.9, 0.9, static c => c.R > 230 && c.G > 230 && c.B > 230), 500, int.MaxValue);
            Assert.InRange(pixels.Count(0.1, 0.6, 0.9, 0.75, static c => c.R > 230 && c.G > 230 && c.B > 230), 0, 20);
            Assert.InRange(pixels.Count(0.1, 0.75, 0.9, 0.9, static c => c.R < 12 && c.G < 12 && c.B < 12), 200, int.MaxValue);
            // The coin: gold, centred in the lower half of the panel.
            Assert.InRange(pixels.Count(0.4, 0.6, 0.6, 0.75, static c => c.R > 230 && c.G > 160 && c.B < 110), 1000, int.MaxValue);
            Assert.Equal(0, pixels.Count(0.1, 0.6, 0.35, 0.75, static c => c.R > 230 && c.G > 160 && c.B < 110));
            // The button in the accent colour, pill-shaped.
            AssertClose(Accent, pixels.At(0.5, 0.18));
            Assert.False(IsClose(Accent, pixels.At(0.17, 0.126)), "the button's ends are round");
            // The higher canvas draws over the panel.
            AssertClose(Marker, pixels.At(0.1, 0.75));
            AssertClose(Picture, pixels.At(0.25, 0.45));
            AssertClose(MissingPicture, pixels.At(0.75, 0.45));
            Assert.Contains("UI picture 'ui/missing' not found", error);
            // Faded and inactive boxes show nowhere.
            Assert.Equal(0, pixels.Count(0, 0, 1, 1, static c => c.R > 200 && c.G < 80 && c.B > 200));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void WritePicture(string path, Color colour)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Building and saving an image is CPU-only: safe in the test process without a window.
        var image = Raylib.GenImageColor(8, 8, colour);
        try
        {
            Assert.True(Raylib.ExportImage(image, path));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static bool IsClose(Color expected, Color actual) =>
        Math.Abs(expected.R - actual.R) <= 10 && Math.Abs(expected.G - actual.G) <= 10 && Math.Abs(expected.B - actual.B) <= 10;

    private static void AssertClose(Color expected, Color actual) =>
        Assert.True(IsClose(expected, actual), $"expected about ({expected.R}, {expected.G}, {expected.B}), found ({actual.R}, {actual.G}, {actual.B})");

    /// <summary>Reads a screenshot by fractions of the game area, y measured upward from its bottom as the UI does.</summary>
    private readonly struct Pixels(Image image)
    {
        public Color At(double x, double y) =>
            Raylib.GetImageColor(image, (int)(x * (image.Width - 1)), (int)((1 - y) * (image.Height - 1)));

        public int Count(double x0, double y0, double x1, double y1, Func<Color, bool> match)
        {
            var count = 0;
            for (var y = (int)((1 - y1) * image.Height); y < (int)((1 - y0) * image.Height); y++)
                for (var x = (int)(x0 * image.Width); x < (int)(x1 * image.Width); x++)
                    if (match(Raylib.GetImageColor(image, x, y))) count++;
            return count;
        }
    }
}
