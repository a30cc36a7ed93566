/*
 * Counts down the ShowTarget that EnemySpawnSystem puts on a new enemy, then swaps it for the
 * components that EnemyShootSystem selects on.
 */
using Modules.EventGroup;
using Modules.Skarnet.Components;
using Modules.Skarnet.Data;
using Modules.Utils;
using Skarnet.Ecs;

namespace Modules.Skarnet.Trackers;

/// <summary>Activates each spawned enemy once its show delay has run out in gameplay time; its shot countdown starts there.</summary>
public sealed class EnemyActivator : IRunSystem
{
    private readonly Filter<Inc<GamePlayState>> _gamePlay = null!;
    private readonly Filter<Inc<ShowTarget>> _enemy = null!;
    private readonly EnemyConfig _enemyConfig = null!;
    private readonly TimeService _t = null!;

    public void Run()
    {
        if (_gamePlay.IsEmpty) return;
        foreach (var entity in _enemy)
        {
            ref var show = ref entity.Get<ShowTarget>();
            show.ShowDelay -= _t.DeltaTime;
            if (show.ShowDelay > 0f) continue;
            // Loads a full delay, since a countdown left at 0 would let the enemy shoot on its
            // first active frame.
            entity.Get<Enemy>().CurrentShootDelay = _enemyConfig.ShootDelay;
            entity.Get<ComplexEnemyTag>();
            entity.Get<ActiveTag>();
            entity.Get<ActiveSignal>();
            // Ends the countdown; if it stayed, the shot delay would be reloaded every gameplay
            // frame.
            entity.Del<ShowTarget>();
        }
    }
}
