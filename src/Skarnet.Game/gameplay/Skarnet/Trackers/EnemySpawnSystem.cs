using Modules.EventGroup;
using Modules.LevelSpawner;
using Modules.Skarnet.Components;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Scenes;

namespace Modules.Skarnet.Trackers;

/// <summary>
/// Spawns the next wave of every woken spawner asked to: each enemy of the wave, already placed in the level,
/// is bound to a new entity that waits for its show delay. The first wave also starts the spawner's movers; a
/// request after the last wave marks the spawner exhausted. An enemy without a scene object is left out (it was
/// not declared either, so the round can still be completed); the first such enemy of a level is reported.
/// </summary>
public sealed class EnemySpawnSystem : IRunSystem
{
    private readonly LogOnce _missingTarget;
    private readonly Filter<Inc<LevelSpawnedSignal>> _levelSpawned = null!;
    private readonly Filter<Inc<GamePlayState>> _gamePlay = null!;
    private readonly Filter<Inc<EnemySpawner, ActiveTag, DoSpawnSignal>, Exc<DisableTag>> _enemies = null!;
    private readonly Filter<Inc<Player>> _player = null!;
    private readonly World _world = null!;

    public EnemySpawnSystem(Log log) => _missingTarget = new LogOnce(log);

    public void Run()
    {
        if (!_levelSpawned.IsEmpty) _missingTarget.Rearm();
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
            var wave = spawner.Enemies[spawner.CurrentActive].EnemyData;
            for (var i = 0; i < wave.Length; i++)
            {
                var data = wave[i];
                if (data.Target is null)
                {
                    _missingTarget.Error((Spawner: entity, Wave: spawner.CurrentActive, Enemy: i), static slot => MissingTarget(slot.Spawner, slot.Wave, slot.Enemy));
                    continue;
                }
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

    private static string MissingTarget(Entity spawner, int wave, int enemy) =>
        $"<color=darkblue>Modules.Skarnet:</color> enemy {enemy + 1} of wave {wave + 1} of the spawner on '{CorvelView.PathOf(spawner)}' has no target; it is left out, and further enemies without one in this level are not reported.";
}
