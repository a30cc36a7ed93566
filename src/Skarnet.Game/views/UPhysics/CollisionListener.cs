using Skarnet.Engine.Physics;

namespace Modules.UPhysics;

/// <summary>Turns its object's contact entries into <see cref="Collidied"/> on the entity it was spawned for.</summary>
public sealed class CollisionListener : EntityListener
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!HasEntity) return;
        ref var collided = ref Entity.Get<Collidied>();
        collided.Collision = collision;
        collided.Other = EntityBehind(collision.Transform.SceneObject);
    }
}
