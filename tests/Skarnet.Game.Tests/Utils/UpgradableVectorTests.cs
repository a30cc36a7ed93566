/*
 * Tests the Vector3 counterpart of the level table, where each axis grows by its own rate. Import
 * differs from the float table: the y and z columns come from two authored text fields and are
 * joined into entries whose x is 0. Importing fills those fields, ValuesFromString builds the
 * table, and ParseEntries turns the compact expected text into vectors to compare with it.
 */
using System.Numerics;
using Modules.Upgradables.Data;
using Skarnet.Engine.Logging;

namespace Skarnet.Game.Tests.Utils;

public class UpgradableVectorTests
{
    /// <summary>
    /// Level 2 multiplies the last entry by the rate per axis: (10 * 2, 20 * 1.5, 30 * 1) = (20,
    /// 30, 30). Level 3 does so again for (40, 45, 30). A negative level reads the first entry.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 2f, 3f)]
    [InlineData(1, 10f, 20f, 30f)]
    [InlineData(2, 20f, 30f, 30f)]
    [InlineData(3, 40f, 45f, 30f)]
    [InlineData(-4, 1f, 2f, 3f)]
    public void Value_ReadsTheTableAndContinuesItPerAxis(int level, float x, float y, float z)
    {
        var table = new UpgradableVector
        {
            Values = [new Vector3(1f, 2f, 3f), new Vector3(10f, 20f, 30f)],
            ValueIncreaseRate = new Vector3(2f, 1.5f, 1f),
        };

        AssertClose(new Vector3(x, y, z), table.Value(level));
    }

    [Fact]
    public void Value_OfAnEmptyTableIsZero()
    {
        Assert.Equal(Vector3.Zero, new UpgradableVector().Value(2));
    }

    [Fact]
    public void VectorHelpers_WorkComponentByComponent()
    {
        // The power is taken per axis: 2 cubed is 8, 1.5 cubed is 3.375, and 1 stays 1.
        AssertClose(new Vector3(8f, 3.375f, 1f), UpgradableVector.VectorPow(new Vector3(2f, 1.5f, 1f), 3f));
        AssertClose(new Vector3(-2f, 6f, 0f), UpgradableVector.OneByOneMultiplication(new Vector3(1f, 2f, 5f), new Vector3(-2f, 3f, 0f)));
    }

    [Fact]
    public void AddAndDeleteValue_EditTheTable()
    {
        var table = new UpgradableVector { Values = [Vector3.UnitX, Vector3.UnitY] };

        table.AddValue(Vector3.UnitZ);
        table.DeleteValue(0);

        Assert.Equal([Vector3.UnitY, Vector3.UnitZ], table.Values);
    }

    /// <summary>
    /// Expected entries are separated by bars. A column with one number is repeated beside the
    /// longer one, so "7" and "1 2" give (0, 7, 1) and (0, 7, 2). An empty column counts as 0, and
    /// two empty columns give an empty table.
    /// </summary>
    [Theory]
    [InlineData("1 2 3", "5", "0 1 5|0 2 5|0 3 5")]
    [InlineData("7", "1 2", "0 7 1|0 7 2")]
    [InlineData("0,5 1.000,25", "-1", "0 0.5 -1|0 1000.25 -1")]
    [InlineData("", "4 5", "0 0 4|0 0 5")]
    [InlineData("", "", "")]
    public void ValuesFromString_BuildsEntriesFromTheYAndZColumns(string y, string z, string expected)
    {
        var table = Importing(y, z);
        var log = new CapturedLog();

        table.ValuesFromString(log.Log);

        Assert.Equal(ParseEntries(expected), table.Values);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ValuesFromString_SkipsMalformedNumbersAndReportsEachColumn()
    {
        var table = Importing("1 y? 3", "z!");
        var log = new CapturedLog();

        table.ValuesFromString(log.Log);

        // The bad piece is left out and the rest close up, so y yields 1 and 3 and there are two
        // entries. The z column has no valid number and counts as 0.
        Assert.Equal([new Vector3(0f, 1f, 0f), new Vector3(0f, 3f, 0f)], table.Values);
        // One warning comes from each column, y before z; Collection checks both the count and the
        // order.
        Assert.Collection(log.Lines,
            line => Assert.Contains("\"y?\"", line.Message, StringComparison.Ordinal),
            line => Assert.Contains("\"z!\"", line.Message, StringComparison.Ordinal));
        Assert.All(log.Lines, line => Assert.Equal(LogLevel.Warning, line.Level));
    }

    [Fact]
    public void FloatsFromString_ReadsOneColumn()
    {
        var log = new CapturedLog();

        // Here the text is an argument and the numbers are returned, so no authored field is
        // involved. The double and trailing spaces must not produce entries or warnings.
        Assert.Equal([2.5f, 1000.5f, -3f], new UpgradableVector().FloatsFromString("2,5  1.000,5 -3 ", log.Log));
        Assert.Empty(log.Lines);
    }

    private static UpgradableVector Importing(string y, string z)
    {
        // The table starts with one entry, so the empty import shows that old values are cleared.
        var table = new UpgradableVector { Values = [Vector3.One] };
        AuthoredField.Set(table, "_YValuesRange", y);
        AuthoredField.Set(table, "_ZValuesRange", z);
        return table;
    }

    /// <summary>Entries written as "x y z|x y z" with invariant numbers.</summary>
    private static Vector3[] ParseEntries(string entries) =>
        entries.Split('|', StringSplitOptions.RemoveEmptyEntries)
            .Select(static entry => entry.Split(' ').Select(n => float.Parse(n, System.Globalization.CultureInfo.InvariantCulture)).ToArray())
            .Select(static n => new Vector3(n[0], n[1], n[2]))
            .ToArray();

    /// <summary>
    /// Compares by distance with a small tolerance, because repeated float multiplication and
    /// powers need not be exact.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
