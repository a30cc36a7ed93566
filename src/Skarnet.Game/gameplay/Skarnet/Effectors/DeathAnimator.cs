/*
 * Copies an authored animator and trigger name onto the entity at initialisation, so the system
 * can set that trigger once hit points fall below 1.
 */
using Modules.Skarnet.Components;
using Skarnet.Ecs;
using Skarnet.Engine.Animation;
using Skarnet.Engine.Logging;

namespace Modules.Skarnet
{
    /// <summary>Sets an animator trigger when the entity dies.</summary>
    public sealed class DeathAnimatorComponent : DeathReactionComponent
    {
        public Animator? Animator;
        public string TriggerName = "";

        protected override void AddReaction(Entity entity, World world)
        {
            // The ref makes both writes below land in the stored component, not in a copy.
            ref var death = ref world.Get<DeathAnimator>(entity);
            // A null animator passes through here; it is only checked when the reaction fires.
            death.Animator = Animator!;
            death.TriggerName = TriggerName;
        }
    }
}

namespace Skarnet.Systems
{
    /// <summary>Sets the death trigger on the animator; a reaction without one is reported once.</summary>
    public sealed class DeathAnimatorSystem : DeathReactionSystem<DeathAnimator>
    {
        private readonly LogOnce _missingAnimator;

        public DeathAnimatorSystem(Log log) => _missingAnimator = new LogOnce(log);

        protected override void React(Entity entity, ref DeathAnimator reaction)
        {
            // Either branch uses the reaction up, because the base class deletes the component
            // after this returns.
            if (reaction.Animator is { } animator) animator.SetTrigger(reaction.TriggerName);
            else _missingAnimator.Error(entity, static e => Unplayable(e, "has no animator"));
        }
    }
}
