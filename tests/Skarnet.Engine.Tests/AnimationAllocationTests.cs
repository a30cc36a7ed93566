/*
 * Checks that creating tweens and running an animation frame cost no managed allocation on the
 * test's own thread. Both tests take the same path: they build objects and delegates, run the same
 * kind of work beforehand so that pools have grown, then read the thread's allocation counter
 * before and after the measured step. Assertions on running tweens and visible results go with the
 * measurement, so a zero cannot come from work that never happened.
 */
using System.Numerics;
using Skarnet.Engine.Animation;
using Skarnet.Engine.Particles;
using Skarnet.Engine.Tweens;

namespace Skarnet.Engine.Tests;

public sealed class AnimationAllocationTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public AnimationAllocationTests() => _t.Runtime.Boot(loadFirstScene: false);

    public void Dispose() => _t.Dispose();

    [Fact]
    public void Creating_tweens_and_sequences_from_a_warm_pool_allocates_nothing()
    {
        var tweens = _t.Runtime.Tweens;
        var transform = _t.Runtime.CreateObject("Target").Transform;
        var image = _t.Runtime.CreateObject("Image").AddComponent<FadingImage>();
        // Both delegates are made here, outside CreateRound, so their own cost stays out of the
        // measured round.
        Action<float> setter = _ => { };
        Action done = () => { };
        void CreateRound()
        {
            for (var i = 0; i < 20; i++)
            {
                tweens.Move(transform, Vector3.One, 1f).SetEase(Ease.Linear).OnComplete(done);
                tweens.Rotate(transform, Quaternion.Identity, MathUtil.FromEulerDegrees(new Vector3(0f, 0f, 179f)), 1f);
                tweens.Fade(image, 0f, 1f, 0.2f);
                // The image is passed as the target so that Kill(image) below also ends this
                // endless tween; running frames would never finish it.
                tweens.To(setter, 0f, 1f, 1f, image).SetLoops(-1);
                tweens.Sequence()
                    .Append(tweens.Scale(transform, new Vector3(1.1f), 0.2f).SetLoops(2, LoopType.Yoyo))
                    .Insert(0.1f, tweens.Fade(image, 0.5f, 0.2f))
                    .AppendInterval(1f)
                    .Append(tweens.MoveLocal(transform, Vector3.Zero, 0.5f));
            }
        }
        CreateRound();
        tweens.Kill(transform);
        tweens.Kill(image);
        // Sequences have no target of their own: run them out.
        _t.Frames(8, 0.25);
        // A sequence lasts 0.2 * 2 + 1 + 0.5 = 1.9 s and the 8 frames cover 2 s. Anything still
        // running here would spoil the count of 100 below.
        Assert.Equal(0, tweens.RunningCount);

        var before = GC.GetAllocatedBytesForCurrentThread();
        CreateRound();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 20 passes of five: move, rotate, fade, setter and sequence. Tweens nested in a sequence
        // are not counted.
        Assert.Equal(100, tweens.RunningCount);
    }

    [Fact]
    public void A_frame_with_200_running_tweens_an_animator_and_a_particle_system_allocates_nothing()
    {
        var tweens = _t.Runtime.Tweens;
        var sink = 0f;
        Action<float> setter = v => sink = v;
        for (var i = 0; i < 40; i++)
        {
            var obj = _t.Runtime.CreateObject($"Tweened {i}");
            var image = obj.AddComponent<FadingImage>();
            tweens.Move(obj.Transform, new Vector3(i, 1f, 0f), 1f).SetLoops(-1, LoopType.Yoyo);
            tweens.RotateLocal(obj.Transform, MathUtil.FromEulerDegrees(new Vector3(0f, 0f, 179f)), 0.7f).SetLoops(-1);
            tweens.Fade(image, 0f, 0.3f).SetLoops(-1, LoopType.Yoyo).SetUpdate(unscaled: true);
            tweens.To(setter, 0f, 1f, 2f).SetLoops(-1).SetEase(Ease.InOutSine);
            tweens.Sequence()
                .Append(tweens.Scale(obj.Transform, new Vector3(1.1f), 0.2f).SetLoops(2, LoopType.Yoyo))
                .Insert(0.1f, tweens.Fade(image, 0.5f, 0.2f))
                .AppendInterval(0.3f)
                .SetLoops(-1);
        }
        // 40 objects with five tweens each. The outer tweens and sequences loop endlessly, so the
        // count must still be 200 after the measured frame.
        Assert.Equal(200, tweens.RunningCount);

        var animated = _t.Runtime.CreateObject("Animated");
        var animator = animated.AddComponent<Animator>();
        animator.Controller = new AnimatorController
        {
            Triggers = ["Pulse"],
            States =
            [
                new AnimatorState
                {
                    Name = "Spin",
                    Clip = new AnimationClip { Loop = true, Transforms = [new TransformCurve { Property = TransformProperty.LocalRotation, Keys = [new(0f, Vector3.Zero), new(1f, new Vector3(0f, 360f, 0f))] }] },
                    Transitions = [new AnimatorTransition { To = "Spin", Trigger = "Pulse" }],
                },
            ],
        };
        var smoke = _t.Runtime.CreateObject("Smoke").AddComponent<ParticleSystem>();
        smoke.Looping = true;
        smoke.RateOverTime = 200f;

        // 130 frames are about 2.17 s, longer than the longest loop of 2 s, so restarting a loop
        // is warmed up as well.
        _t.Frames(130, 1.0 / 60);
        Assert.NotEqual(Quaternion.Identity, animated.Transform.LocalRotation);
        // The measured frame also takes a transition.
        animator.SetTrigger("Pulse");
        var before = GC.GetAllocatedBytesForCurrentThread();
        _t.Frames(1, 1.0 / 60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(200, tweens.RunningCount);
        Assert.True(smoke.ParticleCount > 0);
        Assert.NotEqual(0f, sink);
        Assert.False(animator.IsTriggerSet("Pulse"));
        // Entering Spin again starts its clip at the first key, which is no rotation. Before the
        // trigger the object was a little over two turns in, so identity proves the restart.
        Assert.Equal(Quaternion.Identity, animated.Transform.LocalRotation);
    }
}
