using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine.Scenes;

namespace Modules.UPhysics;

/// <summary>A bridge that remembers the entity it was spawned for and writes engine callbacks onto it.</summary>
public abstract class EntityListener : ViewComponent
{
    public Entity Entity;

    public override void EntityInit(Entity ecsEntity, World ecsWorld, bool parentOnScene) => Entity = ecsEntity;

    /// <summary>Before its spawn, or once its entity is gone, a listener has nowhere to write.</summary>
    protected bool HasEntity => Entity.IsAlive();

    /// <summary>The entity of the first <see cref="EntityRef"/> on the object or its nearest ancestor that has one; otherwise the null entity.</summary>
    protected static Entity EntityBehind(SceneObject obj) => obj.GetComponentInParent<EntityRef>()?.Entity ?? Entity.Null;
}
