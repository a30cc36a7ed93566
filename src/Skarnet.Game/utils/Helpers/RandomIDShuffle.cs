namespace Modules.Utils;

/// <summary>
/// A shuffle bag of IDs: hands out every ID once in a random order, then reshuffles the whole bag.
/// A new bag starts before its first position, so its first round hands out every ID as the later rounds do.
/// </summary>
public sealed class RandomIDShuffle
{
    /// <summary>Returned by <see cref="Next"/> for a bag without IDs.</summary>
    public const int NoID = -1;

    private readonly Random _random;

    /// <summary>Position of the last ID handed out; -1 before a new bag hands out its first.</summary>
    public int Current;

    /// <summary>The bag in its current shuffled order.</summary>
    public int[] IDS;

    /// <summary>A bag of the IDs 0 to <paramref name="count"/> - 1.</summary>
    public RandomIDShuffle(int count, Random? random = null)
        : this(Enumerable.Range(0, count).ToArray(), random)
    {
    }

    /// <summary>A bag of a copy of <paramref name="ids"/>.</summary>
    public RandomIDShuffle(int[] ids, Random? random = null)
    {
        _random = random ?? Random.Shared;
        IDS = (int[])ids.Clone();
        Shuffle();
        Current = -1;
    }

    /// <summary>Exchanges each position with one drawn from the whole bag, then sets <see cref="Current"/> to 0.</summary>
    public void Shuffle()
    {
        for (var i = 0; i < IDS.Length; i++)
        {
            var j = _random.Next(IDS.Length);
            (IDS[i], IDS[j]) = (IDS[j], IDS[i]);
        }
        Current = 0;
    }

    /// <summary>The next ID of the bag, reshuffling when the bag is used up; <see cref="NoID"/> for an empty bag.</summary>
    public int Next()
    {
        if (IDS.Length == 0) return NoID;
        if (Current < IDS.Length - 1) return IDS[++Current];
        Shuffle();
        return IDS[0];
    }
}
