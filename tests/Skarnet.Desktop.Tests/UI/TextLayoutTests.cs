/*
 * Checks how TextLayout breaks text into lines, places glyphs and reuses its buffers. Made-up
 * glyph widths replace a real font, so the expected numbers can be added up by hand, in units of
 * one line height. Lines turns the glyphs of a layout back into text with a bar between lines, so
 * a whole layout compares as one string.
 */
using Skarnet.Desktop.UI;

namespace Skarnet.Desktop.Tests.UI;

public sealed class TextLayoutTests
{
    /// <summary>Every letter half a line height wide, a space a quarter.</summary>
    private sealed class HalfWidthLetters : IGlyphMetrics
    {
        /// <summary>
        /// Both widths are exact in binary, so sums of them can be compared without a tolerance.
        /// </summary>
        public float Advance(int codepoint) => codepoint == ' ' ? 0.25f : 0.5f;
    }

    private static readonly HalfWidthLetters Metrics = new();

    /// <summary>
    /// In the first case "aaaa bbbb" needs 2 + 0.25 + 2 = 4.25, more than 3.5, so it breaks; "bbbb
    /// cc" needs 3.25 and fits. The sprite case adds 1 + 0.25 + 1.1 = 2.35, which is why a limit of
    /// 1.5 moves the sprite down.
    /// </summary>
    [Theory]
    [InlineData("aaaa bbbb cc", 3.5f, "aaaa|bbbb cc", "2|3.25")]
    [InlineData("aaaa bbbb cc", 2.2f, "aaaa|bbbb|cc", "2|2|1")]
    [InlineData("aaaa bbbb cc", float.PositiveInfinity, "aaaa bbbb cc", "5.5")]
    // A word longer than the line stays whole on a line of its own.
    [InlineData("aa bbbbbbbb c", 2f, "aa|bbbbbbbb|c", "1|4|0.5")]
    [InlineData("one\ntwo", float.PositiveInfinity, "one|two", "1.5|1.5")]
    [InlineData("a\n\nb", float.PositiveInfinity, "a||b", "0.5|0|0.5")]
    // A sprite is one line height plus a gap, and wraps like a word.
    [InlineData("12 <sprite=0>", float.PositiveInfinity, "12 #0", "2.35")]
    [InlineData("12 <sprite=0>", 1.5f, "12|#0", "1|1.1")]
    public void Words_wrap_at_spaces_lines_break_at_newlines_and_widths_leave_out_trailing_spaces(
        string text, float wrapWidth, string expectedLines, string expectedWidths)
    {
        var layout = new TextLayout();

        layout.Build(text, wrapWidth, Metrics, version: 1);

        Assert.Equal(expectedLines, Lines(layout));
        Assert.Equal(expectedWidths, string.Join("|", Enumerable.Range(0, layout.LineCount).Select(l => layout.LineWidth(l).ToString(System.Globalization.CultureInfo.InvariantCulture))));
    }

    [Fact]
    public void A_wrapped_word_starts_its_new_line_at_zero()
    {
        var layout = new TextLayout();

        layout.Build("aaaa bbbb", 3f, Metrics, version: 1);

        var firstOfSecondLine = Enumerable.Range(0, layout.Count).First(i => layout.Line(i) == 1);
        Assert.Equal(0f, layout.X(firstOfSecondLine));
        // Three letters of 0.5 precede the fourth, so X counts from the line's own start.
        Assert.Equal(1.5f, layout.X(firstOfSecondLine + 3));
    }

    [Fact]
    public void Laying_out_again_into_grown_buffers_allocates_nothing()
    {
        var layout = new TextLayout();
        const string text = "Level 12 and 250 <sprite=0> coins for a long enough line";
        // The first build grows the buffers, so only the second one is measured.
        layout.Build(text, 4f, Metrics, version: 1);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Width and version both differ from the first call, so the key checked below can only
        // come from this one.
        layout.Build(text, 5f, Metrics, version: 2);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((2, 5f), (layout.Key.Version, layout.Key.WrapWidth));
    }

    private static string Lines(TextLayout layout)
    {
        var lines = new string[layout.LineCount];
        // A line without glyphs, as in "a||b", must be empty text, because TrimEnd would fail on
        // null.
        Array.Fill(lines, "");
        for (var i = 0; i < layout.Count; i++)
        {
            var codepoint = layout.Codepoint(i);
            // Sprites share the codepoint list with letters, so they are told apart first and
            // shown as # and their number.
            lines[layout.Line(i)] += TextLayout.IsSprite(codepoint) ? $"#{TextLayout.SpriteOf(codepoint)}" : char.ConvertFromUtf32(codepoint);
        }
        return string.Join("|", lines.Select(l => l.TrimEnd()));
    }
}
