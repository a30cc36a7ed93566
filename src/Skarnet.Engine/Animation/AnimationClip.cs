using System.Numerics;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Animation;

public enum TransformProperty
{
    LocalPosition,
    /// <summary>Euler degrees, interpolated per angle so a key of 360 turns a full circle.</summary>
    LocalRotation,
    LocalScale,
}

/// <summary>Keys for one transform property of the object at <see cref="Path"/> (child names joined by '/', empty for the animator's own object).</summary>
public sealed class TransformCurve
{
    public string Path = "";
    public TransformProperty Property;
    public Key<Vector3>[] Keys = [];
}

/// <summary>Switches the object at <see cref="Path"/> on and off.</summary>
public sealed class ActivationCurve
{
    public string Path = "";
    public Key<bool>[] Keys = [];
}

/// <summary>Fades the first alpha target (image, canvas group) on the object at <see cref="Path"/>.</summary>
public sealed class AlphaCurve
{
    public string Path = "";
    public Key<float>[] Keys = [];
}

/// <summary>
/// A call a clip makes as its play passes <see cref="Time"/>: the public parameterless method named
/// <see cref="Function"/> on every component of the animator's own object that has one.
/// </summary>
public sealed class AnimationEvent
{
    public float Time;
    public string Function = "";
}

/// <summary>
/// An authored animation: curves over seconds, and events. <see cref="Length"/> 0 means "up to the last key". A looping clip
/// wraps; a clip that does not loop holds its last pose.
/// </summary>
public sealed class AnimationClip : DataAsset
{
    public float Length;
    public bool Loop;
    public TransformCurve[] Transforms = [];
    public ActivationCurve[] Activations = [];
    public AlphaCurve[] Alphas = [];
    public AnimationEvent[] Events = [];

    /// <summary>The clip's length in seconds: <see cref="Length"/> or, when that is 0, the time of its last key.</summary>
    public float Duration
    {
        get
        {
            if (Length > 0f) return Length;
            var end = 0f;
            foreach (var curve in Transforms) end = Math.Max(end, Keyframes.EndTime(curve.Keys));
            foreach (var curve in Activations) end = Math.Max(end, Keyframes.EndTime(curve.Keys));
            foreach (var curve in Alphas) end = Math.Max(end, Keyframes.EndTime(curve.Keys));
            return end;
        }
    }

    /// <summary>Clip time for <paramref name="time"/> seconds of play: wrapped when looping (a whole number of loops shows the last pose), else held at the end.</summary>
    public float Wrap(float time, float duration)
    {
        if (duration <= 0f || time <= 0f) return 0f;
        if (!Loop) return Math.Min(time, duration);
        var wrapped = time % duration;
        return wrapped == 0f ? duration : wrapped;
    }

    /// <summary>Throws a content error naming this clip's file and the first bad field.</summary>
    internal void Check()
    {
        if (Length < 0f || float.IsNaN(Length)) throw Error("Length", "a clip's length is 0 (up to the last key) or more");
        CheckCurves(Transforms, nameof(Transforms), static curve => curve.Keys);
        CheckCurves(Activations, nameof(Activations), static curve => curve.Keys);
        CheckCurves(Alphas, nameof(Alphas), static curve => curve.Keys);
        for (var i = 0; i < Events.Length; i++)
        {
            var animationEvent = Events[i] ?? throw Error($"Events[{i}]", "an empty event");
            if (animationEvent.Function.Length == 0) throw Error($"Events[{i}].Function", "an event names the method it calls");
            if (!(animationEvent.Time >= 0f)) throw Error($"Events[{i}].Time", "an event's time is 0 or more");
        }
    }

    private void CheckCurves<TCurve, T>(TCurve?[] curves, string name, Func<TCurve, Key<T>[]> keysOf) where TCurve : class
    {
        for (var i = 0; i < curves.Length; i++)
        {
            var curve = curves[i] ?? throw Error($"{name}[{i}]", "an empty curve");
            var badKey = Keyframes.FirstOutOfOrder(keysOf(curve));
            if (badKey >= 0) throw Error($"{name}[{i}].Keys[{badKey}].Time", "keys go in time order, from 0 on");
        }
    }

    private ContentException Error(string field, string problem) => AuthoredAssets.Error(this, field, problem);
}
