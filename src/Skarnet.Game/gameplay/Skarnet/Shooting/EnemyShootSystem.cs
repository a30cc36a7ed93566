using System.Numerics;
using Modules.EventGroup;
using Modules.Skarnet.Components;
using Modules.Skarnet.Data;
using Modules.Utils;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Scenes;

namespace Modules.Skarnet.Shooting;

/// <summary>
/// Every active, unlocked enemy fires a homing bullet at the aircraft each time its shot delay runs out; the part
/// of a frame beyond zero is dropped, so shots drift later, never earlier.
/// </summary>
public sealed class EnemyShootSystem : IInitSystem, IRunSystem
{
    public const int PooledBullets = 24;

    private readonly SceneGraph _graph;
    private readonly Log _log;
    private readonly Filter<Inc<GamePlayState>> _gamePlay = null!;
    private readonly Filter<Inc<Enemy, CorvelView, ActiveTag>, Exc<DisableTag>> _activeEnemy = null!;
    private readonly Filter<Inc<Player, CorvelView>> _player = null!;
    private readonly World _world = null!;
    private readonly EnemyConfig _enemyConfig = null!;
    private readonly TimeService _t = null!;
    private BulletPool? _bullets;

    /// <param name="graph">The live objects the bullets' copies are put into.</param>
    public EnemyShootSystem(SceneGraph graph, Log log)
    {
        _graph = graph;
        _log = log;
    }

    public void Init() => _bullets = Bullets.Pool(_graph, _log, _world, _enemyConfig.BulletView, _enemyConfig.Name, PooledBullets);

    public void Run()
    {
        _bullets?.Fill();
        if (_gamePlay.IsEmpty || _activeEnemy.IsEmpty) return;
        foreach (var enemy in _activeEnemy)
        {
            foreach (var aircraft in _player)
            {
                ref var shooter = ref enemy.Get<Enemy>();
                shooter.CurrentShootDelay -= _t.DeltaTime;
                if (shooter.CurrentShootDelay > 0f) continue;
                shooter.CurrentShootDelay = _enemyConfig.ShootDelay;
                SpawnBullet(enemy.Get<CorvelView>().Transform.Position, aircraft.Get<Player>().Target, aircraft);
            }
        }
    }

    /// <summary>Fires from <paramref name="startPosition"/> at <paramref name="target"/>, marking <paramref name="targetEntity"/> on a hit.</summary>
    public void SpawnBullet(Vector3 startPosition, Transform target, Entity targetEntity) =>
        _bullets?.Fire(startPosition, target, targetEntity, _enemyConfig.BulletSpeed, _enemyConfig.BulletLifeTime);
}
