using System.Numerics;
using Modules.BuildingDestruction;
using Modules.Skarnet.Data;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine.Physics;

namespace Modules.Skarnet.Trackers;

/// <summary>
/// Every hit is an explosion: each solid collider on the damage layer within <see cref="PlayerConfig.ExplosionRadius"/>
/// of the hit takes all hit points of the entity its object stands for. Runs in every state.
/// </summary>
public sealed class BuildingDamageSystem : IRunSystem
{
    /// <summary>Colliders one explosion can reach; further ones are not reported by the query.</summary>
    public const int MaxOverlaps = 45;

    /// <summary>Layer 10 only: blocks, and whatever else explosions may damage.</summary>
    public const int DamageLayerMask = 1 << 10;

    private readonly Filter<Inc<ExplosionCenterSignal>> _signal = null!;
    private readonly PlayerConfig _config = null!;
    private readonly PhysicsWorld _physics;
    private readonly Collider[] _overlapColliders = new Collider[MaxOverlaps];
    private readonly int _layermask = DamageLayerMask;

    public BuildingDamageSystem(PhysicsWorld physics) => _physics = physics;

    public void Run()
    {
        foreach (var entity in _signal) DoSphereCheck(entity.Get<ExplosionCenterSignal>().Point, _config.ExplosionRadius);
    }

    /// <summary>Sets to 0 the hit points of every entity whose object has a solid damage-layer collider within <paramref name="radius"/> of <paramref name="position"/>.</summary>
    public void DoSphereCheck(Vector3 position, float radius)
    {
        var count = _physics.OverlapSphere(position, radius, _overlapColliders, _layermask, includeTriggers: false);
        for (var i = 0; i < count; i++)
        {
            // Only the collider's own object counts: a part below an entity's object is not that entity.
            var entityRef = _overlapColliders[i].SceneObject.GetComponent<EntityRef>();
            // An object outlives its entity until the frame ends; a destroyed entity takes no more damage.
            if (entityRef is not null && entityRef.Entity.IsAlive()) entityRef.Entity.Get<HP>().Amount = 0f;
            _overlapColliders[i] = null!;
        }
    }
}
