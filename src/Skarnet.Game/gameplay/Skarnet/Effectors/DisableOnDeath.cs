/*
 * Each entity carries its own target list: AddReaction hands the component's list over to it, and
 * React later switches those objects off.
 */
using Modules.Skarnet.Components;
using Skarnet.Ecs;

namespace Modules.Skarnet
{
    /// <summary>Switches scene objects off when the entity dies.</summary>
    public sealed class DisableOnDeathComponent : DeathReactionComponent
    {
        public DisableOnDeath DisableOnDeath = new() { Targets = [] };

        protected override void AddReaction(Entity entity, World world) =>
            world.Get<DisableOnDeath>(entity).Targets = DisableOnDeath.Targets;
    }
}

namespace Skarnet.Systems
{
    /// <summary>Switches the listed objects off.</summary>
    public sealed class DisableOnDeathSystem : DeathReactionSystem<DisableOnDeath>
    {
        protected override void React(Entity entity, ref DisableOnDeath reaction)
        {
            // A null entry is skipped, so one empty slot does not keep the rest switched on.
            foreach (var target in reaction.Targets) target?.SetActive(false);
        }
    }
}
