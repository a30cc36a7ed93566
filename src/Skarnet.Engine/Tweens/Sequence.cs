namespace Skarnet.Engine.Tweens;

/// <summary>
/// A handle to a sequence: tweens placed on one time line that plays as one tween. A tween placed in a sequence
/// belongs to it from then on (its own loops count, its own update mode and kill are the sequence's).
/// </summary>
public readonly struct Sequence
{
    internal Sequence(Tween tween) => Tween = tween;

    /// <summary>The sequence as a tween: loops, easing, update mode, callbacks, complete and kill.</summary>
    public Tween Tween { get; }

    public bool IsActive => Tween.IsActive;

    public float Duration => Tween.Duration;

    public float TotalDuration => Tween.TotalDuration;

    /// <summary>Places <paramref name="tween"/> at the current end of the sequence.</summary>
    public Sequence Append(Tween tween) => Place(Tween.Duration, tween);

    /// <summary>Places <paramref name="tween"/> at the start time of the tween placed last, so both play together.</summary>
    public Sequence Join(Tween tween) => Place(Live.LastInsertTime, tween);

    /// <summary>Places <paramref name="tween"/> at <paramref name="time"/> seconds into the sequence; the sequence grows to hold it.</summary>
    public Sequence Insert(float time, Tween tween) => Place(time, tween);

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Live.Duration += Math.Max(0f, seconds);
        return this;
    }

    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Tween.SetLoops(loops, type);
        return this;
    }

    public Sequence SetUpdate(bool unscaled)
    {
        Tween.SetUpdate(unscaled);
        return this;
    }

    public Sequence OnComplete(Action callback)
    {
        Tween.OnComplete(callback);
        return this;
    }

    public void Complete(bool withCallbacks = false) => Tween.Complete(withCallbacks);

    public void Kill() => Tween.Kill();

    public static implicit operator Tween(Sequence sequence) => sequence.Tween;

    private TweenNode Live => Tween.Node ?? throw new InvalidOperationException("The sequence has already completed or been killed.");

    private Sequence Place(float time, Tween tween)
    {
        var sequence = Live;
        sequence.Scheduler.Nest(sequence, time, tween);
        return this;
    }
}
