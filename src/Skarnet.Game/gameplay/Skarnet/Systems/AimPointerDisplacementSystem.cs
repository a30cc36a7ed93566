using Modules.EventGroup;
using Modules.Skarnet.Components;
using Modules.Skarnet.WeaponControll;
using Modules.UserInput;
using Modules.Utils;
using Skarnet.Ecs;
using Skarnet.Engine;
using Skarnet.Engine.Input;
using Skarnet.Engine.Logging;

namespace Skarnet.Systems;

/// <summary>
/// Moves the aiming pointer by dragging anywhere on the screen. The drag is relative: the pointer's target moves
/// by the finger's travel since it went down, scaled by the sensitivities, from where the pointer stood at that
/// moment, and is clamped to the configured bounds; the pointer glides towards its target. Every next-level entry
/// puts the pointer back in the middle. Outside gameplay input is neither read nor followed.
/// </summary>
public sealed class AimPointerDisplacementSystem : IRunSystem
{
    private readonly PointerInput _pointer;
    private readonly Screen _screen;
    private readonly LogOnce _invertedBounds;

    private readonly Filter<Inc<ResetPointerSignal>> _resetPointer = null!;
    private readonly Filter<Inc<OnScreenHold>> _hold = null!;
    private readonly Filter<Inc<OnScreenTapDown>> _down = null!;
    private readonly Filter<Inc<OnScreenTapUp>> _up = null!;
    private readonly Filter<Inc<NextLevelState, StateEnter>> _nextLevel = null!;
    private readonly Filter<Inc<GamePlayState>> _gamePlay = null!;
    private readonly AimPointer _aimPointer = null!;
    private readonly AimingConfig _aimingConfig = null!;
    private readonly TimeService _t = null!;

    private float currX = 0.5f;
    private float currY = 0.5f;
    private float downX;
    private float downY;
    private float startX;
    private float startY;
    private float inputX;
    private float inputY;
    private bool tracking;

    /// <param name="pointer">The frame's pointer, in pixels of the screen with the origin at the lower left.</param>
    /// <param name="screen">The screen those pixels belong to.</param>
    /// <param name="log">Where bounds authored the wrong way round are reported, once per level.</param>
    public AimPointerDisplacementSystem(PointerInput pointer, Screen screen, Log log)
    {
        _pointer = pointer;
        _screen = screen;
        _invertedBounds = new LogOnce(log);
    }

    public void Run()
    {
        if (!_nextLevel.IsEmpty) _invertedBounds.Rearm();
        if (!_nextLevel.IsEmpty || !_resetPointer.IsEmpty)
        {
            // The target stays, so the pointer glides back to it once play resumes.
            _aimPointer.Reset();
            tracking = false;
        }
        if (_gamePlay.IsEmpty) return;

        inputX = _pointer.Position.X / _screen.Width;
        inputY = _pointer.Position.Y / _screen.Height;

        if ((!_down.IsEmpty || !_hold.IsEmpty) && !tracking)
        {
            tracking = true;
            downX = inputX;
            downY = inputY;
            startX = _aimPointer.X;
            startY = _aimPointer.Y;
        }
        if (!_hold.IsEmpty && tracking)
        {
            if (_aimingConfig.XMin > _aimingConfig.XMax || _aimingConfig.YMin > _aimingConfig.YMax)
                _invertedBounds.Error(_aimingConfig, static c => $"<color=darkblue>Modules.Skarnet:</color> '{c.Name}' bounds the pointer the wrong way round (x {c.XMin} to {c.XMax}, y {c.YMin} to {c.YMax}); the target is held at the upper bound.");
            currX = Clamp(startX + (inputX - downX) * _aimingConfig.XSensitivity, _aimingConfig.XMin, _aimingConfig.XMax);
            currY = Clamp(startY + (inputY - downY) * _aimingConfig.YSensitivity, _aimingConfig.YMin, _aimingConfig.YMax);
        }
        if (!_up.IsEmpty && tracking) tracking = false;

        var k = Math.Clamp(_t.DeltaTime * _aimingConfig.LerpDelta, 0f, 1f);
        _aimPointer.X += (currX - _aimPointer.X) * k;
        _aimPointer.Y += (currY - _aimPointer.Y) * k;
    }

    // Bounds authored the wrong way round hold the target at the upper one instead of failing every frame.
    private static float Clamp(float value, float min, float max) => MathF.Min(MathF.Max(value, min), max);
}
