namespace Skarnet.Engine.Tweens;

/// <summary>How a tween's progress maps to its value over time.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
}

public static class Easing
{
    /// <summary>
    /// The easing of every new tween: fast at first, settling gently on the target (1 - (1 - t)^2). Sequences
    /// run their own time linearly, so their children keep their own easing.
    /// </summary>
    public const Ease Default = Ease.OutQuad;

    /// <summary>Eased progress for a linear progress <paramref name="t"/> in [0, 1]; 0 maps to 0 and 1 to 1.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        t = MathUtil.Clamp01(t);
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - (1f - t) * (1f - t) * (1f - t),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t),
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => (1f - MathF.Cos(t * MathF.PI)) / 2f,
            _ => t,
        };
    }
}

/// <summary>What a looping tween does at the end of each pass.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play forward again.</summary>
    Restart,
    /// <summary>Play backward to the start value, then forward again: two loops are there and back.</summary>
    Yoyo,
}
