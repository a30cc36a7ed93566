namespace Modules.Utils;

/// <summary>The step the countdown systems share: decrement first, then test, so a time of 0 or less ends at once.</summary>
internal static class Countdown
{
    /// <summary>True when <paramref name="remaining"/> is no longer greater than 0 after the frame (NaN included).</summary>
    public static bool RunsOut(ref float remaining, float deltaTime)
    {
        remaining -= deltaTime;
        return !(remaining > 0f);
    }
}
