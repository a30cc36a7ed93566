using System.Numerics;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Tweens;

internal enum TweenKind
{
    Position,
    LocalPosition,
    Rotation,
    LocalRotation,
    Scale,
    Alpha,
    Value,
    Sequence,
}

/// <summary>A tween placed in a sequence at <see cref="Start"/> seconds of the sequence's own time.</summary>
internal readonly record struct SequenceChild(TweenNode Node, float Start);

/// <summary>
/// The pooled state of one tween or sequence. Handles carry the <see cref="Version"/> they were made with; a kill
/// bumps it, so a stale handle never reaches the next tween that reuses this node.
/// </summary>
internal sealed class TweenNode
{
    // Room for a small sequence from the start, so a reused node rarely has to grow.
    public readonly List<SequenceChild> Children = new(4);
    public readonly TweenScheduler Scheduler;

    public int Version;
    public bool Alive;
    public bool Recycled;
    public TweenNode? Parent;
    public TweenKind Kind;
    public object? Target;
    public Transform? Transform;
    public IAlphaTarget? AlphaTarget;
    public Action<float>? Setter;
    public Vector3 FromVector, ToVector;
    public Quaternion FromRotation, ToRotation;
    public float FromValue, ToValue;
    public bool HasStart;
    public float Duration;
    public int Loops;
    public LoopType LoopType;
    public Ease Ease;
    public bool Unscaled;
    public Action? OnComplete;
    public int CreatedFrame;
    public float Elapsed;
    public float LastInsertTime;
    public float LastEvaluated;
    public bool CompletionSeen;

    public TweenNode(TweenScheduler scheduler) => Scheduler = scheduler;

    public bool IsInfinite => Loops < 0;

    /// <summary>Every loop together; infinite for endless loops.</summary>
    public float TotalDuration => IsInfinite ? float.PositiveInfinity : Duration * Loops;

    public void Reset(TweenKind kind, float duration, int createdFrame)
    {
        Alive = true;
        Recycled = false;
        Parent = null;
        Kind = kind;
        Target = null;
        Transform = null;
        AlphaTarget = null;
        Setter = null;
        HasStart = false;
        Duration = Math.Max(0f, duration);
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = kind == TweenKind.Sequence ? Ease.Linear : Easing.Default;
        Unscaled = false;
        OnComplete = null;
        CreatedFrame = createdFrame;
        Elapsed = 0f;
        LastInsertTime = 0f;
        LastEvaluated = float.NaN;
        CompletionSeen = false;
        Children.Clear();
    }

    /// <summary>False once the object the tween drives has been destroyed.</summary>
    public bool IsTargetAlive() => Kind switch
    {
        TweenKind.Sequence => true,
        _ when Transform is not null => !Transform.SceneObject.IsDestroyed,
        _ => Target is not EngineObject engineObject || !engineObject.IsDestroyed,
    };

    /// <summary>
    /// Shows the tween as it stands <paramref name="time"/> seconds after its start (clamped to its total length),
    /// and reports whether that is its end.
    /// </summary>
    public bool EvaluateAt(float time)
    {
        var total = TotalDuration;
        var ended = time >= total;
        float local;
        int loop;
        if (ended)
        {
            loop = Loops - 1;
            local = Duration;
        }
        else if (Duration > 0f)
        {
            loop = (int)MathF.Floor(time / Duration);
            local = time - loop * Duration;
        }
        else
        {
            loop = 0;
            local = 0f;
        }
        var backward = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        var progress = Duration > 0f ? local / Duration : 1f;
        if (backward) progress = 1f - progress;
        Apply(Easing.Evaluate(Ease, progress));
        return ended;
    }

    private void Apply(float eased)
    {
        switch (Kind)
        {
            case TweenKind.Position or TweenKind.LocalPosition or TweenKind.Scale:
                if (!HasStart) { FromVector = ReadVector(); HasStart = true; }
                WriteVector(Vector3.Lerp(FromVector, ToVector, eased));
                break;
            case TweenKind.Rotation or TweenKind.LocalRotation:
                var transform = Transform!;
                if (!HasStart) { FromRotation = Kind == TweenKind.Rotation ? transform.Rotation : transform.LocalRotation; HasStart = true; }
                // Slerp turns the shortest way round.
                var rotation = Quaternion.Slerp(FromRotation, ToRotation, eased);
                if (Kind == TweenKind.Rotation) transform.Rotation = rotation;
                else transform.LocalRotation = rotation;
                break;
            case TweenKind.Alpha:
                if (!HasStart) { FromValue = AlphaTarget!.Alpha; HasStart = true; }
                AlphaTarget!.Alpha = MathUtil.Lerp(FromValue, ToValue, eased);
                break;
            case TweenKind.Value:
                Setter!(MathUtil.Lerp(FromValue, ToValue, eased));
                break;
            case TweenKind.Sequence:
                ApplySequence(eased * Duration);
                break;
        }
    }

    private Vector3 ReadVector() => Kind switch
    {
        TweenKind.Position => Transform!.Position,
        TweenKind.LocalPosition => Transform!.LocalPosition,
        _ => Transform!.LocalScale,
    };

    private void WriteVector(Vector3 value)
    {
        switch (Kind)
        {
            case TweenKind.Position: Transform!.Position = value; break;
            case TweenKind.LocalPosition: Transform!.LocalPosition = value; break;
            default: Transform!.LocalScale = value; break;
        }
    }

    /// <summary>
    /// Poses the children for sequence time <paramref name="time"/>. Children are kept in start order, so a later
    /// child on the same property wins; children already reached that now lie ahead (a restarted or backward
    /// loop) are rewound latest first.
    /// </summary>
    private void ApplySequence(float time)
    {
        for (var i = Children.Count - 1; i >= 0; i--)
        {
            var child = Children[i];
            if (child.Start > time && !float.IsNaN(child.Node.LastEvaluated)) child.Node.EvaluateChild(0f);
        }
        for (var i = 0; i < Children.Count; i++)
        {
            var child = Children[i];
            if (child.Start <= time) child.Node.EvaluateChild(Math.Min(time - child.Start, child.Node.TotalDuration));
        }
    }

    private void EvaluateChild(float time)
    {
        if (time == LastEvaluated || !IsTargetAlive()) return;
        LastEvaluated = time;
        var ended = EvaluateAt(time);
        if (ended && !CompletionSeen)
        {
            CompletionSeen = true;
            Scheduler.RaiseComplete(this);
        }
        else if (!ended)
        {
            CompletionSeen = false;
        }
    }

    /// <summary>Adds a child, keeping start order (stable for equal starts).</summary>
    public void AddChild(TweenNode child, float start)
    {
        child.Parent = this;
        var index = Children.Count;
        while (index > 0 && Children[index - 1].Start > start) index--;
        Children.Insert(index, new SequenceChild(child, start));
        LastInsertTime = start;
        Duration = Math.Max(Duration, start + child.TotalDuration);
    }
}
