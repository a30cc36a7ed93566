/*
 * Tests the reuse of copies made from a template that the runtime was asked to keep ready.
 * KeepReadyCopies builds a stock, Instantiate takes a copy from it, and a destroyed copy goes back
 * at the end of the frame if it still matches its template and its components can reload. Effect
 * builds the template and SpawnTwice runs the spawn, destroy, spawn cycle, so a keeping runtime
 * can be compared with one that copies every time. Reuse is recognised by object identity and by
 * the count of prebuilt copies.
 */
using System.Numerics;
using Skarnet.Engine.Content;
using Skarnet.Engine.Particles;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Tests;

/// <summary>Kept templates: copies built ahead, and destroyed copies reused as if copied anew.</summary>
public sealed class ReadyCopiesTests : IDisposable
{
    private static readonly Vector3 DebrisOffset = new(1f, 0f, 0f);
    /// <summary>
    /// A list, because the comparison test runs two runtimes side by side.
    /// </summary>
    private readonly List<TestRuntime> _runtimes = new();

    public void Dispose()
    {
        foreach (var runtime in _runtimes) runtime.Dispose();
    }

    private TestRuntime NewRuntime()
    {
        var t = new TestRuntime(EngineContent.Register(new ContentTypes()));
        t.Runtime.Boot(loadFirstScene: false);
        _runtimes.Add(t);
        return t;
    }

    /// <summary>A dust burst with a debris burst on a child, as effect content is composed.</summary>
    private static SceneObject Effect(params SceneComponent[] extra)
    {
        var root = new SceneObject("Effect");
        var dust = root.AddComponent<ParticleSystem>();
        // No steady emission in either system, so the particle count is exact: 6 from this burst
        // and 4 from the child's make 10.
        dust.RateOverTime = 0f;
        dust.StartLifetime = new FloatRange(0.5f, 2f);
        dust.Shape = ParticleShape.Sphere;
        dust.Radius = 1f;
        dust.Bursts = [new ParticleBurst { Time = 0f, Count = 6 }];
        // Extra components go on the root; whether they can reload decides whether copies of this
        // template can be reused.
        foreach (var component in extra) root.AddComponent(component);
        var debris = new SceneObject("Debris");
        debris.Transform.SetParent(root.Transform, worldPositionStays: false);
        debris.Transform.LocalPosition = DebrisOffset;
        var chips = debris.AddComponent<ParticleSystem>();
        chips.RateOverTime = 0f;
        chips.StartSpeed = new FloatRange(2f, 6f);
        chips.Bursts = [new ParticleBurst { Time = 0f, Count = 4 }];
        return root;
    }

    /// <summary>Spawns the effect at two places in turn, the first destroyed in between, and returns the second copy and what it drew.</summary>
    private static (SceneObject Second, SceneObject First, Particle[] Drawn) SpawnTwice(TestRuntime t, SceneObject template, Action<SceneObject>? meddle = null)
    {
        var first = t.Runtime.Instantiate(template, new Vector3(0f, 5f, 0f), Quaternion.Identity);
        // Ages the first copy, so that it has live particles and elapsed time that a reuse must
        // clear.
        t.Frames(3);
        meddle?.Invoke(first);
        t.Runtime.Destroy(first);
        // Destruction takes effect at the end of a frame. Without this frame the first copy could
        // not be back in the stock for the next spawn.
        t.Frames(1);
        // Another place and heading than the first time, so a pose left over from the first life
        // would show.
        var second = t.Runtime.Instantiate(template, new Vector3(10f, 0f, 3f), Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f));
        t.Frames(4);
        var drawn = new List<Particle>();
        // By now the first copy's particles are gone, so only the second life is gathered. ToArray
        // copies them, which keeps the result independent of later frames.
        foreach (var system in t.Runtime.Particles.Systems) drawn.AddRange(system.Particles.ToArray());
        return (second, first, drawn.ToArray());
    }

    [Fact]
    public async Task A_destroyed_copy_of_a_kept_template_comes_back_and_plays_exactly_as_a_new_copy()
    {
        // The baseline: nothing is kept here, so both spawns are true copies.
        var copied = SpawnTwice(NewRuntime(), Effect());

        var kept = NewRuntime();
        var template = Effect();
        await kept.Runtime.Assets.KeepReadyCopies(template, 2);
        var reused = SpawnTwice(kept, template, first =>
        {
            // What a copy's life may change goes back to the template's when it returns.
            var debris = first.Transform.GetChild(0);
            debris.LocalPosition = new Vector3(7f, 7f, 7f);
            debris.SceneObject.GetComponent<ParticleSystem>()!.Enabled = false;
            first.Layer = 3;
        });

        // Two copies were in stock, yet the one just returned is handed out next.
        Assert.Same(reused.First, reused.Second);
        Assert.False(reused.Second.IsDestroyed);
        Assert.Equal(0, reused.Second.Layer);
        Assert.Equal(DebrisOffset, reused.Second.Transform.GetChild(0).LocalPosition);
        Assert.Equal(new Vector3(10f, 0f, 3f), reused.Second.Transform.Position);
        Assert.NotSame(copied.First, copied.Second);
        Assert.Equal(10, copied.Drawn.Length);
        // Lifetimes and speeds come from ranges, so equal particles mean that the reused copy also
        // draws the same random values as a new one. The debris system switched off above must be
        // on again, or its 4 particles would be missing.
        Assert.Equal(copied.Drawn, reused.Drawn);
        // Two built, one taken, one returned, one taken again: one is left.
        Assert.Equal(1, kept.Runtime.Assets.PrebuiltCopyCount(template));
    }

    [Fact]
    public async Task A_reused_copy_goes_through_its_whole_life_again()
    {
        var t = NewRuntime();
        var template = Effect(new ReloadableProbe());
        await t.Runtime.Assets.KeepReadyCopies(template, 1);
        // Cleared after the stock is built, so that only callbacks from the two lives are
        // compared.
        ReloadableProbe.Journal.Clear();

        var first = t.Runtime.Instantiate(template);
        t.Frames(1);
        t.Runtime.Destroy(first);
        t.Frames(1);
        var second = t.Runtime.Instantiate(template);
        t.Frames(1);

        Assert.Same(first, second);
        // The destroying frame still runs it; destruction comes at the end of that frame.
        string[] life = ["load", "enable", "start", "frame"];
        // Four entries for the first life, three for its end and four for the second: reuse runs
        // load and start again, not just enable.
        Assert.Equal([.. life, "frame", "disable", "destroy", .. life], ReloadableProbe.Journal);
    }

    [Theory]
    [InlineData("a component added that does not reload")]
    [InlineData("a part destroyed")]
    public async Task A_copy_that_no_longer_matches_its_template_is_not_reused(string change)
    {
        var t = NewRuntime();
        var template = Effect();
        // Zero builds none ahead, so the stock starts empty and the second spawn could only be the
        // same object if the first had been returned.
        await t.Runtime.Assets.KeepReadyCopies(template, 0);
        var first = t.Runtime.Instantiate(template);
        if (change == "a part destroyed") t.Runtime.Destroy(first.Transform.GetChild(0).SceneObject);
        else first.AddComponent(new Probe());
        // Lets the destruction of the child finish before the root is destroyed in turn.
        t.Frames(1);

        t.Runtime.Destroy(first);
        t.Frames(1);
        var second = t.Runtime.Instantiate(template);

        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, second);
    }

    [Fact]
    public async Task Copies_of_a_template_with_a_component_that_does_not_reload_are_built_ahead_but_not_reused()
    {
        var t = NewRuntime();
        var template = Effect(new Probe());
        await t.Runtime.Assets.KeepReadyCopies(template, 1);
        Assert.Equal(1, t.Runtime.Assets.PrebuiltCopyCount(template));

        var first = t.Runtime.Instantiate(template);
        // Taking the last ready copy leaves the stock empty; no replacement is built within the
        // call.
        Assert.Equal(0, t.Runtime.Assets.PrebuiltCopyCount(template));
        t.Runtime.Destroy(first);
        t.Frames(1);

        Assert.True(first.IsDestroyed);
        // The destroyed copy did not go back, so the spawn below has to make a new one.
        Assert.Equal(0, t.Runtime.Assets.PrebuiltCopyCount(template));
        Assert.NotSame(first, t.Runtime.Instantiate(template));
    }

    /// <summary>Records its callbacks; all of its state is its journal, so it reloads as new.</summary>
    private sealed class ReloadableProbe : SceneComponent, IReloadable
    {
        /// <summary>
        /// Static, so that the template's copies all write to one journal, and per thread, so that
        /// tests on other threads stay out of it. The test clears it after its last await and then
        /// stays on one thread.
        /// </summary>
        [ThreadStatic] private static List<string>? _journal;

        /// <summary>
        /// Created on first use because an initialiser on a thread-static field runs for one thread
        /// only; others would see null.
        /// </summary>
        public static List<string> Journal => _journal ??= new List<string>();

        protected internal override void OnLoad() => Journal.Add("load");
        protected internal override void OnEnable() => Journal.Add("enable");
        protected internal override void OnStart() => Journal.Add("start");
        protected internal override void OnFrame() => Journal.Add("frame");
        protected internal override void OnDisable() => Journal.Add("disable");
        protected internal override void OnDestroy() => Journal.Add("destroy");
    }
}
