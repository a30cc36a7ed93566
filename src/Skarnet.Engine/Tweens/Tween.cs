namespace Skarnet.Engine.Tweens;

/// <summary>
/// A handle to a playing tween (or sequence). Once the tween completes or is killed the handle goes inactive and
/// every call on it does nothing, so a kept handle is always safe to complete or kill. The default handle is inactive.
/// </summary>
public readonly struct Tween
{
    private readonly TweenNode? _node;
    private readonly int _version;

    internal Tween(TweenNode node)
    {
        _node = node;
        _version = node.Version;
    }

    /// <summary>The node while this handle's tween lives; null after completion or kill.</summary>
    internal TweenNode? Node => _node is not null && _node.Alive && _node.Version == _version ? _node : null;

    public bool IsActive => Node is not null;

    /// <summary>Seconds of one loop.</summary>
    public float Duration => Node?.Duration ?? 0f;

    /// <summary>Seconds of all loops; infinite for endless loops.</summary>
    public float TotalDuration => Node?.TotalDuration ?? 0f;

    public Tween SetEase(Ease ease)
    {
        if (Node is { } node) node.Ease = ease;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> passes (-1: forever). Set loops before the tween joins a sequence.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Node is not { } node) return this;
        if (node.Parent is not null) throw new InvalidOperationException("Set a tween's loops before it joins a sequence.");
        node.Loops = loops < 0 ? -1 : Math.Max(1, loops);
        node.LoopType = type;
        return this;
    }

    /// <summary>With <paramref name="unscaled"/>, the tween runs on real time and ignores the time scale.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        if (Node is { } node) node.Unscaled = unscaled;
        return this;
    }

    /// <summary>Called once when the tween reaches its end (also through <see cref="Complete"/> with callbacks).</summary>
    public Tween OnComplete(Action callback)
    {
        if (Node is { } node) node.OnComplete = callback;
        return this;
    }

    /// <summary>Jumps to the end (an endless tween: the end of its current loop) and ends the tween.</summary>
    public void Complete(bool withCallbacks = false)
    {
        if (Node is { } node) node.Scheduler.Complete(node, withCallbacks);
    }

    /// <summary>Ends the tween where it stands, without callbacks.</summary>
    public void Kill()
    {
        if (Node is { } node && node.Parent is null) node.Scheduler.Kill(node);
    }
}
