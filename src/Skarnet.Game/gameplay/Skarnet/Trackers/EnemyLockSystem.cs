using Modules.EventGroup;
using Modules.Skarnet.Components;
using Modules.Skarnet.Data;
using Modules.Utils;
using Modules.ViewHub;
using Skarnet.Ecs;

namespace Modules.Skarnet.Trackers;

/// <summary>
/// Locks an active enemy once the pointer has held its target frame, unbroken, for the lock time: it stops
/// shooting, counts as done and the aircraft fires at it this frame.
/// </summary>
public sealed class EnemyLockSystem : IRunSystem
{
    private readonly Filter<Inc<GamePlayState>> _gamePlay = null!;
    private readonly Filter<Inc<Enemy, CorvelView, TargetAcquiring>, Exc<DisableTag>> _enemies = null!;
    private readonly EnemyConfig _enemyConfig = null!;
    private readonly TimeService _t = null!;

    public void Run()
    {
        if (_gamePlay.IsEmpty) return;
        foreach (var entity in _enemies)
        {
            ref var acquiring = ref entity.Get<TargetAcquiring>();
            acquiring.LockTime += _t.DeltaTime;
            if (acquiring.LockTime < _enemyConfig.LockTime) continue;
            entity.Get<TargetAcquiredSignal>();
            entity.Get<DisableTag>();
            entity.Del<TargetAcquiring>();
        }
    }
}
