/*
 * Pins down the angle helpers, in degrees: folding into one turn, a range test that excludes both
 * ends, and the position within a range, where a min above max means that the range crosses zero.
 */
using Modules.Utils;

namespace Skarnet.Game.Tests.Utils;

public class AngleHelperTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(725f, 5f)]
    [InlineData(-30f, 330f)]
    [InlineData(-720f, 0f)]
    [InlineData(-1e-6f, 0f)]
    [InlineData(359.5f, 359.5f)]
    public void Normalize_BringsAnglesIntoOneTurn(float angle, float expected)
    {
        // The row -1e-6 is the delicate one: adding 360 in float rounds to exactly 360, which must
        // still come out as 0.
        Assert.Equal(expected, AngleHelper.Normalize(angle), 1e-3f);
    }

    [Theory]
    [InlineData(350f, 340f, 20f, true)]
    [InlineData(30f, 340f, 20f, false)]
    [InlineData(0f, 340f, 20f, true)]
    [InlineData(-30f, 300f, 350f, true)]
    [InlineData(45f, 10f, 90f, true)]
    [InlineData(10f, 10f, 90f, false)]
    [InlineData(90f, 10f, 90f, false)]
    [InlineData(340f, 340f, 20f, false)]
    [InlineData(20f, 340f, 20f, false)]
    [InlineData(405f, -350f, 90f, true)]
    [InlineData(100f, 50f, 50f, true)]
    [InlineData(50f, 50f, 50f, false)]
    public void IsAngleInRange_ExcludesTheEndsAndWrapsThroughZero(float angle, float min, float max, bool expected)
    {
        Assert.Equal(expected, AngleHelper.IsAngleInRange(angle, min, max));
    }

    /// <summary>
    /// Equal ends mean a full turn from that angle: 140 from 50 is 90 / 360 = 0.25. An angle
    /// outside the range, such as 100 in 10 to 90, gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 340f, 20f, 0.5f)]
    [InlineData(350f, 340f, 20f, 0.25f)]
    [InlineData(10f, 340f, 20f, 0.75f)]
    [InlineData(30f, 10f, 90f, 0.25f)]
    [InlineData(-30f, 300f, 350f, 0.6f)]
    [InlineData(100f, 10f, 90f, 0f)]
    [InlineData(140f, 50f, 50f, 0.25f)]
    [InlineData(20f, 50f, 50f, 0.9166667f)]
    [InlineData(50f, 50f, 50f, 0f)]
    public void GetAnglePosition_IsTheFractionFromMinToMax(float angle, float min, float max, float expected)
    {
        Assert.Equal(expected, AngleHelper.GetAnglePosition(angle, min, max), 1e-4f);
    }
}
