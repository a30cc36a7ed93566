using System.Numerics;
using Modules.Skarnet.Components;
using Modules.Utils;
using Modules.ViewHub;
using Skarnet.Ecs;

namespace Modules.Skarnet.Shooting;

/// <summary>
/// Flies every bullet straight at its target's current position and turns it to face it, in every state, so
/// bullets still in flight when a round ends still arrive. A step longer than the way left passes the target;
/// the bullet turns back in the next frame.
/// </summary>
public sealed class BulletMovementSystem : IRunSystem
{
    private readonly Filter<Inc<BulletMovable, CorvelView>, Exc<DestroyTag>> _bullet = null!;
    private readonly TimeService _t = null!;

    public void Run()
    {
        foreach (var entity in _bullet)
        {
            var movable = entity.Get<BulletMovable>();
            var transform = entity.Get<CorvelView>().Transform;
            var position = transform.Position;
            var target = movable.Target.Position;
            var way = target - position;
            var direction = way.LengthSquared() > 0f ? Vector3.Normalize(way) : Vector3.Zero;
            transform.Position = position + direction * _t.DeltaTime * movable.Speed;
            transform.LookAt(target);
        }
    }
}
