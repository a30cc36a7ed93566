/*
 * Plays the shipped explosion prefab on a hand-driven clock and checks its fire and smoke at three
 * moments. The local Frames function moves the clock by 1/60 s before each runtime tick, and its
 * calls add up: 6, then 66, then 196 frames, or about 0.1, 1.1 and 3.3 seconds. The checks
 * therefore depend on their order, since each continues from the state the last one left.
 */
using System.Numerics;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Particles;
using Skarnet.Engine.Timing;

namespace Skarnet.Game.Tests;

public sealed class ShippedEffectsTests
{
    [Fact]
    public void The_explosion_bursts_warm_fire_and_grey_smoke_and_clears_itself_away()
    {
        var clock = new ManualClock();
        var log = new Log();
        var runtime = GameHost.CreateRuntime(new GameHostOptions(ShippedContentTests.RepositoryContent(), null, clock, log));
        runtime.Boot(loadFirstScene: false);
        var explosion = runtime.Instantiate(runtime.Content.LoadPrefab("prefabs/effects/explosion"), new Vector3(0f, 5f, 20f), Quaternion.Identity);
        var fire = explosion.GetComponent<ParticleSystem>()!;
        var smoke = explosion.Transform.Find("Smoke")!.SceneObject.GetComponent<ParticleSystem>()!;

        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                clock.Advance(1.0 / 60);
                runtime.Tick();
            }
        }

        Frames(6);
        Assert.Equal(40, fire.ParticleCount);
        Assert.True(smoke.ParticleCount > 12);
        foreach (var particle in fire.Particles) Assert.True(particle.Color.R >= particle.Color.G && particle.Color.G > particle.Color.B, $"fire colour {particle.Color}");
        foreach (var particle in smoke.Particles) Assert.True(particle.Color.R == particle.Color.G && particle.Color.G == particle.Color.B, $"smoke colour {particle.Color}");

        Frames(60);
        Assert.Equal(0, fire.ParticleCount);
        Assert.True(smoke.ParticleCount > 0);
        // Smoke drifts upward from where the blast was.
        var height = 0f;
        foreach (var particle in smoke.Particles) height += particle.Position.Y;
        // The blast was placed at y = 5, so a mean height above 5 shows a net rise even if single
        // particles sit lower.
        Assert.True(height / smoke.ParticleCount > 5f);

        Frames(130);
        Assert.True(explosion.IsDestroyed);
    }
}
