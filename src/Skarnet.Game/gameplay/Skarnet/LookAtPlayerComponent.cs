using Modules.Skarnet.Components;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine.Scenes;

namespace Modules.Skarnet;

/// <summary>Keeps <see cref="Target"/> (its own object when unset) turned towards the aircraft while its entity has hit points left.</summary>
public sealed class LookAtPlayerComponent : ViewComponent
{
    public Transform? Target;

    public override void EntityInit(Entity ecsEntity, World ecsWorld, bool parentOnScene) =>
        // Without a part named to turn, the whole object turns.
        ecsWorld.Get<LookAtPlayer>(ecsEntity).Target = Target ?? Transform;
}
