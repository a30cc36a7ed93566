using System.Numerics;

namespace Skarnet.Engine.Animation;

/// <summary>A value at a time on a curve; the curve interpolates between neighbouring keys.</summary>
public struct Key<T>
{
    public float Time;
    public T Value;

    public Key(float time, T value) => (Time, Value) = (time, value);
}

/// <summary>How a curve blends two neighbouring keys.</summary>
internal interface IBlend<T>
{
    static abstract T Between(T from, T to, float t);
}

internal readonly struct FloatBlend : IBlend<float>
{
    public static float Between(float from, float to, float t) => MathUtil.Lerp(from, to, t);
}

internal readonly struct VectorBlend : IBlend<Vector3>
{
    public static Vector3 Between(Vector3 from, Vector3 to, float t) => Vector3.Lerp(from, to, t);
}

internal readonly struct ColorBlend : IBlend<Color>
{
    public static Color Between(Color from, Color to, float t) => Color.Lerp(from, to, t);
}

/// <summary>On/off keys hold their value until the next key.</summary>
internal readonly struct StepBlend : IBlend<bool>
{
    public static bool Between(bool from, bool to, float t) => from;
}

internal static class Keyframes
{
    /// <summary>
    /// The curve's value at <paramref name="time"/>: the first key's value before it, the last key's after it,
    /// blended in between. Keys must be in time order; an empty curve gives <paramref name="fallback"/>.
    /// </summary>
    public static T Sample<T, TBlend>(Key<T>[] keys, float time, T fallback) where TBlend : struct, IBlend<T>
    {
        if (keys.Length == 0) return fallback;
        if (time <= keys[0].Time) return keys[0].Value;
        for (var i = 1; i < keys.Length; i++)
        {
            if (time >= keys[i].Time) continue;
            var span = keys[i].Time - keys[i - 1].Time;
            return TBlend.Between(keys[i - 1].Value, keys[i].Value, span > 0f ? (time - keys[i - 1].Time) / span : 1f);
        }
        return keys[^1].Value;
    }

    /// <summary>The index of the first key that comes before its predecessor or lies before 0, or -1 when all are in order.</summary>
    public static int FirstOutOfOrder<T>(Key<T>[] keys)
    {
        for (var i = 0; i < keys.Length; i++)
            if (keys[i].Time < 0f || (i > 0 && keys[i].Time < keys[i - 1].Time)) return i;
        return -1;
    }

    /// <summary>Time of the last key, 0 for an empty curve.</summary>
    public static float EndTime<T>(Key<T>[] keys) => keys.Length == 0 ? 0f : keys[^1].Time;
}
