/*
 * Turns a bullet hit on the player's entity into the failed round. The constructor stores the
 * services and loads both sounds, and Init then has the death effect kept ready, before Run first
 * needs it. Run polls two filters: one gates on the gameplay state, the other picks player
 * entities that carry both a view and a hit mark. For a match it starts the effects, hands the
 * fall to the tween scheduler and creates the failed state, so the two-second fall plays out
 * without further work here.
 */
using System.Numerics;
using Modules.EventGroup;
using Modules.Skarnet.Components;
using Modules.Skarnet.Data;
using Modules.Skarnet.Effectors;
using Modules.ViewHub;
using Modules.SoundService;
using Modules.VibroService;
using Skarnet.Ecs;
using Skarnet.Engine;
using Skarnet.Engine.Audio;
using Skarnet.Engine.Device;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.Tweens;

namespace Modules.Skarnet.Trackers;

/// <summary>
/// Fails the round when an enemy bullet reaches the aircraft during gameplay: the picture glitches and cracks
/// with two bullet holes, and the aircraft bursts into its death effect and falls out of the sky, tumbling.
/// </summary>
public sealed class RoundFailedTracker : IInitSystem, IRunSystem
{
    public const float FallDistance = 15f;
    public const float FallSeconds = 2f;
    public const float GlitchSeconds = 1f;
    public const float BulletHoleSeconds = 3f;
    public const float UpperHoleHeight = 0.7f;
    public const float LowerHoleHeight = 0.3f;
    public static readonly Vector3 FallenAngles = new(63f, 18f, 31f);
    /// <summary>
    /// Converted once from the degrees above, as the pose that the tumble ends in.
    /// </summary>
    private static readonly Quaternion Fallen = MathUtil.FromEulerDegrees(FallenAngles);

    private readonly ScreenEffects _screenEffects;
    private readonly TweenScheduler _tweens;
    private readonly IHaptics _haptics;
    private readonly IAudio _audio;
    private readonly SoundClip _hit;
    private readonly SoundClip _failed;
    private readonly Filter<Inc<GamePlayState>> _gamePlay = null!;
    private readonly Filter<Inc<Player, CorvelView, BulletHit>> _player = null!;
    private readonly World _world = null!;
    private readonly PlayerConfig _playerConfig = null!;

    private readonly DeathBurst _deathBurst;
    // Seeded, so a headless run cracks the screen in the same places every time.
    private readonly Random _random = new(1);

    public RoundFailedTracker(DeathBurst deathBurst, ScreenEffects screenEffects, TweenScheduler tweens, IHaptics haptics, IAudio audio)
    {
        _deathBurst = deathBurst;
        _screenEffects = screenEffects;
        _tweens = tweens;
        _haptics = haptics;
        _audio = audio;
        _hit = audio.Load(GameSounds.AircraftHit);
        _failed = audio.Load(GameSounds.RoundFailed);
    }

    /// <summary>
    /// The config is not set by the constructor but filled in from outside afterwards, so this call
    /// has to wait for Init.
    /// </summary>
    public void Init() => _deathBurst.KeepReady(_playerConfig.OnDeathParticle);

    public void Run()
    {
        if (_gamePlay.IsEmpty) return;
        foreach (var entity in _player)
        {
            var aircraft = entity.Get<CorvelView>().Transform;
            _deathBurst.Play(_playerConfig.OnDeathParticle, _playerConfig, aircraft.Position);
            _screenEffects.Glitch(GlitchSeconds);
            // NextSingle gives an x from 0 up to but not including 1, while the heights are fixed,
            // so the two holes are at least 0.4 apart vertically.
            _screenEffects.ShowBulletHole(new Vector2(_random.NextSingle(), UpperHoleHeight), BulletHoleSeconds);
            _screenEffects.ShowBulletHole(new Vector2(_random.NextSingle(), LowerHoleHeight), BulletHoleSeconds);
            // The end point is taken from the position at the hit: from height 40 the aircraft
            // drops to 25, at a steady 7.5 units per second.
            _tweens.Move(aircraft, aircraft.Position - new Vector3(0f, FallDistance, 0f), FallSeconds).SetEase(Ease.Linear);
            _tweens.Rotate(aircraft, Fallen, FallSeconds);
            StateFactory.CreateState<RoundFailedState>(_world);
            Haptic.Play(_haptics, HapticType.Failure);
            _audio.PlayAt(_hit, aircraft.Position);
            _audio.Play(_failed);
        }
    }
}
