/*
 * Plays the repository's shipped explosion effects in a runtime without a scene and checks how
 * they look, shake, light and clean up over time. Time moves only through Frames, in steps of 1/60
 * second, so each assertion belongs to a known frame after the spawn. Layer and Width pick out and
 * measure the particle layers, PeakShake samples the camera shake, and Playback takes a snapshot
 * of a frame's whole output. The last test uses such snapshots to compare a reused copy of an
 * effect with a newly made one.
 */
using System.Numerics;
using Skarnet.Engine;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Particles;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.Timing;

namespace Skarnet.Game.Tests;

public sealed class ShippedEffectsTests
{
    private static readonly Vector3 BlastAt = new(0f, 5f, 20f);

    private readonly ManualClock _clock = new();
    private readonly EngineRuntime _runtime;

    /// <summary>
    /// xUnit creates the class anew for each test case, so each starts with its own runtime and a
    /// clock of its own.
    /// </summary>
    public ShippedEffectsTests() => _runtime = Boot(_clock);

    private static EngineRuntime Boot(ManualClock clock)
    {
        var runtime = GameHost.CreateRuntime(new GameHostOptions(ShippedContentTests.RepositoryContent(), null, clock, new Log()));
        runtime.Boot(loadFirstScene: false);
        return runtime;
    }

    private void Frames(int count) => Frames(_runtime, _clock, count);

    private static void Frames(EngineRuntime runtime, ManualClock clock, int count)
    {
        for (var i = 0; i < count; i++)
        {
            // The clock moves before the tick, because the tick takes its time step from it.
            clock.Advance(1.0 / 60);
            runtime.Tick();
        }
    }

    private SceneObject Spawn(string address) => _runtime.Instantiate(_runtime.Content.LoadPrefab(address), BlastAt, Quaternion.Identity);

    /// <summary>
    /// A slash in the path reaches a nested child, as in "Debris/Dust". A missing child or particle
    /// system ends in a null reference, so renaming a layer in the prefab fails the test.
    /// </summary>
    private static ParticleSystem Layer(SceneObject effect, string path) => effect.Transform.Find(path)!.SceneObject.GetComponent<ParticleSystem>()!;

    /// <summary>How far the particles of the systems reach across, sizes included.</summary>
    private static float Width(params ParticleSystem[] systems)
    {
        // The bounds start inverted so that the first particle sets both. Particles at x = -2 with
        // size 2 and x = 3 with size 4 span -3 to 5, a width of 8. With no particles the result is
        // negative infinity, which fails any minimum width.
        var (min, max) = (float.MaxValue, float.MinValue);
        foreach (var system in systems)
        {
            foreach (var particle in system.Particles)
            {
                min = MathF.Min(min, particle.Position.X - particle.Size / 2f);
                max = MathF.Max(max, particle.Position.X + particle.Size / 2f);
            }
        }
        return max - min;
    }

    [Fact]
    public void The_explosion_flashes_glows_and_burns_wider_than_two_blocks_then_smokes_sheds_debris_dust_and_clears_itself_away()
    {
        var explosion = Spawn("prefabs/effects/explosion");
        var fireball = explosion.GetComponent<ParticleSystem>()!;
        var (flash, fire, smoke, sparks, debris, dust) = (Layer(explosion, "Flash"), Layer(explosion, "Fire"), Layer(explosion, "Smoke"),
            Layer(explosion, "Sparks"), Layer(explosion, "Debris"), Layer(explosion, "Debris/Dust"));

        // The shake, screen flash and light must all be there on the very first frame, so the
        // blast does not lag behind its cause.
        Frames(1);
        Assert.Equal(1, _runtime.CameraRig.Impulses.ActiveCount);
        Assert.True(_runtime.ScreenEffects.FlashColor.A > 0f);
        var light = Assert.Single(_runtime.Rendering.Flashes);
        Assert.True(light.Strength > 0f && light.Range > 8f, "the blast lights the blocks around it");
        Assert.All([fireball, flash, sparks], static s => Assert.Equal(ParticleBlend.Additive, s.Blend));
        Assert.All([fire, smoke, debris], static s => Assert.Equal(ParticleBlend.Lit, s.Blend));
        Assert.True(flash.ParticleCount > 0 && sparks.VelocityStretch > 0f);

        // This brings the effect to frame 10, a sixth of a second in, when the flash is over and
        // the fire is at work.
        Frames(9);
        // A block is 4 units wide: the burning ball reads well beyond one struck block and the sight over it.
        Assert.True(Width(fireball, fire) > 10f, $"the fire is {Width(fireball, fire)} units across");
        Assert.Equal(0, flash.ParticleCount);
        foreach (var particle in fire.Particles) Assert.True(particle.Color.R >= particle.Color.G && particle.Color.G > particle.Color.B, $"fire colour {particle.Color}");
        foreach (var particle in smoke.Particles)
        {
            // The gap between the strongest and weakest channel measures how coloured the smoke
            // is: below 0.05 it is nearly grey, and red below 0.5 keeps it dark.
            var c = particle.Color;
            Assert.True(MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B)) < 0.05f && c.R < 0.5f, $"smoke colour {c}");
        }
        foreach (var particle in debris.Particles) Assert.True(particle.Velocity.Length() > 3f, "debris flies");
        // Dust comes from debris that has landed, so there must be none while the pieces still
        // fly.
        Assert.Equal(0, dust.ParticleCount);

        // Frame 90, one and a half seconds in: the fire, shake and light are spent, while smoke
        // and dust linger.
        Frames(80);
        Assert.Equal(0, fire.ParticleCount);
        Assert.True(dust.ParticleCount > 0, "landed debris leaves dust");
        Assert.True(smoke.ParticleCount > 0);
        Assert.Equal(0, _runtime.CameraRig.Impulses.ActiveCount);
        Assert.Equal(0f, light.Strength);
        // The average height is compared, not each particle's, so single puffs may sit below the
        // blast point.
        var height = 0f;
        foreach (var particle in smoke.Particles) height += particle.Position.Y;
        Assert.True(height / smoke.ParticleCount > BlastAt.Y, "smoke drifts upward from where the blast was");

        // By frame 190 the effect has destroyed its own object; nothing in the test removes it.
        Frames(100);
        Assert.True(explosion.IsDestroyed);
    }

    /// <summary>The largest camera offset the shakes give a camera at the blast over the next frames.</summary>
    private float PeakShake(int frames)
    {
        // Advances the runtime itself, one frame per sample, so the caller's effects are older by
        // that many frames afterwards. It returns 0 when nothing shakes.
        var peak = 0f;
        for (var i = 0; i < frames; i++)
        {
            Frames(1);
            peak = MathF.Max(peak, _runtime.CameraRig.Impulses.OffsetAt(BlastAt).Length());
        }
        return peak;
    }

    [Fact]
    public void The_aircraft_explosion_is_the_explosion_with_a_harder_shake_and_a_red_flash_of_its_own()
    {
        // The plain explosion is measured first, in the same runtime, and gives the baseline for
        // the comparison.
        Spawn("prefabs/effects/explosion");
        Frames(1);
        var blastFlash = _runtime.ScreenEffects.FlashColor;
        var blastShake = PeakShake(20);
        // Lets the first blast's shake die down, so that it does not add to the aircraft's. The
        // later check for exactly one active impulse confirms it.
        Frames(60);

        var aircraft = Spawn("prefabs/effects/aircraft_explosion");
        Frames(1);
        // Flash and impulse count are read before PeakShake, which would move the effect on by 20
        // frames. Both flashes are thus sampled on the first frame after their spawn.
        var flash = _runtime.ScreenEffects.FlashColor;
        var impulses = _runtime.CameraRig.Impulses.ActiveCount;
        var shake = PeakShake(20);

        Assert.Equal(1, impulses);
        Assert.True(flash.R > 2f * flash.G && flash.A > blastFlash.A, $"flash {flash} after the explosion's {blastFlash}");
        Assert.True(shake > blastShake * 1.2f, $"shake {shake} after the explosion's {blastShake}");
        Assert.True(aircraft.Transform.Find("Blast")!.SceneObject.GetComponent<ParticleSystem>()!.ParticleCount > 0);
    }

    [Fact]
    public void Frames_with_explosions_burning_shaking_and_smoking_allocate_nothing()
    {
        // A full first explosion runs and clears itself away, so one-time costs such as loading
        // and first use are paid before measuring.
        Spawn("prefabs/effects/explosion");
        Frames(200);
        Spawn("prefabs/effects/explosion");
        Spawn("prefabs/effects/aircraft_explosion");
        // Two frames let the new effects start, which keeps the cost of spawning out of the
        // measured stretch.
        Frames(2);

        // Counts this thread's allocations only, so tests running on other threads do not disturb
        // the number.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the measured frames had real work to do; a scene without particles would also
        // allocate nothing.
        Assert.True(_runtime.Particles.Systems.Sum(static s => s.ParticleCount) > 50);
    }

    /// <summary>What an effect shows and sounds in one frame: shakes, screen flash, lights, counted sounds and every particle.</summary>
    private sealed record Playback(int Impulses, Vector3 Shake, Color ScreenFlash, float[] Lights, string Counters, Particle[][] Particles)
    {
        /// <summary>
        /// Lights, counters and particles are copied into new arrays and a string, because the
        /// runtime goes on changing its own collections in later frames.
        /// </summary>
        public static Playback Of(EngineRuntime runtime) => new(
            runtime.CameraRig.Impulses.ActiveCount,
            runtime.CameraRig.Impulses.OffsetAt(BlastAt),
            runtime.ScreenEffects.FlashColor,
            [.. runtime.Rendering.Flashes.Select(static light => light.Strength)],
            string.Join(", ", runtime.Stats.Counters.Select(static c => $"{c.Name}={c.Value}")),
            [.. runtime.Particles.Systems.Select(static s => s.Particles.ToArray())]);
    }

    /// <summary>
    /// Spawns the effect, lets it clear itself away, spawns it again elsewhere and records its first frames; the
    /// template is kept first when <paramref name="keep"/> is set.
    /// </summary>
    private static async Task<(SceneObject First, SceneObject Second, List<Playback> Frames)> SpawnAgainAfterTheFirstCleared(string address, bool keep)
    {
        // Uses a runtime of its own instead of the shared field, so the kept and unkept runs start
        // from equal conditions and can be compared frame by frame.
        var clock = new ManualClock();
        var runtime = Boot(clock);
        var template = runtime.Content.LoadPrefab(address);
        // Awaited before the first spawn, so the ready copy exists by then and the first instance
        // can come from it.
        if (keep) await runtime.Assets.KeepReadyCopies(template, 1);
        var first = runtime.Instantiate(template, BlastAt, Quaternion.Identity);
        Frames(runtime, clock, 200);
        // The first has cleared itself away.
        Assert.Empty(runtime.Particles.Systems);
        Assert.Empty(runtime.Rendering.Flashes);

        // The second spawn is at (3, 5, 18) instead of (0, 5, 20), so a reused copy that kept its
        // old position would differ from a new one.
        var second = runtime.Instantiate(template, BlastAt + new Vector3(3f, 0f, -2f), Quaternion.Identity);
        var frames = new List<Playback>();
        for (var i = 0; i < 30; i++)
        {
            Frames(runtime, clock, 1);
            frames.Add(Playback.Of(runtime));
        }
        return (first, second, frames);
    }

    [Theory]
    [InlineData("prefabs/effects/explosion")]
    [InlineData("prefabs/effects/aircraft_explosion")]
    public async Task A_kept_explosion_reuses_its_cleared_copy_and_shakes_flashes_lights_sounds_and_bursts_as_a_new_copy_does(string address)
    {
        var copied = await SpawnAgainAfterTheFirstCleared(address, keep: false);
        var reused = await SpawnAgainAfterTheFirstCleared(address, keep: true);

        // These two checks prove that the runs took different paths: without keeping, the second
        // spawn is a new object, and with keeping it is the first one again.
        Assert.NotSame(copied.First, copied.Second);
        Assert.Same(reused.First, reused.Second);
        // Two silent effects would match each other perfectly, so the first frame must show a
        // shake, a flash, a light and particles before the comparison means anything.
        var start = copied.Frames[0];
        Assert.True(start.Impulses > 0 && start.ScreenFlash.A > 0f && start.Lights.Length > 0 && start.Particles.Any(static p => p.Length > 0),
            $"the second blast plays: {start}");
        for (var i = 0; i < copied.Frames.Count; i++)
        {
            // Compared member by member, because a record's own equality would compare its arrays
            // by reference. Values must match exactly, with no tolerance, so a reused copy must
            // also repeat the same random spread of particles.
            var (expected, actual) = (copied.Frames[i], reused.Frames[i]);
            Assert.Equal(expected.Impulses, actual.Impulses);
            Assert.Equal(expected.Shake, actual.Shake);
            Assert.Equal(expected.ScreenFlash, actual.ScreenFlash);
            Assert.Equal(expected.Lights, actual.Lights);
            Assert.Equal(expected.Counters, actual.Counters);
            Assert.Equal(expected.Particles, actual.Particles);
        }
    }
}
