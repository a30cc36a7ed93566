/*
 * Checks particle emission, motion, curves, sub-emitters and lifecycle by stepping a test runtime
 * in fixed quarter-second frames. Spawn configures a detached template and returns the component
 * of its live copy, while WithSubEmitter does the same for a parent and child pair. Expected
 * values follow from one timing rule: a burst at time 0 fires in the first frame, and its
 * particles begin to age and move in the frame after. A particle born in frame 1 is therefore 0.25
 * × (n − 1) seconds old after frame n, except for sub-emitted children, which age in their birth
 * frame.
 */
using System.Numerics;
using Skarnet.Engine.Animation;
using Skarnet.Engine.Content;
using Skarnet.Engine.Particles;
using Skarnet.Engine.Rendering;

namespace Skarnet.Engine.Tests;

public sealed class ParticleSystemTests : IDisposable
{
    /// <summary>
    /// A quarter is exact in binary floating point, so four frames make exactly one second and
    /// events on a frame boundary do not drift.
    /// </summary>
    private const float Step = 0.25f;
    /// <summary>
    /// The engine's content types are registered so that a prefab can name "ParticleSystem" as a
    /// component type.
    /// </summary>
    private readonly TestRuntime _t = new(EngineContent.Register(new ContentTypes()));

    public ParticleSystemTests() => _t.Runtime.Boot(loadFirstScene: false);

    public void Dispose() => _t.Dispose();

    private void Frames(int count) => _t.Frames(count, Step);

    /// <summary>A system made the way content makes one: configured while detached, then put in the scene.</summary>
    private ParticleSystem Spawn(Action<ParticleSystem> configure, Vector3? position = null, Quaternion? rotation = null)
    {
        var template = new Scenes.SceneObject("Effect");
        var system = template.AddComponent<ParticleSystem>();
        // Quiet defaults: no steady emission, and a life of 10 seconds that outlasts these short
        // tests. They are set before configure runs, so a test can override them.
        system.RateOverTime = 0f;
        system.StartLifetime = new FloatRange(10f, 10f);
        configure(system);
        // Returns the copy's component, not the template's; the template never enters the scene
        // and would stay without particles.
        return _t.Runtime.Instantiate(template, position ?? Vector3.Zero, rotation ?? Quaternion.Identity).GetComponent<ParticleSystem>()!;
    }

    private static ParticleBurst Burst(float time, int count) => new() { Time = time, Count = count };

    /// <summary>
    /// Bursts due in the same frame add up until the cap: 30 and 50 under a cap of 60 give 60, so
    /// the second burst is cut to 30 instead of being skipped. A cap of 0 is valid and emits
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30 }, 100, 30)]
    [InlineData(new[] { 30, 50 }, 100, 80)]
    [InlineData(new[] { 30, 50 }, 60, 60)]
    [InlineData(new[] { 5 }, 0, 0)]
    public void A_burst_emits_its_count_up_to_the_particle_cap(int[] counts, int max, int expected)
    {
        var system = Spawn(s =>
        {
            s.MaxParticles = max;
            s.Bursts = counts.Select(c => Burst(0f, c)).ToArray();
        });

        Frames(1);

        Assert.Equal(expected, system.ParticleCount);
        Assert.Equal(expected, system.Particles.Length);
    }

    /// <summary>
    /// Frame n covers the time from 0.25 × (n − 1) to 0.25 × n. The burst at 0.5 therefore waits
    /// for frame 3, not frame 2, which ends at 0.5. The burst at 1 has no later frame in a
    /// one-second cycle, so it fires in frame 4, giving 12 + 8 = 20. Frame 6 shows that nothing
    /// repeats without looping.
    /// </summary>
    [Theory]
    [InlineData(2, 0)]
    [InlineData(3, 12)]
    [InlineData(4, 20)]
    [InlineData(6, 20)]
    public void Bursts_fire_when_the_cycle_reaches_their_time_and_the_cycle_end_counts(int frames, int expected)
    {
        var system = Spawn(s =>
        {
            s.Duration = 1f;
            s.Bursts = [Burst(0.5f, 12), Burst(1f, 8)];
        });

        Frames(frames);

        Assert.Equal(expected, system.ParticleCount);
    }

    [Fact]
    public void A_looping_system_fires_its_bursts_every_cycle()
    {
        var system = Spawn(s =>
        {
            s.Duration = 0.5f;
            s.Looping = true;
            s.Bursts = [Burst(0f, 5)];
        });

        // Four frames are two cycles of 0.5 seconds, with bursts in frames 1 and 3: 5 + 5 = 10,
        // and none has died yet.
        Frames(4);

        Assert.Equal(10, system.ParticleCount);
        Assert.True(system.IsPlaying);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_the_system_then_counts_as_finished()
    {
        var system = Spawn(s =>
        {
            s.Duration = 0.5f;
            s.StartLifetime = new FloatRange(1f, 1f);
            s.Bursts = [Burst(0f, 10)];
        });

        // After four frames the particles are 0.75 seconds old. Emission ended at 0.5 seconds, so
        // the system no longer plays, but it is not finished while particles live.
        Frames(4);
        Assert.Equal(10, system.ParticleCount);
        Assert.False(system.IsPlaying);
        Assert.False(system.IsFinished);

        // The fifth frame brings them to their full life of 1 second, which already counts as
        // dead.
        Frames(1);
        Assert.Equal(0, system.ParticleCount);
        Assert.True(system.IsFinished);
    }

    [Fact]
    public void Rate_emission_never_goes_past_the_cap_and_refills_as_particles_die()
    {
        var system = Spawn(s =>
        {
            s.MaxParticles = 50;
            s.Looping = true;
            // Asks for 250 particles a frame, five times the cap, so the cap decides the count.
            s.RateOverTime = 1000f;
            s.StartLifetime = new FloatRange(0.5f, 0.5f);
        });

        var most = 0;
        // Twelve frames are 3 seconds, or six lifetimes, so the final 50 cannot be the first
        // particles. The peak is tracked to catch a brief overshoot in any frame.
        for (var i = 0; i < 12; i++)
        {
            Frames(1);
            most = Math.Max(most, system.ParticleCount);
        }

        Assert.Equal(50, most);
        Assert.Equal(50, system.ParticleCount);
    }

    [Fact]
    public void Rate_emission_spreads_over_frames()
    {
        var system = Spawn(s =>
        {
            s.Looping = true;
            s.RateOverTime = 10f;
        });

        // 10 per second is 2.5 per frame. The half must carry over to the next frame; rounding
        // down each time would give 8 instead of 10.
        Frames(4);

        Assert.Equal(10, system.ParticleCount);
    }

    [Fact]
    public void A_narrow_cone_shoots_along_the_object_forward_axis_and_gravity_bends_the_flight()
    {
        // A quarter turn about Y takes the forward axis +Z to +X, so the flight shows up in X and
        // gravity alone shows up in Y.
        var facingX = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var system = Spawn(s =>
        {
            s.ConeAngle = 0f;
            s.StartSpeed = new FloatRange(2f, 2f);
            s.GravityModifier = 1f;
            s.Bursts = [Burst(0f, 1)];
        }, new Vector3(0f, 10f, 0f), facingX);

        Frames(1);
        // In its birth frame the particle has not moved yet; the first step comes with the next
        // frame.
        Assert.Equal(new Vector3(0f, 10f, 0f), system.Particles[0].Position);
        Frames(1);

        var particle = system.Particles[0];
        // Speed 2 for 0.25 seconds gives 0.5 along X, and gravity adds −9.81 × 0.25 = −2.4525 to
        // the Y velocity.
        Assert.Equal(0.5f, particle.Position.X, 4);
        Assert.Equal(-9.81f * Step, particle.Velocity.Y, 4);
        Assert.True(particle.Position.Y < 10f);
    }

    /// <summary>
    /// One step scales the speed by 1 − drag × 0.25. Drag 2 halves 4 to 2; drag 8 would give a
    /// factor of −1, which has to stop at 0 so that a particle never reverses.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f)]
    [InlineData(2f, 2f)]
    [InlineData(8f, 0f)]
    public void Drag_takes_its_share_of_the_speed_each_second(float drag, float speedAfterStep)
    {
        var system = Spawn(s =>
        {
            s.StartSpeed = new FloatRange(4f, 4f);
            s.Drag = drag;
            s.Bursts = [Burst(0f, 1)];
        });

        // The first frame creates the particle and the second applies the drag once.
        Frames(2);

        Assert.Equal(speedAfterStep, system.Particles[0].Velocity.Length(), 4);
    }

    [Fact]
    public void Playing_a_composed_effect_starts_the_systems_below_it_and_stopping_it_stops_them()
    {
        var template = new Scenes.SceneObject("Explosion");
        var fireTemplate = template.AddComponent<ParticleSystem>();
        var smokeObject = new Scenes.SceneObject("Smoke");
        smokeObject.Transform.SetParent(template.Transform, worldPositionStays: false);
        var smokeTemplate = smokeObject.AddComponent<ParticleSystem>();
        foreach (var system in new[] { fireTemplate, smokeTemplate })
        {
            // Neither system may start by itself, otherwise the checks on Play would prove
            // nothing.
            system.PlayOnAwake = false;
            system.Looping = true;
            system.RateOverTime = 0f;
            system.Bursts = [Burst(0f, 3)];
        }
        var live = _t.Runtime.Instantiate(template);
        var fire = live.GetComponent<ParticleSystem>()!;
        var smoke = live.Transform.Find("Smoke")!.SceneObject.GetComponent<ParticleSystem>()!;

        // Starts the parent alone. The plain Play that follows must still reach the child although
        // the parent is already playing, and the parent's burst is expected once, not twice.
        fire.Play(withChildren: false);
        Assert.False(smoke.IsPlaying);
        fire.Play();
        Frames(1);
        Assert.Equal(3, fire.ParticleCount);
        Assert.Equal(3, smoke.ParticleCount);

        // Clearing also passes down to the child; a stop without it would leave the child's three
        // particles alive.
        fire.Stop(clear: true);
        Assert.False(smoke.IsPlaying);
        Assert.Equal(0, smoke.ParticleCount);
    }

    [Fact]
    public void A_sphere_shell_sends_particles_outward_from_its_radius()
    {
        var system = Spawn(s =>
        {
            s.Shape = ParticleShape.Sphere;
            // With radius 0 all particles start at the centre, so after one step each lies 3 ×
            // 0.25 = 0.75 away, whatever its direction.
            s.Radius = 0f;
            s.StartSpeed = new FloatRange(3f, 3f);
            s.Bursts = [Burst(0f, 40)];
        });

        Frames(2);

        foreach (var particle in system.Particles)
            Assert.Equal(3f * Step, particle.Position.Length(), 3);
    }

    [Fact]
    public void Size_and_colour_follow_their_curves_over_life()
    {
        var orange = new Color(1f, 0.5f, 0f);
        var system = Spawn(s =>
        {
            s.StartLifetime = new FloatRange(1f, 1f);
            s.StartSize = new FloatRange(2f, 2f);
            s.StartColor = orange;
            s.SizeOverLifetime = [new Key<float>(0f, 1f), new Key<float>(1f, 3f)];
            s.ColorOverLifetime = [new Key<Color>(0f, Color.White), new Key<Color>(1f, Color.White.WithAlpha(0f))];
            s.Bursts = [Burst(0f, 1)];
        });

        // The particle is 0.5 seconds old after three frames, halfway through its life. The size
        // factor between 1 and 3 is then 2, times the start size 2 gives 4. The white curve leaves
        // orange unchanged and brings alpha to 0.5.
        Frames(3);

        var particle = system.Particles[0];
        Assert.Equal(4f, particle.Size, 4);
        Assert.Equal(orange.WithAlpha(0.5f), particle.Color);
    }

    [Fact]
    public void Play_stop_and_play_on_awake()
    {
        var system = Spawn(s =>
        {
            s.PlayOnAwake = false;
            s.Looping = true;
            s.Bursts = [Burst(0f, 4)];
        });
        // Frames pass without a Play call, to show that time alone does not start the system.
        Frames(2);
        Assert.False(system.IsPlaying);
        Assert.Equal(0, system.ParticleCount);

        system.Play();
        Frames(1);
        Assert.True(system.IsPlaying);
        Assert.Equal(4, system.ParticleCount);

        // A plain stop ends emission but lets living particles go on; clearing is a separate
        // choice, tested below.
        system.Stop();
        Frames(3);
        Assert.False(system.IsPlaying);
        Assert.Equal(4, system.ParticleCount);

        system.Stop(clear: true);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void A_deactivated_system_clears_and_leaves_the_draw_list_and_plays_again_on_activation()
    {
        var system = Spawn(s => s.Bursts = [Burst(0f, 3)]);
        Frames(1);
        Assert.Contains(system, _t.Runtime.Particles.Systems);

        // Deactivation takes effect at once, without a frame in between, on both the particles and
        // the draw list.
        system.SceneObject.SetActive(false);
        Assert.Equal(0, system.ParticleCount);
        Assert.DoesNotContain(system, _t.Runtime.Particles.Systems);

        system.SceneObject.SetActive(true);
        // Exactly 3 means the burst played afresh and no old particles came back.
        Frames(1);
        Assert.Equal(3, system.ParticleCount);
    }

    [Fact]
    public void A_spawned_effect_can_remove_itself_when_it_has_finished()
    {
        var system = Spawn(s =>
        {
            s.Duration = 0.25f;
            s.StartLifetime = new FloatRange(0.5f, 0.5f);
            s.DestroyWhenFinished = true;
            s.Bursts = [Burst(0f, 2)];
        });

        // After two frames the particles are 0.25 of their 0.5 seconds old, so the object must
        // still exist although emission is over. They die in frame 3, and the object has to be
        // gone by the end of frame 4.
        Frames(2);
        Assert.False(system.SceneObject.IsDestroyed);
        Frames(2);
        Assert.True(system.SceneObject.IsDestroyed);
    }

    [Fact]
    public void An_authored_effect_reads_its_fields()
    {
        // Field names in the prefab carry the leading underscore, ranges are objects with Min and
        // Max, and colours are hex text with optional alpha. Renaming such a field breaks authored
        // content.
        _t.Write("prefabs/explosion", """
            {"kind":"prefab","root":{"name":"Explosion","components":[{"type":"ParticleSystem","fields":{
              "_maxParticles":64,"_rateOverTime":0,"_shape":"Sphere","_startSpeed":{"Min":4,"Max":8},"_startColor":"#ff9020",
              "_bursts":[{"Time":0,"Count":40}],"_colorOverLifetime":[{"Time":0,"Value":"#ffffff"},{"Time":1,"Value":"#ffffff00"}],
              "_mesh":"Box"}}]}}
            """);

        var system = _t.Runtime.Instantiate(_t.Content.LoadPrefab("prefabs/explosion")).GetComponent<ParticleSystem>()!;
        Frames(1);

        Assert.Equal(40, system.ParticleCount);
        Assert.Equal(64, system.MaxParticles);
        Assert.Equal(PrimitiveMesh.Box, system.Mesh);
        // Speeds are drawn from the range 4 to 8; the small margin absorbs rounding in the vector
        // length.
        foreach (var particle in system.Particles)
            Assert.InRange(particle.Velocity.Length(), 4f - 1e-3f, 8f + 1e-3f);
    }

    /// <summary>A parent bursting <paramref name="parents"/> particles of the given life, and a child below it that only its sub-emitter feeds.</summary>
    private (ParticleSystem Parent, ParticleSystem Child) WithSubEmitter(SubEmitterTrigger trigger, int parents, int perParticle, float life, int childMax = 100)
    {
        var template = new Scenes.SceneObject("Effect");
        var parent = template.AddComponent<ParticleSystem>();
        var childObject = new Scenes.SceneObject("Sparks");
        childObject.Transform.SetParent(template.Transform, worldPositionStays: false);
        var child = childObject.AddComponent<ParticleSystem>();
        parent.RateOverTime = 0f;
        parent.StartLifetime = new FloatRange(life, life);
        parent.StartSpeed = new FloatRange(2f, 2f);
        parent.Shape = ParticleShape.Sphere;
        parent.Bursts = [Burst(0f, parents)];
        // Refers to the template's child. Instantiating must redirect this to the copied child, as
        // the tests count particles there.
        parent.SubEmitters = [new SubEmitter { System = child, Trigger = trigger, Count = perParticle }];
        // With no automatic start and no rate, particles in the child can come from the
        // sub-emitter alone.
        child.PlayOnAwake = false;
        child.RateOverTime = 0f;
        child.MaxParticles = childMax;
        child.StartLifetime = new FloatRange(1.6f, 1.6f);
        // Children stand still, so their position still shows where they were born.
        child.StartSpeed = new FloatRange(0f, 0f);
        var copy = _t.Runtime.Instantiate(template, new Vector3(0f, 5f, 0f), Quaternion.Identity);
        return (copy.GetComponent<ParticleSystem>()!, copy.Transform.Find("Sparks")!.SceneObject.GetComponent<ParticleSystem>()!);
    }

    // Frames of 0.25 s. Parents are born in frame 1 and live 0.6 s, so they die in frame 4. Children live 1.6 s
    // and, coming after their parent, take their first quarter second in the frame they are born: children born in
    // frame 1 are gone in frame 7, children born in frame 4 in frame 10.
    [Theory]
    [InlineData(SubEmitterTrigger.Birth, 1, 100, 12)]
    [InlineData(SubEmitterTrigger.Birth, 6, 100, 12)]
    [InlineData(SubEmitterTrigger.Birth, 7, 100, 0)]
    [InlineData(SubEmitterTrigger.Death, 3, 100, 0)]
    [InlineData(SubEmitterTrigger.Death, 4, 100, 12)]
    [InlineData(SubEmitterTrigger.Death, 4, 10, 10)]
    [InlineData(SubEmitterTrigger.Death, 9, 100, 12)]
    [InlineData(SubEmitterTrigger.Death, 10, 100, 0)]
    public void A_sub_emitter_fires_its_count_for_every_particle_born_or_dying_and_its_particles_keep_their_own_lifetime(
        SubEmitterTrigger trigger, int frames, int childMax, int expectedChildren)
    {
        // 4 parents, 3 children each: 12 children, up to the child's cap.
        var (parent, child) = WithSubEmitter(trigger, parents: 4, perParticle: 3, life: 0.6f, childMax);

        Frames(frames);

        Assert.Equal(expectedChildren, child.ParticleCount);
        // Parents are 0.5 seconds old after frame 3 and 0.75 after frame 4, past their life of
        // 0.6.
        Assert.Equal(frames >= 4 ? 0 : 4, parent.ParticleCount);
    }

    [Fact]
    public void Death_sub_emission_starts_where_each_parent_particle_died()
    {
        var (parent, child) = WithSubEmitter(SubEmitterTrigger.Death, parents: 4, perParticle: 1, life: 0.6f);
        child.StartLifetime = new FloatRange(10f, 10f);
        Frames(3);
        var lastPositions = new List<Vector3>();
        // Positions are copied now because the next frame removes these particles. They die
        // without moving on, so the sparks are expected at exactly these places; one more step at
        // speed 2 would be 0.5 away, far outside the tolerance.
        foreach (var particle in parent.Particles) lastPositions.Add(particle.Position);

        Frames(1);

        Assert.Equal(4, child.ParticleCount);
        foreach (var spark in child.Particles)
            Assert.Contains(lastPositions, p => Vector3.Distance(p, spark.Position) < 1e-3f);
    }

    /// <summary>
    /// The count is distance times rate, rounded down: 4.9 units at 2 per unit are 9.8, giving 9.
    /// At 0.5 per unit a particle is due every second frame, so distance must carry over between
    /// frames.
    /// </summary>
    [Theory]
    [InlineData(2f, 10f, 20)]
    [InlineData(2f, 4.9f, 9)]
    [InlineData(0.5f, 10f, 5)]
    [InlineData(0f, 10f, 0)]
    public void Rate_over_distance_lays_particles_evenly_along_the_path_the_object_travelled(float perUnit, float travel, int expected)
    {
        var system = Spawn(s =>
        {
            s.Looping = true;
            s.RateOverDistance = perUnit;
            s.StartSpeed = new FloatRange(0f, 0f);
        });
        // Lets the system settle at its starting place before it moves, so the path is measured
        // from z = 0.
        Frames(1);

        // Ten frames of flight along +Z.
        for (var i = 0; i < 10; i++)
        {
            system.Transform.Position += new Vector3(0f, 0f, travel / 10f);
            Frames(1);
        }

        Assert.Equal(expected, system.ParticleCount);
        // Avoids dividing by zero; with rate 0 there are no particles and the loop below does not
        // run.
        var spacing = perUnit > 0f ? 1f / perUnit : 0f;
        var zs = new List<float>();
        foreach (var particle in system.Particles) zs.Add(particle.Position.Z);
        // Sorted so that the check does not depend on the order in which particles are stored.
        zs.Sort();
        // The first particle lies one spacing along the path, not at its start: at 2 per unit they
        // sit at 0.5, 1.0, 1.5 and so on, even when two fall in one frame.
        for (var i = 0; i < zs.Count; i++) Assert.Equal(spacing * (i + 1), zs[i], 3);
    }

    [Fact]
    public void Standing_still_emits_nothing_by_distance_and_a_stopped_system_lays_no_trail()
    {
        var system = Spawn(s =>
        {
            s.Looping = true;
            s.RateOverDistance = 4f;
        });
        Frames(5);
        Assert.Equal(0, system.ParticleCount);

        system.Stop();
        // A move of 10 units would lay 40 particles if the system were still playing.
        system.Transform.Position += new Vector3(0f, 0f, 10f);
        Frames(1);

        Assert.Equal(0, system.ParticleCount);
    }
}
