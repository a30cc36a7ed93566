/*
 * Keeps the set of animators that Add puts in and Remove takes out, and on each Update hands the
 * clock and log from the constructor to a single advance over that set, which Animators exposes
 * for reading.
 */
using Skarnet.Engine.Logging;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.Timing;

namespace Skarnet.Engine.Animation;

/// <summary>The enabled animators of a runtime, advanced once per frame after tweens.</summary>
public sealed class AnimatorWorld
{
    private readonly ActiveComponents<Animator> _animators = new();
    private readonly GameTime _time;
    private readonly Log _log;

    internal AnimatorWorld(GameTime time, Log log)
    {
        _time = time;
        _log = log;
    }

    public IReadOnlyList<Animator> Animators => _animators.Items;

    internal void Add(Animator animator) => _animators.Add(animator);

    internal void Remove(Animator animator) => _animators.Remove(animator);

    internal void Update() => _animators.AdvanceAll(_time, _log);
}
