using Skarnet.Engine.Logging;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.Timing;
using Skarnet.Engine.UI;
using Color = Skarnet.Engine.Color;

namespace Skarnet.Game.Tests.UI;

/// <summary>Every label of the shipped interface reads on the solid panel or button it sits on.</summary>
public sealed class ShippedTextContrastTests
{
    /// <summary>Body text; display type (from <see cref="DisplaySize"/> reference units up) needs 3:1.</summary>
    private const double BodyContrast = 4.5;
    private const double DisplayContrast = 3.0;
    private const float DisplaySize = 64f;

    [Fact]
    public void Text_on_an_opaque_background_reaches_four_and_a_half_to_one_and_display_type_three_to_one()
    {
        var runtime = GameHost.CreateRuntime(new GameHostOptions(ShippedContentTests.RepositoryContent(), null, new ManualClock(), new Log()));
        var checkedLabels = 0;
        var failures = new List<string>();
        foreach (var address in runtime.Content.AllAddresses().Where(a => a.StartsWith("prefabs/ui/", StringComparison.Ordinal)))
        {
            var labels = new List<TextLabel>();
            runtime.Content.LoadPrefab(address).GetComponentsInChildren(labels);
            foreach (var label in labels.Where(l => l.Text.Replace("<sprite=0>", "").Trim().Length > 0))
            {
                if (OpaqueBackground(label.SceneObject) is not { } background) continue;
                checkedLabels++;
                var ratio = Contrast(label.Color, background);
                var needed = label.FontSize >= DisplaySize ? DisplayContrast : BodyContrast;
                if (ratio < needed) failures.Add($"{address}: \"{label.Text}\" at {ratio:0.00}:1, needs {needed}:1");
            }
        }

        Assert.Empty(failures);
        // The accent buttons, the cards' titles and captions, the loading card.
        Assert.True(checkedLabels >= 10, $"{checkedLabels} labels on opaque backgrounds");
    }

    /// <summary>The colour of the nearest opaque image at or above the label.</summary>
    private static Color? OpaqueBackground(SceneObject label)
    {
        for (var node = label.Transform; node is not null; node = node.Parent)
        {
            if (node.SceneObject.GetComponent<Image>() is { Color.A: >= 1f } image) return image.Color;
        }
        return null;
    }

    private static double Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(float channel) => channel <= 0.03928 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);
}
