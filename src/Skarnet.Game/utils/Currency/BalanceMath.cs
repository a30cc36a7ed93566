namespace Modules.Currency;

/// <summary>
/// Balance arithmetic that stops at the ends of the integer range instead of wrapping round, so a credit to a full
/// wallet leaves it full rather than deeply negative.
/// </summary>
public static class BalanceMath
{
    public static int Add(int balance, int amount) => Clamp((long)balance + amount);

    public static int Multiply(int count, int each) => Clamp((long)count * each);

    private static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
