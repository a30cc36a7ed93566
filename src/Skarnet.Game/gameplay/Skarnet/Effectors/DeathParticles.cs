using Modules.Skarnet.Components;
using Skarnet.Ecs;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Particles;

namespace Modules.Skarnet
{
    /// <summary>Places a particle effect when the entity dies.</summary>
    public sealed class DeathParticlesComponent : DeathReactionComponent
    {
        /// <summary>Copies of each effect kept ready from the level's spawn on: about what one building's fall bursts at once.</summary>
        private const int ReadyCopies = 16;

        public DeathParticles DeathParticles;

        protected override void AddReaction(Entity entity, World world)
        {
            world.Get<DeathParticles>(entity) = DeathParticles;
            // Spawning the effect then takes a ready copy rather than copying the template in the frame of the hit.
            if (DeathParticles.Particles is { } template) SceneObject.Runtime?.Assets.KeepReadyCopies(template.SceneObject, ReadyCopies);
        }
    }
}

namespace Skarnet.Systems
{
    /// <summary>
    /// Places a copy of the effect at its spawn point, turned as its template, optionally riding on that point, and
    /// plays it. A reaction without its template, or without a spawn point in the scene, bursts nothing; each of the
    /// two causes is reported once.
    /// </summary>
    public sealed class SpawnDeathParticlesSystem : DeathReactionSystem<DeathParticles>
    {
        private readonly LogOnce _missingTemplate;
        private readonly LogOnce _missingSpawnPoint;

        public SpawnDeathParticlesSystem(Log log)
        {
            _missingTemplate = new LogOnce(log);
            _missingSpawnPoint = new LogOnce(log);
        }

        protected override void React(Entity entity, ref DeathParticles reaction)
        {
            if (reaction.Particles is not { } template)
            {
                _missingTemplate.Error(entity, static e => Unplayable(e, "has no particle template"));
                return;
            }
            if (reaction.SpawnAt is not { } spawnAt || spawnAt.SceneObject.Runtime is not { } runtime)
            {
                _missingSpawnPoint.Error(entity, static e => Unplayable(e, "has no spawn point in the scene"));
                return;
            }
            var copy = runtime.Instantiate(template.SceneObject, spawnAt.Position, template.Transform.Rotation);
            if (reaction.Parenting) copy.Transform.SetParent(spawnAt, worldPositionStays: true);
            copy.GetComponent<ParticleSystem>()?.Play();
        }
    }
}
