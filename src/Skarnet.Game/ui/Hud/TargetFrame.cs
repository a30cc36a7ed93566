using System.Numerics;
using Modules.Skarnet.Components;
using Modules.Skarnet.Data;
using Modules.SoundService;
using Skarnet.Ecs;
using Skarnet.Engine;
using Skarnet.Engine.Audio;
using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.Tweens;
using Skarnet.Engine.UI;

/// <summary>
/// One target frame of the target panel. While bound to an enemy it follows the enemy on the screen and pulses
/// ever faster until the enemy's first shot; while the aim pointer rests on it the enemy is being locked and the
/// lock-on frame closes in over the lock time, ticking as it goes.
/// </summary>
public sealed class TargetFrame : SceneComponent, ITriggerArea2DHandler
{
    private const float FadeInDuration = 0.2f;
    private const float AimFrameStartScale = 2.5f;
    private const float AimFrameTurnDegrees = 179f;
    // The glow of a pulse that starts at 80 % of the shot delay is already at full strength.
    private const float GlowGain = 1.25f;
    // Pulses shrink towards a limit; building stops before one would be shorter than a frame, or at this many.
    private const float MinPulseLength = 1f / 60f;
    private const int MaxPulses = 64;

    [Authored] private RectTransform _parent = null!;
    [Authored] private Image _aimFrame = null!;
    [Authored] private Transform _activeFrameBlock = null!;
    [Authored] private CanvasGroup _activeFrame = null!;
    [Authored] private Image _blurryFrame = null!;
    [Authored] private float _scaleMultiplier = 1.1f;
    [Authored] private float _delay = 1.0f;
    [Authored] private float _stepDuration = 0.2f;
    [Authored] private float _delayStepMultiplier = 0.75f;
    [Authored] private float _durationStepMultiplier = 0.75f;
    private EnemyConfig _enemyConfig = null!;
    private Sequence _scaleSequence;
    private SoundClip? _lockTick;
    private LoopId _ticking;

    /// <summary>Integer index of the tracked enemy entity; 0 when free.</summary>
    public int ID { get; set; }

    /// <summary>The tracked enemy; the null entity when free.</summary>
    public Entity TargetEntity { get; set; }

    /// <summary>The running pulse sequence; inactive once it has played or the frame was switched off.</summary>
    public Sequence ScaleSequence => _scaleSequence;

    public void Init(EnemyConfig enemyConfig)
    {
        _enemyConfig = enemyConfig;
        Hide();
    }

    public void Hide()
    {
        ID = 0;
        TargetEntity = Entity.Null;
        SwitchActive(false);
        SwitchAimFrame(false);
    }

    public bool IsActive() => SceneObject.ActiveSelf;

    public void SwitchActive(bool value)
    {
        SceneObject.SetActive(value);
        SwitchActiveFrame(value);
    }

    public void SwitchActiveFrame(bool value)
    {
        var tweens = Runtime.Tweens;
        // Completing puts the block back at its resting scale, so the next pulses start from there.
        tweens.Kill(_activeFrameBlock, complete: true);
        _scaleSequence.Complete();
        // A fade-in still running would bring back a frame just switched off.
        tweens.Kill(_activeFrame);
        if (!value)
        {
            _activeFrame.Alpha = 0f;
            return;
        }
        tweens.Fade(_activeFrame, 0f, 1f, FadeInDuration);
        SetScalingAnimation();
    }

    /// <summary>
    /// Builds the warning pulses: each grows the frame body and brings it back, while the glow rises and falls
    /// half a pulse later, stronger the nearer the pulse starts to the enemy's shot; the pause after each pulse and
    /// the pulse itself shorten by their multipliers. The last pulse is the first that starts at or after the shot.
    /// Pulses sit at explicit times so each one lasts exactly its own two halves and its pause.
    /// </summary>
    public void SetScalingAnimation()
    {
        var tweens = Runtime.Tweens;
        _scaleSequence = tweens.Sequence();
        var pulseScale = _activeFrameBlock.LocalScale * _scaleMultiplier;
        var shootDelay = _enemyConfig.ShootDelay;
        var pause = _delay;
        var half = _stepDuration;
        var start = 0f;
        for (var pulse = 1; ; pulse++)
        {
            _scaleSequence.Insert(start + half, tweens.Fade(_blurryFrame, GlowAlpha(start, shootDelay), half).SetLoops(2, LoopType.Yoyo));
            _scaleSequence.Insert(start, tweens.Scale(_activeFrameBlock, pulseScale, half).SetLoops(2, LoopType.Yoyo));
            var pulseStart = start;
            start += 2f * half + pause;
            pause *= _delayStepMultiplier;
            half *= _durationStepMultiplier;
            if (pulseStart >= shootDelay || pulse == MaxPulses || 2f * half + pause < MinPulseLength) break;
        }
        // The pause after the last pulse belongs to the sequence too.
        if (start > _scaleSequence.Duration) _scaleSequence.AppendInterval(start - _scaleSequence.Duration);
    }

    public void SwitchAimFrame(bool value)
    {
        var tweens = Runtime.Tweens;
        var aim = _aimFrame.Transform;
        if (!value)
        {
            tweens.Kill(_aimFrame);
            tweens.Kill(aim);
            _aimFrame.Alpha = 0f;
            StopTicking();
            return;
        }
        if (_lockTick is not null && _ticking.IsNone) _ticking = Runtime.Audio.StartLoop(_lockTick);
        var lockTime = _enemyConfig.LockTime;
        tweens.Fade(_aimFrame, 0f, 1f, lockTime);
        tweens.Scale(aim, new Vector3(AimFrameStartScale), Vector3.One, lockTime);
        tweens.Rotate(aim, Quaternion.Identity, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, AimFrameTurnDegrees * MathUtil.Deg2Rad), lockTime);
    }

    public void UpdatePosition(Vector2 screenPoint) => _parent.ScreenPosition = screenPoint;

    public void OnTriggerEnter2D(TriggerArea2D other)
    {
        if (!IsPointer(other) || !TargetEntity.IsAlive()) return;
        TargetEntity.Get<TargetAcquiring>();
        SwitchAimFrame(true);
    }

    public void OnTriggerExit2D(TriggerArea2D other)
    {
        if (!IsPointer(other) || !TargetEntity.IsAlive() || !TargetEntity.Has<TargetAcquiring>()) return;
        // Holding must be unbroken: the lock starts again from nothing on the next entry.
        TargetEntity.Del<TargetAcquiring>();
        SwitchAimFrame(false);
    }

    protected override void OnLoad() => _lockTick = Runtime.Audio.LoadLoop(GameSounds.LockTick);

    protected override void OnDisable() => StopTicking();

    // The lock ends with the frame's aim frame going off, or with the frame itself.
    private void StopTicking()
    {
        Runtime.Audio.StopLoop(_ticking);
        _ticking = LoopId.None;
    }

    /// <summary>With the shot due at once there is nothing to ramp up: the glow is at full strength.</summary>
    private static float GlowAlpha(float pulseStart, float shootDelay) => shootDelay > 0f ? pulseStart / shootDelay * GlowGain : GlowGain;

    // Neighbouring frames overlap each other on a crowded screen; only the pointer locks.
    private static bool IsPointer(TriggerArea2D other) => other.GetComponent<TargetFrame>() is null;
}
