using Modules.BuildingDestruction;
using Modules.ViewHub;
using Skarnet.Ecs;

namespace Modules.Skarnet
{
    /// <summary>
    /// A reaction of its entity to an explosion: the entity becomes damageable (1 hit point, its maximum left as it
    /// is) and gets the reaction's component, which fires once when the hit points drop below 1.
    /// </summary>
    public abstract class DeathReactionComponent : ViewComponent
    {
        public sealed override void EntityInit(Entity ecsEntity, World ecsWorld, bool parentOnScene)
        {
            ecsWorld.Get<HP>(ecsEntity).Amount = 1f;
            AddReaction(ecsEntity, ecsWorld);
        }

        protected abstract void AddReaction(Entity entity, World world);
    }
}

namespace Skarnet.Systems
{
    /// <summary>
    /// Fires one kind of death reaction once: for every entity whose hit points have dropped below 1, the reaction
    /// runs and its component is removed. Entities at 1 or more are left alone. Runs in every state.
    /// </summary>
    public abstract class DeathReactionSystem<TReaction> : IRunSystem where TReaction : struct
    {
        private readonly Filter<Inc<TReaction, HP>> _filter = null!;

        public void Run()
        {
            foreach (var entity in _filter)
            {
                if (!(entity.Get<HP>().Amount < 1f)) continue;
                React(entity, ref entity.Get<TReaction>());
                entity.Del<TReaction>();
            }
        }

        protected abstract void React(Entity entity, ref TReaction reaction);

        /// <summary>The log line of a reaction that cannot fire: where it sits, and what it lacks.</summary>
        protected static string Unplayable(Entity entity, string lack) =>
            $"<color=darkblue>Modules.Skarnet:</color> the {typeof(TReaction).Name} reaction of '{CorvelView.PathOf(entity)}' {lack}; reactions like it are skipped without another report.";
    }
}
