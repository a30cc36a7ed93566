using Modules.EventGroup;
using Modules.Skarnet.Components;
using Modules.Skarnet.Data;
using Modules.Skarnet.Trackers;
using Modules.ViewHub;
using Modules.VibroService;
using Skarnet.Ecs;
using Skarnet.Engine.Device;

namespace Modules.Skarnet.Effectors;

/// <summary>
/// Marks every enemy hit this frame as destroyed and bursts the death effect where it stands; the enemy's object
/// stays, for the explosion to break.
/// </summary>
public sealed class EnemyDestroySystem : IInitSystem, IRunSystem
{
    private readonly IHaptics _haptics;
    private readonly Filter<Inc<GamePlayState>> _gamePlay = null!;
    private readonly Filter<Inc<Enemy, CorvelView, BulletHit>> _enemy = null!;
    private readonly EnemyConfig _enemyConfig = null!;

    private readonly DeathBurst _deathBurst;

    public EnemyDestroySystem(DeathBurst deathBurst, IHaptics haptics)
    {
        _deathBurst = deathBurst;
        _haptics = haptics;
    }

    public void Init() => _deathBurst.KeepReady(_enemyConfig.OnDeathParticle);

    public void Run()
    {
        if (_gamePlay.IsEmpty) return;
        foreach (var entity in _enemy)
        {
            entity.Get<DesroyedTag>();
            _deathBurst.Play(_enemyConfig.OnDeathParticle, _enemyConfig, entity.Get<CorvelView>().Transform.Position);
            Haptic.Play(_haptics, HapticType.MediumImpact);
        }
    }
}
