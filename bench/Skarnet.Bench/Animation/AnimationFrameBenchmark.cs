/*
 * Measures one engine tick under animation load, with the tweens, the animators or both present.
 * Setup boots a runtime without a first scene, fills it according to Load and runs the frames once
 * as warm-up. Each measured Frame then moves the manual clock and ticks the same runtime, so the
 * animation state carries on from one invocation to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Skarnet.Engine;
using Skarnet.Engine.Animation;
using Skarnet.Engine.Content;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.Timing;
using Skarnet.Engine.Tweens;

namespace Skarnet.Bench.Animation;

/// <summary>
/// One engine frame on an otherwise empty scene with 500 running tweens (moves, rotations, scales, sequences) and
/// 50 animators playing a looping clip of three curves over two objects each.
/// </summary>
[MemoryDiagnoser]
public class AnimationFrameBenchmark
{
    private const int TweenCount = 500;
    private const int AnimatorCount = 50;

    private readonly ManualClock _clock = new();
    private EngineRuntime _runtime = null!;

    /// <summary>
    /// Setup tests this by exclusion: "tweens" skips only the animators, "animators" skips only the
    /// tweens, and "both" matches neither test, so both groups are built.
    /// </summary>
    [Params("tweens", "animators", "both")]
    public string Load { get; set; } = "both";

    [GlobalSetup]
    public void Setup()
    {
        var log = new Log();
        _runtime = new EngineRuntime(new ContentLibrary(Path.GetTempPath(), new ContentTypes()), _clock, new PreferencesStore(null, log), log);
        _runtime.Boot(loadFirstScene: false);
        if (Load != "animators") AddTweens();
        if (Load != "tweens") AddAnimators();
        // 120 frames at 1/60 s play 2 s of animation, so measuring starts with the tweens and
        // clips already in progress.
        for (var i = 0; i < 120; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        // The clock moves only here, so it has to advance before the tick for the frame to cover
        // 1/60 s.
        _clock.Advance(1.0 / 60);
        _runtime.Tick();
    }

    private void AddTweens()
    {
        var tweens = _runtime.Tweens;
        // Every object gets five top-level tweens, so 500 / 5 gives 100 objects; the scale nested
        // in the sequence is not counted. A new tween kind here means changing the divisor too.
        for (var i = 0; i < TweenCount / 5; i++)
        {
            var transform = _runtime.CreateObject($"Tweened {i}").Transform;
            tweens.Move(transform, new Vector3(i, 2f, 0f), 1.5f).SetLoops(-1, LoopType.Yoyo);
            tweens.RotateLocal(transform, MathUtil.FromEulerDegrees(new Vector3(0f, 0f, 179f)), 0.8f).SetLoops(-1);
            tweens.Scale(transform, new Vector3(1.2f), 0.4f).SetLoops(-1, LoopType.Yoyo).SetUpdate(unscaled: true);
            tweens.MoveLocal(transform, new Vector3(0f, 0f, i), 2f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            tweens.Sequence()
                .Append(tweens.Scale(transform, new Vector3(1.1f), 0.2f).SetLoops(2, LoopType.Yoyo))
                .AppendInterval(0.3f)
                .SetLoops(-1);
        }
    }

    private void AddAnimators()
    {
        // One controller and its clip serve all 50 animators. The curves end on the pose they
        // start from (0 and 360 degrees are the same rotation), so the 1 s loop has no jump.
        var controller = new AnimatorController
        {
            States =
            [
                new AnimatorState
                {
                    Name = "Idle",
                    Clip = new AnimationClip
                    {
                        Loop = true,
                        Transforms =
                        [
                            new TransformCurve { Property = TransformProperty.LocalRotation, Keys = [new(0f, Vector3.Zero), new(1f, new Vector3(0f, 360f, 0f))] },
                            new TransformCurve { Path = "Part", Property = TransformProperty.LocalPosition, Keys = [new(0f, Vector3.Zero), new(0.5f, Vector3.UnitY), new(1f, Vector3.Zero)] },
                            new TransformCurve { Path = "Part", Property = TransformProperty.LocalScale, Keys = [new(0f, Vector3.One), new(0.5f, new Vector3(1.5f)), new(1f, Vector3.One)] },
                        ],
                    },
                },
            ],
        };
        for (var i = 0; i < AnimatorCount; i++)
        {
            var root = _runtime.CreateObject($"Animated {i}");
            // The child's name has to match the "Part" path of the two curves that move and scale
            // it.
            _runtime.CreateObject("Part", root.Transform);
            root.AddComponent<Animator>().Controller = controller;
        }
    }
}
