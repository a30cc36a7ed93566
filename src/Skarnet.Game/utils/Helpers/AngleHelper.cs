namespace Modules.Utils;

/// <summary>Arithmetic on angle ranges in degrees; a range whose min is above its max wraps through 0.</summary>
public static class AngleHelper
{
    /// <summary><paramref name="angle"/> brought into [0, 360).</summary>
    public static float Normalize(float angle)
    {
        var normalized = angle % 360f;
        if (normalized < 0f) normalized += 360f;
        // A tiny negative remainder rounds up to 360 when shifted.
        return normalized >= 360f ? 0f : normalized;
    }

    /// <summary>
    /// Whether <paramref name="angle"/> lies strictly between <paramref name="min"/> and <paramref name="max"/>, going up
    /// from min. A range whose min equals its max is the full turn: every other angle is inside.
    /// </summary>
    public static bool IsAngleInRange(float angle, float min, float max)
    {
        angle = Normalize(angle);
        min = Normalize(min);
        max = Normalize(max);
        return min < max ? min < angle && angle < max : angle < max || angle > min;
    }

    /// <summary>
    /// How far <paramref name="angle"/> lies from <paramref name="min"/> to <paramref name="max"/>, from 0 to 1; 0 when
    /// it is not in range. A range whose min equals its max counts as the full turn from min.
    /// </summary>
    public static float GetAnglePosition(float angle, float min, float max)
    {
        if (!IsAngleInRange(angle, min, max)) return 0f;
        angle = Normalize(angle);
        min = Normalize(min);
        max = Normalize(max);
        if (min >= max) max += 360f;
        if (angle < min) angle += 360f;
        return (angle - min) / (max - min);
    }
}
