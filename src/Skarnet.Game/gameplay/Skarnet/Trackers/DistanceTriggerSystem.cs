/*
 * Compares the aircraft's position with each trigger point that has not fired yet, and marks those
 * in reach with a lasting ActiveTag and an ActivateTriggerSignal. ActivateTriggerSystem answers
 * the signal, while EnemySpawnSystem needs the tag before it spawns a wave.
 */
using System.Numerics;
using Modules.EventGroup;
using Modules.Skarnet.Components;
using Modules.Skarnet.Data;
using Modules.ViewHub;
using Skarnet.Ecs;

namespace Modules.Skarnet.Trackers;

/// <summary>
/// On fixed-track ticks during gameplay, fires every trigger the aircraft has come within reach of, measured in
/// the horizontal plane, so heights never matter. A trigger fires once.
/// </summary>
public sealed class DistanceTriggerSystem : IRunSystem
{
    private readonly Filter<Inc<FixedTrack>> _tick = null!;
    private readonly Filter<Inc<GamePlayState>> _gamePlay = null!;
    private readonly Filter<Inc<DistanceTrigger, CorvelView>, Exc<ActiveTag>> _triggers = null!;
    private readonly Filter<Inc<Player, CorvelView>, Exc<DisableTag>> _player = null!;
    private readonly EnemyConfig _enemyConfig = null!;
    private Vector3 _playerPosition;
    private Vector3 _spawnerPosition;

    public void Run()
    {
        if (_tick.IsEmpty || _gamePlay.IsEmpty || _player.IsEmpty || _triggers.IsEmpty) return;
        foreach (var player in _player)
        {
            _playerPosition = player.Get<CorvelView>().Transform.Position with { Y = 0f };
            foreach (var entity in _triggers)
            {
                ref var trigger = ref entity.Get<DistanceTrigger>();
                _spawnerPosition = trigger.Trigger.Position with { Y = 0f };
                // An override of exactly 0 means none is set, so the shared config distance
                // applies.
                var reach = trigger.OverrideDistance == 0f ? _enemyConfig.TriggerDistance : trigger.OverrideDistance;
                // A distance equal to the reach still fires: an aircraft at (3, 50, 4) is 5 from a
                // trigger at the origin, so a reach of 5 is enough.
                if (Vector3.Distance(_playerPosition, _spawnerPosition) > reach) continue;
                // The filter excludes ActiveTag, which is what keeps a trigger from firing again.
                entity.Get<ActiveTag>();
                entity.Get<ActivateTriggerSignal>();
            }
        }
    }
}
