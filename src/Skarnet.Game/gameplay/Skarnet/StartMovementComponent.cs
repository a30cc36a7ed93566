using Modules.Skarnet.Components;
using Modules.ViewHub;
using Skarnet.Ecs;

namespace Modules.Skarnet;

/// <summary>Gives its entity the movers to play when the entity's spawner sends its first wave.</summary>
public sealed class StartMovementComponent : ViewComponent
{
    public MoveToPointBehavior[] Movers = [];

    public override void EntityInit(Entity ecsEntity, World ecsWorld, bool parentOnScene) =>
        ecsWorld.Get<MoveToPointRef>(ecsEntity).Movers = Movers;
}
