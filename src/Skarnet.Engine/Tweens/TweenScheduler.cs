using System.Numerics;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.Timing;

namespace Skarnet.Engine.Tweens;

/// <summary>
/// Creates and advances tweens: moves, rotations (the shortest way), scales, fades, value tweens and sequences.
/// Tweens run on game time unless set to unscaled time, advance once per frame after routines, begin counting in
/// the frame after the one that created them, and are killed quietly once the object they drive is destroyed.
/// Variants that take a start value apply it at once; the others read the current value when they first play.
/// Tween objects come from a pool, so steady tweening allocates nothing.
/// </summary>
public sealed class TweenScheduler
{
    private readonly GameTime _time;
    private readonly Log _log;
    private readonly List<TweenNode> _roots = new(256);
    private readonly Stack<TweenNode> _free = new(256);
    private bool _callbacksMuted;

    internal TweenScheduler(GameTime time, Log log)
    {
        _time = time;
        _log = log;
    }

    /// <summary>Tweens and sequences that are playing, not counting those inside sequences.</summary>
    public int RunningCount
    {
        get
        {
            var count = 0;
            foreach (var node in _roots)
                if (node.Alive && node.Parent is null) count++;
            return count;
        }
    }

    /// <summary>Moves the world position.</summary>
    public Tween Move(Transform transform, Vector3 to, float duration) => VectorTween(TweenKind.Position, transform, null, to, duration);

    public Tween Move(Transform transform, Vector3 from, Vector3 to, float duration) => VectorTween(TweenKind.Position, transform, from, to, duration);

    public Tween MoveLocal(Transform transform, Vector3 to, float duration) => VectorTween(TweenKind.LocalPosition, transform, null, to, duration);

    public Tween MoveLocal(Transform transform, Vector3 from, Vector3 to, float duration) => VectorTween(TweenKind.LocalPosition, transform, from, to, duration);

    /// <summary>Scales the local scale.</summary>
    public Tween Scale(Transform transform, Vector3 to, float duration) => VectorTween(TweenKind.Scale, transform, null, to, duration);

    public Tween Scale(Transform transform, Vector3 from, Vector3 to, float duration) => VectorTween(TweenKind.Scale, transform, from, to, duration);

    /// <summary>Turns the world rotation the shortest way round.</summary>
    public Tween Rotate(Transform transform, Quaternion to, float duration) => RotationTween(TweenKind.Rotation, transform, null, to, duration);

    public Tween Rotate(Transform transform, Quaternion from, Quaternion to, float duration) => RotationTween(TweenKind.Rotation, transform, from, to, duration);

    public Tween RotateLocal(Transform transform, Quaternion to, float duration) => RotationTween(TweenKind.LocalRotation, transform, null, to, duration);

    public Tween RotateLocal(Transform transform, Quaternion from, Quaternion to, float duration) => RotationTween(TweenKind.LocalRotation, transform, from, to, duration);

    /// <summary>Fades the alpha of an image, a canvas group or anything else with an alpha.</summary>
    public Tween Fade(IAlphaTarget target, float to, float duration) => AlphaTween(target, null, to, duration);

    public Tween Fade(IAlphaTarget target, float from, float to, float duration) => AlphaTween(target, from, to, duration);

    /// <summary>
    /// Drives any float through <paramref name="setter"/>. <paramref name="target"/>, when given, is what
    /// <see cref="Kill(object, bool)"/> matches, and an engine object there ends the tween when it is destroyed.
    /// </summary>
    public Tween To(Action<float> setter, float from, float to, float duration, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var node = Create(TweenKind.Value, duration);
        node.Setter = setter;
        node.Target = target;
        node.ToValue = to;
        node.FromValue = from;
        ShowStart(node);
        return new Tween(node);
    }

    /// <summary>An empty sequence that starts playing at once; fill it with Append, Join, Insert and AppendInterval.</summary>
    public Sequence Sequence() => new(new Tween(Create(TweenKind.Sequence, 0f)));

    /// <summary>
    /// Kills every playing tween whose target is <paramref name="target"/> (a transform, an alpha target, or the
    /// target given to <see cref="To"/>); with <paramref name="complete"/> each first jumps to its end, without
    /// callbacks. Tweens inside sequences belong to their sequence and are left alone. Returns how many were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var killed = 0;
        var count = _roots.Count;
        for (var i = 0; i < count; i++)
        {
            var node = _roots[i];
            if (!node.Alive || node.Parent is not null || !ReferenceEquals(node.Target, target)) continue;
            if (complete) Complete(node, withCallbacks: false);
            else Kill(node);
            killed++;
        }
        return killed;
    }

    internal void Complete(TweenNode node, bool withCallbacks)
    {
        if (!node.Alive || node.Parent is not null) return;
        // An endless tween completes the loop it is in.
        var end = !node.IsInfinite ? node.TotalDuration
            : node.Duration > 0f ? (MathF.Floor(node.Elapsed / node.Duration) + 1f) * node.Duration : 0f;
        _callbacksMuted = !withCallbacks;
        try
        {
            if (node.IsTargetAlive()) node.EvaluateAt(end);
            if (withCallbacks) RaiseComplete(node);
        }
        finally
        {
            _callbacksMuted = false;
        }
        Kill(node);
    }

    internal void Kill(TweenNode node)
    {
        if (!node.Alive) return;
        node.Alive = false;
        node.Version++;
        foreach (var child in node.Children) Kill(child.Node);
    }

    internal void RaiseComplete(TweenNode node)
    {
        if (_callbacksMuted || node.OnComplete is null) return;
        try
        {
            node.OnComplete();
        }
        catch (Exception error)
        {
            _log.Error($"A tween's completion callback failed: {error}");
        }
    }

    /// <summary>Advances every playing tween by its frame delta; once per frame, after routines.</summary>
    internal void Update()
    {
        var frame = _time.FrameCount;
        // Tweens created by callbacks during this pass wait for the next frame.
        var count = _roots.Count;
        for (var i = 0; i < count; i++)
        {
            var node = _roots[i];
            if (!node.Alive || node.Parent is not null || node.CreatedFrame >= frame) continue;
            if (!node.IsTargetAlive())
            {
                Kill(node);
                continue;
            }
            node.Elapsed += node.Unscaled ? _time.UnscaledDeltaTime : _time.DeltaTime;
            // Endless tweens keep their clock within two loops (yoyo parity intact) so it never loses precision.
            if (node.IsInfinite && node.Duration > 0f && node.Elapsed >= 2f * node.Duration) node.Elapsed %= 2f * node.Duration;
            if (!node.EvaluateAt(node.Elapsed)) continue;
            RaiseComplete(node);
            Kill(node);
        }
        Compact();
    }

    internal void Nest(TweenNode sequence, float start, Tween tween)
    {
        if (sequence.Parent is not null) throw new InvalidOperationException("A sequence inside another sequence cannot take more tweens.");
        var child = tween.Node ?? throw new ArgumentException("The tween has already completed or been killed.", nameof(tween));
        if (child == sequence) throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        if (child.Parent is not null) throw new ArgumentException("The tween already belongs to a sequence.", nameof(tween));
        if (child.IsInfinite) throw new ArgumentException("An endlessly looping tween cannot play inside a sequence.", nameof(tween));
        sequence.AddChild(child, Math.Max(0f, start));
    }

    private Tween VectorTween(TweenKind kind, Transform transform, Vector3? from, Vector3 to, float duration)
    {
        var node = ForTransform(kind, transform, duration);
        node.ToVector = to;
        if (from is { } start) { node.FromVector = start; ShowStart(node); }
        return new Tween(node);
    }

    private Tween RotationTween(TweenKind kind, Transform transform, Quaternion? from, Quaternion to, float duration)
    {
        var node = ForTransform(kind, transform, duration);
        node.ToRotation = Quaternion.Normalize(to);
        if (from is { } start) { node.FromRotation = Quaternion.Normalize(start); ShowStart(node); }
        return new Tween(node);
    }

    private Tween AlphaTween(IAlphaTarget target, float? from, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var node = Create(TweenKind.Alpha, duration);
        node.AlphaTarget = target;
        node.Target = target;
        node.ToValue = to;
        if (from is { } start) { node.FromValue = start; ShowStart(node); }
        return new Tween(node);
    }

    /// <summary>Shows a start value given by the caller (already stored in the node) at once.</summary>
    private static void ShowStart(TweenNode node)
    {
        node.HasStart = true;
        node.EvaluateAt(0f);
    }

    private TweenNode ForTransform(TweenKind kind, Transform transform, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var node = Create(kind, duration);
        node.Transform = transform;
        node.Target = transform;
        return node;
    }

    private TweenNode Create(TweenKind kind, float duration)
    {
        var node = _free.Count > 0 ? _free.Pop() : new TweenNode(this);
        node.Reset(kind, duration, _time.FrameCount);
        _roots.Add(node);
        return node;
    }

    /// <summary>Drops finished tweens and tweens now inside sequences from the list, returning dead ones to the pool.</summary>
    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _roots.Count; read++)
        {
            var node = _roots[read];
            if (node.Recycled || node.Parent is not null) continue;
            if (!node.Alive)
            {
                Recycle(node);
                continue;
            }
            _roots[write++] = node;
        }
        _roots.RemoveRange(write, _roots.Count - write);
    }

    private void Recycle(TweenNode node)
    {
        foreach (var child in node.Children) Recycle(child.Node);
        node.Children.Clear();
        node.Recycled = true;
        // Let go of what it drove, so destroyed objects and callbacks can be collected.
        node.Target = null;
        node.Transform = null;
        node.AlphaTarget = null;
        node.Setter = null;
        node.OnComplete = null;
        _free.Push(node);
    }
}
