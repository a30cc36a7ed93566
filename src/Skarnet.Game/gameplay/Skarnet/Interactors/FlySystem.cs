using System.Numerics;
using Modules.EventGroup;
using Modules.LevelSpawner;
using Modules.Skarnet.Components;
using Modules.Skarnet.Data;
using Modules.Utils;
using Modules.ViewHub;
using Skarnet.Ecs;

namespace Modules.Skarnet.Interactors;

/// <summary>
/// Flies the aircraft straight and level from where the level places it to its finish in <see cref="FlyConfig.FlyTime"/>
/// seconds of gameplay, and completes the round when it comes within <see cref="FlyConfig.WinDistance"/> of the
/// course end. Every level spawn starts a new course. The course belongs to the system: the game has one aircraft.
/// </summary>
public sealed class FlySystem : IRunSystem
{
    private readonly Filter<Inc<LevelSpawnedSignal>> _reset = null!;
    private readonly Filter<Inc<GamePlayState>> _gamePlay = null!;
    private readonly Filter<Inc<Player, FlyTag, CorvelView>> _player = null!;
    private readonly World _world = null!;
    private readonly TimeService _t = null!;
    private readonly FlyConfig _flyConfig = null!;
    private float _tmr;
    private Vector3 _targetPosition;
    private Vector3 _initPosition;

    /// <summary>Starts a course from <paramref name="initPosition"/> towards <paramref name="targetPosition"/>, kept at the starting height.</summary>
    public void Reset(Vector3 initPosition, Vector3 targetPosition)
    {
        _tmr = 0f;
        _initPosition = initPosition;
        _targetPosition = new Vector3(targetPosition.X, initPosition.Y, targetPosition.Z);
    }

    public void Run()
    {
        if (!_reset.IsEmpty)
        {
            foreach (var entity in _player) Reset(entity.Get<CorvelView>().Transform.Position, entity.Get<Player>().Finish.Position);
        }
        if (_player.IsEmpty || _gamePlay.IsEmpty) return;

        foreach (var entity in _player)
        {
            var transform = entity.Get<CorvelView>().Transform;
            // This frame's place uses the progress reached before it, so the first gameplay frame stands at the start.
            transform.Position = Vector3.Lerp(_initPosition, _targetPosition, Math.Clamp(_tmr, 0f, 1f));
            _tmr += _t.DeltaTime / _flyConfig.FlyTime;
            if (_flyConfig.WinDistance >= Vector3.Distance(transform.Position, _targetPosition))
            {
                entity.Del<FlyTag>();
                StateFactory.CreateState<RoundCompletedState>(_world);
            }
        }
    }
}
