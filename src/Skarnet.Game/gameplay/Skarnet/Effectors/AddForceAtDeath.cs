using System.Numerics;
using Modules.Skarnet.Components;
using Skarnet.Ecs;

namespace Modules.Skarnet
{
    /// <summary>Hands bodies to physics with a push when the entity dies.</summary>
    public sealed class AddForceAtDeathComponent : DeathReactionComponent
    {
        public AddForceAtDeath AddForceAtDeath = new() { ForceObjects = [] };

        protected override void AddReaction(Entity entity, World world) =>
            world.Get<AddForceAtDeath>(entity).ForceObjects = AddForceAtDeath.ForceObjects;
    }
}

namespace Skarnet.Systems
{
    /// <summary>Hands the entity's bodies to physics with a push and, if asked, a random spin.</summary>
    public sealed class AddForceAtDeathSystem : DeathReactionSystem<AddForceAtDeath>
    {
        // Seeded, so a headless run spins the same way every time.
        private readonly Random _random = new(1);

        protected override void React(Entity entity, ref AddForceAtDeath reaction)
        {
            foreach (var forceObject in reaction.ForceObjects)
            {
                foreach (var collider in forceObject.Colliders) collider.IsTrigger = false;
                foreach (var body in forceObject.Rigidbodies)
                {
                    body.IsKinematic = false;
                    body.AddForce(forceObject.Force);
                }
                if (forceObject.DoRandomRotation)
                {
                    foreach (var body in forceObject.Rigidbodies) body.AngularVelocity = RandomSpin(forceObject);
                }
                // The animator would keep posing parts that physics now moves.
                if (forceObject.DisableAnimator && entity.Has<AnimationTrigger>() && entity.Get<AnimationTrigger>().Animator is { } animator)
                    animator.Enabled = false;
            }
        }

        private Vector3 RandomSpin(ForceObject forceObject) => new(
            Between(forceObject.MinRotation.X, forceObject.MaxRotation.X),
            Between(forceObject.MinRotation.Y, forceObject.MaxRotation.Y),
            Between(forceObject.MinRotation.Z, forceObject.MaxRotation.Z));

        private float Between(float min, float max) => min + (max - min) * _random.NextSingle();
    }
}
