using Skarnet.Engine.Physics;

namespace Modules.UPhysics;

/// <summary>Turns its object's trigger entries into <see cref="Triggered"/> on the entity it was spawned for.</summary>
public sealed class TriggerListener : EntityListener
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!HasEntity) return;
        ref var triggered = ref Entity.Get<Triggered>();
        triggered.Collider = other;
        triggered.Other = EntityBehind(other.SceneObject);
    }
}
