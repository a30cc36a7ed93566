using System.Numerics;
using Modules.BuildingDestruction;
using Modules.Skarnet.Components;
using Modules.Skarnet.Data;
using Modules.Skarnet.Shooting;
using Modules.ViewHub;
using Skarnet.Ecs;

namespace Modules.Skarnet.Trackers;

/// <summary>
/// On fixed-track ticks, in every state, ends each bullet that is within the hit distance of its target: the
/// target is marked hit, with the bullet's place as the explosion centre (the last bullet's when several hit
/// in one tick).
/// </summary>
public sealed class BulletHitTracker : IRunSystem
{
    private readonly Filter<Inc<FixedTrack>> _track = null!;
    private readonly Filter<Inc<BulletMovable, CorvelView>, Exc<BulletHit>> _bullet = null!;
    private readonly PlayerConfig _config = null!;

    public void Run()
    {
        if (_track.IsEmpty) return;
        foreach (var entity in _bullet)
        {
            var movable = entity.Get<BulletMovable>();
            var position = entity.Get<CorvelView>().Transform.Position;
            if (Vector3.Distance(position, movable.Target.Position) > _config.BulletHitDistance) continue;
            // A target whose entity is gone (its level was replaced) has nothing left to mark.
            if (movable.TargetEntity.IsAlive())
            {
                movable.TargetEntity.Get<BulletHit>();
                movable.TargetEntity.Get<ExplosionCenterSignal>().Point = position;
            }
            BulletPool.End(entity);
        }
    }
}
