using Modules.EventGroup;
using Modules.Skarnet.Components;
using Skarnet.Ecs;

namespace Modules.Skarnet.Trackers;

/// <summary>
/// When the hit that destroys the last standing wave enemy lands, asks every woken, unexhausted spawner for its
/// next wave, whichever spawner the enemy came from.
/// </summary>
public sealed class EnemyWaveTracker : IRunSystem
{
    private readonly Filter<Inc<GamePlayState>> _gamePlay = null!;
    private readonly Filter<Inc<ComplexEnemyTag, DesroyedTag, BulletHit>> _signal = null!;
    private readonly Filter<Inc<ComplexEnemyTag>, Exc<DesroyedTag>> _noEnemiesLeft = null!;
    private readonly Filter<Inc<EnemySpawner, ActiveTag>, Exc<DisableTag>> _enemySpawner = null!;

    public void Run()
    {
        if (_gamePlay.IsEmpty || _signal.IsEmpty || _enemySpawner.IsEmpty || !_noEnemiesLeft.IsEmpty) return;
        foreach (var spawner in _enemySpawner) spawner.Get<DoSpawnSignal>();
    }
}
