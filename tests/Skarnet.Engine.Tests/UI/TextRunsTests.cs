/*
 * Checks how TextRuns.Parse cuts a string into text and sprite runs, and that parsing again into a
 * list with room enough allocates nothing.
 */
using Skarnet.Engine.UI;

namespace Skarnet.Engine.Tests.UI;

public sealed class TextRunsTests
{
    [Theory]
    [InlineData("", "")]
    [InlineData("Level 3", "Level 3")]
    [InlineData("0 <sprite=0>", "0 |#0")]
    [InlineData("<sprite=12>x", "#12|x")]
    [InlineData("a<sprite index=2>b<SPRITE = \"7\" >c", "a|#2|b|#7|c")]
    [InlineData("<sprite=0><sprite=1>", "#0|#1")]
    // Not sprite tags: they stay text.
    [InlineData("<b>bold</b>", "<b>bold</b>")]
    [InlineData("<sprite=x>", "<sprite=x>")]
    [InlineData("<sprite=-1>", "<sprite=-1>")]
    [InlineData("<sprite=3", "<sprite=3")]
    [InlineData("<sprite>", "<sprite>")]
    [InlineData("5 < 6 <sprite=1>", "5 < 6 |#1")]
    public void Sprite_tags_split_the_text_into_runs(string text, string expected)
    {
        var runs = new List<TextRun>();

        TextRuns.Parse(text, runs);

        // Text runs are cut back out of the source by start and length, so a wrong offset shows up
        // as wrong text.
        Assert.Equal(expected, string.Join("|", runs.Select(r => r.IsSprite ? $"#{r.Sprite}" : text.Substring(r.Start, r.Length))));
        // Sprite runs span their whole tag: "0 <sprite=0>" gives lengths 2 and 10, which add up to
        // 12.
        Assert.Equal(text.Length, runs.Sum(r => r.Length));
    }

    [Fact]
    public void Parsing_into_a_reused_list_allocates_nothing()
    {
        var runs = new List<TextRun>(8);
        TextRuns.Parse("12 <sprite=0> and <sprite=1>", runs);

        Assert.Equal(0, SteadyAllocation.Fewest(() => TextRuns.Parse("12 <sprite=0> and <sprite=1>", runs)));
        // Still four after repeated parses, so Parse replaces the list's contents instead of
        // appending.
        Assert.Equal(4, runs.Count);
    }
}
