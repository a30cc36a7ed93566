using Modules.EventGroup;
using Modules.Skarnet.Components;
using Modules.Skarnet.Data;
using Modules.ViewHub;
using Modules.SoundService;
using Modules.VibroService;
using Skarnet.Ecs;
using Skarnet.Engine.Audio;
using Skarnet.Engine.Device;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Scenes;

namespace Modules.Skarnet.Shooting;

/// <summary>The aircraft fires one homing bullet at every enemy locked this frame, from its muzzles in turn.</summary>
public sealed class PlayerShootSystem : IInitSystem, IRunSystem
{
    public const int PooledBullets = 8;

    private readonly SceneGraph _graph;
    private readonly Log _log;
    private readonly IHaptics _haptics;
    private readonly IAudio _audio;
    private readonly SoundClip _lockConfirmed;
    private readonly Filter<Inc<GamePlayState>> _gamePlay = null!;
    private readonly Filter<Inc<Enemy, CorvelView, TargetAcquiredSignal>> _target = null!;
    private readonly Filter<Inc<Player, CorvelView>> _player = null!;
    private readonly World _world = null!;
    private readonly PlayerConfig _playerConfig = null!;
    private BulletPool? _bullets;

    /// <param name="graph">The live objects the bullets' copies are put into.</param>
    public PlayerShootSystem(SceneGraph graph, Log log, IHaptics haptics, IAudio audio)
    {
        _graph = graph;
        _log = log;
        _haptics = haptics;
        _audio = audio;
        _lockConfirmed = audio.Load(GameSounds.LockConfirmed);
    }

    public void Init() => _bullets = Bullets.Pool(_graph, _log, _world, _playerConfig.BulletView, _playerConfig.Name, PooledBullets);

    public void Run()
    {
        _bullets?.Fill();
        // A side without bullets holds its fire, and no shot is felt.
        if (_gamePlay.IsEmpty || _target.IsEmpty || _bullets is null) return;
        foreach (var enemy in _target)
        {
            foreach (var aircraft in _player)
            {
                SpawnBullet(ref aircraft.Get<Player>(), aircraft.Get<CorvelView>().Transform, enemy.Get<CorvelView>().Transform, enemy);
                Haptic.Play(_haptics, HapticType.LightImpact);
                _audio.Play(_lockConfirmed);
            }
        }
    }

    /// <summary>Fires from the aircraft's next muzzle (from the aircraft itself when it has none) at <paramref name="target"/>.</summary>
    public void SpawnBullet(ref Player player, Transform aircraft, Transform target, Entity targetEntity)
    {
        // Without a pool the call ends before the muzzle counter moves.
        if (_bullets is null) return;
        var muzzles = player.RochetLaunchPosition;
        // The counter only grows and the remainder wraps it: with 3 muzzles, a count of 4 picks
        // index 1. Testing the length first avoids a remainder by zero.
        var from = muzzles.Length > 0 ? muzzles[player.CurrentLaunchPosition % muzzles.Length].Position : aircraft.Position;
        player.CurrentLaunchPosition++;
        _bullets.Fire(from, target, targetEntity, _playerConfig.BulletSpeed, _playerConfig.BulletLifeTime);
    }
}
