using Modules.BuildingDestruction;
using Modules.ViewHub;
using Skarnet.Ecs;

namespace Modules.Skarnet;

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
