using Modules.EventGroup;
using Modules.Skarnet.Components;
using Modules.SoundService;
using Modules.VibroService;
using Skarnet.Ecs;
using Skarnet.Engine.Audio;
using Skarnet.Engine.Device;

namespace Modules.Skarnet.Trackers;

/// <summary>
/// Completes the round on a gameplay tick once every enemy the level declares has been locked, whether or not
/// the bullets fired at them have arrived.
/// </summary>
public sealed class RoundCompleteTracker : IRunSystem
{
    private readonly IHaptics _haptics;
    private readonly IAudio _audio;
    private readonly SoundClip _completed;
    private readonly Filter<Inc<FixedTrack>> _tick = null!;
    private readonly Filter<Inc<GamePlayState>> _gamplay = null!;
    private readonly Filter<Inc<Enemy, DisableTag>> _destroyedEnemies = null!;
    private readonly Filter<Inc<PotentialEnemy>> _allEnemies = null!;
    private readonly World _world = null!;

    public RoundCompleteTracker(IHaptics haptics, IAudio audio)
    {
        _haptics = haptics;
        _audio = audio;
        _completed = audio.Load(GameSounds.RoundComplete);
    }

    public void Run()
    {
        if (_tick.IsEmpty || _gamplay.IsEmpty || _destroyedEnemies.Count != _allEnemies.Count) return;
        StateFactory.CreateState<RoundCompletedState>(_world);
        Haptic.Play(_haptics, HapticType.Success);
        _audio.Play(_completed);
    }
}
