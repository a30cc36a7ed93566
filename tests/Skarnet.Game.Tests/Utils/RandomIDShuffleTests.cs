/*
 * Checks RandomIDShuffle, a bag that hands out its IDs in random order and reshuffles when used
 * up. Next moves Current forward and returns the ID there. Construction leaves Current at -1,
 * whereas an explicit Shuffle leaves it at 0, and several tests depend on that difference. Seeded
 * generators make the runs repeatable, and ScriptedRandom fixes the exact swaps.
 */
using Modules.Utils;

namespace Skarnet.Game.Tests.Utils;

public class RandomIDShuffleTests
{
    [Theory]
    [InlineData(2, 1)]
    [InlineData(5, 7)]
    [InlineData(10, 123)]
    public void EveryRoundOfNext_HandsOutEachIDOnce(int count, int seed)
    {
        var bag = new RandomIDShuffle(count, new Random(seed));
        var expected = Enumerable.Range(0, count).ToArray();

        for (var round = 0; round < 4; round++)
        {
            // Taking exactly count IDs keeps the rounds aligned with the bag; from the second
            // round on, the first Next triggers the reshuffle.
            var handedOut = Enumerable.Range(0, count).Select(_ => bag.Next()).Order().ToArray();
            Assert.Equal(expected, handedOut);
        }
    }

    [Fact]
    public void Construction_ShufflesAWholeBagBeforeItsFirstID()
    {
        var bag = new RandomIDShuffle(6, new Random(3));

        Assert.Equal(Enumerable.Range(0, 6), bag.IDS.Order());
        Assert.Equal(-1, bag.Current);
        Assert.Equal(bag.IDS[0], bag.Next());
        Assert.Equal(0, bag.Current);
    }

    [Fact]
    public void ConstructionFromAnArray_ShufflesACopy()
    {
        int[] ids = [7, 7, 3, 9];

        var bag = new RandomIDShuffle(ids, new Random(5));
        // Changing the caller's array afterwards must not reach the bag; the repeated 7 is kept as
        // two entries.
        ids[0] = 100;

        Assert.Equal([3, 7, 7, 9], bag.IDS.Order());
    }

    [Fact]
    public void Shuffle_SwapsEachPositionWithOneDrawnFromTheWholeBag()
    {
        // Three draws serve construction and three the explicit shuffle. The swaps turn 10, 11, 12
        // into 12, 11, 10, then 12, 10, 11, then 11, 10, 12.
        var draws = new ScriptedRandom(0, 1, 2, 2, 2, 0);
        var bag = new RandomIDShuffle([10, 11, 12], draws);

        bag.Shuffle();

        // Construction drew each position itself (no change); then swaps (0,2), (1,2), (2,0).
        Assert.Equal([11, 10, 12], bag.IDS);
        Assert.Equal(0, bag.Current);
        Assert.All(draws.Bounds, bound => Assert.Equal(3, bound));
    }

    [Fact]
    public void Next_AtTheEndOfTheBag_ReshufflesAndHandsOutItsFirstID()
    {
        var bag = new RandomIDShuffle(4, new Random(11));
        for (var i = 0; i < 4; i++) bag.Next();
        Assert.Equal(3, bag.Current);

        var id = bag.Next();

        Assert.Equal(0, bag.Current);
        Assert.Equal(bag.IDS[0], id);
    }

    [Fact]
    public void Next_AfterAnExplicitShuffle_ContinuesFromTheSecondPosition()
    {
        var bag = new RandomIDShuffle(5, new Random(2));

        bag.Shuffle();

        // Shuffle has already set Current to 0, so Next steps to index 1 and the ID at index 0 is
        // passed over.
        Assert.Equal(bag.IDS[1], bag.Next());
    }

    [Theory]
    [InlineData(new[] { 0 })]
    [InlineData(new[] { 42 })]
    public void ABagOfOneID_ReturnsItOnEveryNext(int[] ids)
    {
        var bag = new RandomIDShuffle(ids, new Random(1));

        Assert.All(Enumerable.Range(0, 5), _ => Assert.Equal(ids[0], bag.Next()));
    }

    [Fact]
    public void AnEmptyBag_ReturnsNoID()
    {
        var bag = new RandomIDShuffle(0);

        Assert.Equal(RandomIDShuffle.NoID, bag.Next());
        Assert.Equal(RandomIDShuffle.NoID, bag.Next());
    }

    [Fact]
    public void TheSameSeed_GivesTheSameSequence()
    {
        var first = new RandomIDShuffle(8, new Random(99));
        var second = new RandomIDShuffle(8, new Random(99));

        // Twenty IDs from a bag of eight cross two reshuffles, so those must repeat with the seed
        // as well.
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => first.Next()), Enumerable.Range(0, 20).Select(_ => second.Next()));
    }

    /// <summary>Returns the given draws in order and records the bound of each.</summary>
    private sealed class ScriptedRandom(params int[] draws) : Random
    {
        private int _next;

        public List<int> Bounds { get; } = new();

        public override int Next(int maxValue)
        {
            Bounds.Add(maxValue);
            // A draw beyond the scripted ones throws, so an extra call to the generator fails the
            // test.
            return draws[_next++];
        }
    }
}
