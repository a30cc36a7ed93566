/*
 * Checks MappingRange, which picks an entry by its Min and maps a value linearly from Min..Max to
 * MinValue..MaxValue, held at the ends. Most tests build the map through AddEntry, which keeps it
 * sorted; one sets the array directly to show that selection depends on that order.
 */
using Modules.Utils.Data;

namespace Skarnet.Game.Tests.Utils;

public class MappingRangeTests
{
    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(15f, 2f)]
    [InlineData(25f, 3f)]
    [InlineData(-5f, 0f)]
    [InlineData(5f, 0.5f)]
    [InlineData(20f, 3f)]
    public void GetRangedValue_AppliesTheSelectedEntry(float value, float expected)
    {
        // 15 is halfway through 10 to 20 and gives 1 + 0.5 x 2 = 2; 25 would extrapolate to 4 but
        // is held at 3.
        Assert.Equal(expected, TwoPieceMap().GetRangedValue(value), 1e-5f);
    }

    [Theory]
    [InlineData(10f, "low")]
    [InlineData(10.001f, "high")]
    [InlineData(0f, "low")]
    [InlineData(-100f, "low")]
    [InlineData(1000f, "high")]
    public void GetRange_TakesTheGreatestMinStrictlyBelowTheValue(float value, string expectedId)
    {
        // The value 10 still belongs to "low", as its Min must be strictly below. With no such
        // entry, as for 0 or -100, the first entry is used.
        Assert.Equal(expectedId, TwoPieceMap().GetRange(value)!.Id);
    }

    [Fact]
    public void GetRange_WalksArrayOrderOnAnUnsortedMap()
    {
        var map = new MappingRange();
        // Setting the field skips the sorting in AddEntry. The last entry in array order with a
        // Min below the value wins, so 15 passes "b" and ends on "a", while 0 matches neither and
        // falls back to "b", the first.
        AuthoredField.Set(map, "_entries", new[] { Entry("b", 10f, 20f), Entry("a", 0f, 10f) });

        Assert.Equal("a", map.GetRange(15f)!.Id);
        Assert.Equal("a", map.GetRange(5f)!.Id);
        Assert.Equal("b", map.GetRange(0f)!.Id);
    }

    [Fact]
    public void AddEntry_KeepsTheEntriesSortedByMinWithEqualMinsInAuthoredOrder()
    {
        var map = new MappingRange();

        map.AddEntry(Entry("c", 20f, 30f));
        map.AddEntry(Entry("a1", 0f, 10f));
        map.AddEntry(Entry("b", 10f, 20f));
        map.AddEntry(Entry("a2", 0f, 5f));

        Assert.Equal(["a1", "a2", "b", "c"], map.GetEntries().Select(static e => e.Id));
    }

    [Fact]
    public void DeleteEntry_RemovesOneEntryAndKeepsTheOrder()
    {
        var map = TwoPieceMap();
        map.AddEntry(Entry("top", 20f, 30f));

        map.DeleteEntry(1);

        Assert.Equal(["low", "top"], map.GetEntries().Select(static e => e.Id));
        Assert.Throws<ArgumentOutOfRangeException>(() => map.DeleteEntry(2));
    }

    [Fact]
    public void AnEmptyMap_SelectsNoEntryAndMapsToZero()
    {
        var map = new MappingRange();
        map.Sort();

        Assert.Null(map.GetRange(3f));
        Assert.Equal(0f, map.GetRangedValue(3f));
        Assert.Empty(map.GetEntries());
    }

    [Theory]
    [InlineData(-1f, 2f)]
    [InlineData(5f, 2f)]
    [InlineData(5.5f, 7f)]
    public void AnEntryWithMaxEqualToMin_IsAStepAtThatPoint(float value, float expected)
    {
        // Min equal to Max leaves no width to divide by, so the entry yields MinValue up to and
        // including 5 and MaxValue beyond.
        var entry = new MappingRangeEntry { Min = 5f, Max = 5f, MinValue = 2f, MaxValue = 7f };

        Assert.Equal(expected, entry.GetRangedValue(value));
    }

    private static MappingRange TwoPieceMap()
    {
        var map = new MappingRange();
        // Added in reverse, so the tests using this map also rely on the sort.
        map.AddEntry(Entry("high", 10f, 20f, 1f, 3f));
        map.AddEntry(Entry("low", 0f, 10f, 0f, 1f));
        return map;
    }

    private static MappingRangeEntry Entry(string id, float min, float max, float minValue = 0f, float maxValue = 1f) =>
        new() { Id = id, Min = min, Max = max, MinValue = minValue, MaxValue = maxValue };
}
