using Modules.EventGroup;
using Modules.LevelSpawner;
using Modules.Skarnet.Components;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine.Scenes;

namespace Modules.Skarnet.Trackers;

/// <summary>
/// Spawns the next wave of every woken spawner asked to: each enemy of the wave, already placed in the level,
/// is bound to a new entity that waits for its show delay. The first wave also starts the spawner's movers; a
/// request after the last wave marks the spawner exhausted.
/// </summary>
public sealed class EnemySpawnSystem : IRunSystem
{
    private readonly Filter<Inc<GamePlayState>> _gamePlay = null!;
    private readonly Filter<Inc<EnemySpawner, ActiveTag, DoSpawnSignal>, Exc<DisableTag>> _enemies = null!;
    private readonly Filter<Inc<Player>> _player = null!;
    private readonly World _world = null!;

    public void Run()
    {
        if (_gamePlay.IsEmpty) return;
        foreach (var entity in _enemies)
        {
            ref var spawner = ref entity.Get<EnemySpawner>();
            if (spawner.CurrentActive == 0) entity.Get<PlayMove>();
            if (spawner.CurrentActive >= spawner.Enemies.Length)
            {
                entity.Get<DesroyedTag>();
                entity.Get<DisableTag>();
                continue;
            }
            var complex = spawner.Enemies.Length >= 2;
            foreach (var data in spawner.Enemies[spawner.CurrentActive].EnemyData)
            {
                // Reported when the level spawned, and not declared.
                if (data.Target is null) continue;
                var enemy = _world.NewEntity();
                enemy.Get<LevelEntityTag>();
                if (complex) enemy.Get<ComplexEnemyTag>();
                var target = data.Target;
                target.SceneObject.AddComponent<EntityRef>().Entity = enemy;
                ref var view = ref enemy.Get<CorvelView>();
                view.SceneObject = target.SceneObject;
                view.Transform = target;
                if (data.DoAnim) enemy.Get<DoAnim>().Animator = data.Animator!;
                enemy.Get<ShowTarget>().ShowDelay = data.ShowDelay;
                if (spawner.StopPlayerMovement)
                {
                    foreach (var player in _player) player.Del<FlyTag>();
                }
            }
            spawner.CurrentActive++;
        }
    }
}
