using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine.Content;
using Skarnet.Engine.Physics;

namespace Modules.UPhysics;

/// <summary>Gives the entity its rigid body (<see cref="RigidbodyComponent"/>) at spawn.</summary>
public sealed class RigidbodyRef : ViewComponent
{
    [Authored] private RigidBody _rb = null!;

    public override void EntityInit(Entity ecsEntity, World ecsWorld, bool parentOnScene) =>
        ecsWorld.Get<RigidbodyComponent>(ecsEntity).Body = _rb;
}
