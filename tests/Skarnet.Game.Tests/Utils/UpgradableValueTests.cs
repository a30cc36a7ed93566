/*
 * Tests a table of floats indexed by upgrade level: reading past either end, editing entries, and
 * filling the table from import text. The import tests put the text into the asset's authored
 * field and call ValuesFromString, which replaces the table and sends warnings to a log. That log
 * is either passed in and captured or taken from the asset's runtime.
 */
using Modules.Upgradables.Data;
using Skarnet.Engine.Logging;

namespace Skarnet.Game.Tests.Utils;

public class UpgradableValueTests
{
    /// <summary>
    /// Past the end, the last entry is multiplied by the rate once per extra level: level 3 gives
    /// 20 * 1.5 * 1.5 = 45. A rate of 1 stays at 20, and negative levels read the first entry.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0, 10f)]
    [InlineData(1.5f, 1, 20f)]
    [InlineData(1.5f, 2, 30f)]
    [InlineData(1.5f, 3, 45f)]
    [InlineData(1f, 1, 20f)]
    [InlineData(1f, 2, 20f)]
    [InlineData(1f, 50, 20f)]
    [InlineData(1.5f, -1, 10f)]
    [InlineData(1.5f, int.MinValue, 10f)]
    public void Value_ReadsTheTableAndContinuesItGeometrically(float rate, int level, float expected)
    {
        var table = new UpgradableValue { Values = [10f, 20f], ValueIncreaseRate = rate };

        Assert.Equal(expected, table.Value(level), 1e-3f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-2)]
    public void Value_OfAnEmptyTableIsZero(int level)
    {
        Assert.Equal(0f, new UpgradableValue().Value(level));
    }

    [Fact]
    public void AddAndDeleteValue_EditTheTableInPlaceOfItsEntries()
    {
        var table = new UpgradableValue { Values = [1f, 2f, 3f] };

        // Adding gives 1, 2, 3, 4 and deleting index 1 leaves three entries, so index 3 is now
        // just past the end and must throw.
        table.AddValue(4f);
        table.DeleteValue(1);

        Assert.Equal([1f, 3f, 4f], table.Values);
        Assert.Throws<ArgumentOutOfRangeException>(() => table.DeleteValue(3));
    }

    /// <summary>
    /// A comma is the decimal separator and a dot groups digits, whatever the machine's culture:
    /// "1.000,25" is 1000.25. Runs of white space make no empty pieces.
    /// </summary>
    [Theory]
    [InlineData("0,5 1.000,25", new[] { 0.5f, 1000.25f })]
    [InlineData("10 20\t30\n40", new[] { 10f, 20f, 30f, 40f })]
    [InlineData("-2,5 +3 1,5e2 2E-1", new[] { -2.5f, 3f, 150f, 0.2f })]
    [InlineData("  1  2\r\n3 ", new[] { 1f, 2f, 3f })]
    [InlineData("", new float[0])]
    public void ValuesFromString_ImportsTheNumbersInOrder(string text, float[] expected)
    {
        var (table, sink) = Importing(text);

        table.ValuesFromString(sink.Log);

        Assert.Equal(expected, table.Values);
        Assert.Empty(sink.Lines);
    }

    /// <summary>
    /// Good pieces are kept and bad ones share one warning, named in input order. The dot in "1.5"
    /// is dropped as grouping, giving 15; "2,5,5" has two decimal commas; 1e40 is beyond the range
    /// of a float.
    /// </summary>
    [Theory]
    [InlineData("1 x 3", new[] { 1f, 3f }, "\"x\"")]
    [InlineData("1.5 2,5,5 4", new[] { 15f, 4f }, "\"2,5,5\"")]
    [InlineData("NaN 7 1e40", new[] { 7f }, "\"NaN\", \"1e40\"")]
    [InlineData("- ,", new float[0], "\"-\", \",\"")]
    public void ValuesFromString_SkipsMalformedNumbersWithOneWarning(string text, float[] expected, string namedPieces)
    {
        var (table, sink) = Importing(text);

        table.ValuesFromString(sink.Log);

        Assert.Equal(expected, table.Values);
        var line = Assert.Single(sink.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(namedPieces, line.Message, StringComparison.Ordinal);
        Assert.StartsWith("<color=darkblue>Upgradables:</color>", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ValuesFromString_ReportsThroughTheRuntimeLogOfTheAsset()
    {
        var engine = new HeadlessRuntime();
        var table = new UpgradableValue { Runtime = engine.Runtime };
        SetImportText(table, "1 oops");

        table.ValuesFromString();

        Assert.Equal([1f], table.Values);
        Assert.True(engine.LogLines.Contains(LogLevel.Warning, "\"oops\""));
    }

    private static (UpgradableValue Table, CapturedLog Sink) Importing(string text)
    {
        // The table starts with 99, so an import that appended instead of replacing would show up,
        // even for empty text.
        var table = new UpgradableValue { Values = [99f] };
        SetImportText(table, text);
        return (table, new CapturedLog());
    }

    /// <summary>
    /// The field is found by name at run time, so renaming it breaks these tests through the
    /// assertion in AuthoredField.Set and not at compile time.
    /// </summary>
    private static void SetImportText(UpgradableValue table, string text) =>
        AuthoredField.Set(table, "_valuesRange", text);
}
