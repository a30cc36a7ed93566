using System.Numerics;
using Modules.Skarnet.UI;
using Skarnet.Engine;
using Skarnet.Engine.Device.Ads;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.UI;
using UICoreECS;

namespace Modules.Automation;

/// <summary>
/// Plays the game through the pointer, as a player would: taps the shown screen's button (tap to start, next
/// level, try again) and, in play, drags the sight onto the first target frame on screen and holds it there.
/// Fed before every frame; it reads only what is on screen and never changes game state itself.
/// </summary>
public sealed class AutoPlayer
{
    // A tap is held for a frame (a press and release inside one frame is no tap for the buttons); then the
    // screens get time to finish their transitions before the next tap.
    private const int TapHoldFrames = 2;
    private const int FramesBetweenTaps = 45;
    // Share of the remaining distance between sight and frame the finger moves each frame.
    private const float SteeringGain = 0.12f;
    // Near the screen's edge the finger lifts and presses again in the middle, as a thumb would.
    private const float EdgeMargin = 0.04f;

    private readonly List<TTSButton> _startButtons = new();
    private readonly List<StateTransitionButton> _resultButtons = new();
    private readonly List<TargetFrame> _frames = new();
    private readonly List<AimPoinerPanel> _sights = new();
    private readonly GameScreens _screens = new();
    private int _tapReleaseFrame = -1;
    private int _nextTapFrame;
    private bool _dragging;
    private Vector2 _finger;

    /// <summary>Presses, moves and releases for the frame about to run.</summary>
    public void Feed(EngineRuntime runtime)
    {
        var frame = runtime.Time.FrameCount;
        var pointer = runtime.Pointer;
        if (_tapReleaseFrame >= 0)
        {
            if (frame >= _tapReleaseFrame)
            {
                pointer.Release();
                _tapReleaseFrame = -1;
            }
            return;
        }

        var screen = AdvertOnScreen(runtime) ? null : _screens.Shown(runtime);
        if (screen is null)
        {
            StopDragging(runtime);
            return;
        }
        if (screen.ID == (int)MainScreens.GamePlay)
        {
            Aim(runtime, screen.SceneObject);
            return;
        }
        StopDragging(runtime);
        if (frame < _nextTapFrame || !TryFindButton(screen.SceneObject, out var button)) return;
        pointer.Press(button);
        _tapReleaseFrame = frame + TapHoldFrames;
        _nextTapFrame = frame + FramesBetweenTaps;
    }

    private void Aim(EngineRuntime runtime, SceneObject hud)
    {
        var pointer = runtime.Pointer;
        var screenSize = new Vector2(runtime.Screen.Width, runtime.Screen.Height);
        if (!TryFindTarget(hud, out var target, out var sight))
        {
            StopDragging(runtime);
            return;
        }
        if (!_dragging || NearEdge(_finger, screenSize))
        {
            if (_dragging) pointer.Release();
            _finger = screenSize / 2f;
            pointer.Press(_finger);
            _dragging = true;
            return;
        }
        _finger = Vector2.Clamp(_finger + (target - sight) * SteeringGain, Vector2.Zero, screenSize);
        pointer.MoveTo(_finger);
    }

    private void StopDragging(EngineRuntime runtime)
    {
        if (!_dragging) return;
        runtime.Pointer.Release();
        _dragging = false;
    }

    /// <summary>A full-screen advert covers the game: nobody can tap the game under it.</summary>
    private static bool AdvertOnScreen(EngineRuntime runtime) => runtime.Ads is SimulatedMediationSdk { CoversScreen: true };

    private static bool NearEdge(Vector2 finger, Vector2 screen) =>
        finger.X < screen.X * EdgeMargin || finger.X > screen.X * (1 - EdgeMargin) ||
        finger.Y < screen.Y * EdgeMargin || finger.Y > screen.Y * (1 - EdgeMargin);

    /// <summary>The centre of the screen's start or state button; the result screens' buttons go on with the game.</summary>
    private bool TryFindButton(SceneObject screen, out Vector2 centre)
    {
        _startButtons.Clear();
        _resultButtons.Clear();
        screen.GetComponentsInChildren(_startButtons);
        screen.GetComponentsInChildren(_resultButtons);
        var rect = _startButtons.Count > 0 ? _startButtons[0].SceneObject.GetComponent<RectTransform>()
            : _resultButtons.Count > 0 ? _resultButtons[0].SceneObject.GetComponent<RectTransform>()
            : null;
        _startButtons.Clear();
        _resultButtons.Clear();
        centre = rect?.ScreenRect.Center ?? default;
        return rect is not null;
    }

    /// <summary>Where the first shown target frame and the sight are on screen.</summary>
    private bool TryFindTarget(SceneObject hud, out Vector2 target, out Vector2 sight)
    {
        _frames.Clear();
        _sights.Clear();
        hud.GetComponentsInChildren(_frames);
        hud.GetComponentsInChildren(_sights);
        target = sight = default;
        var found = false;
        for (var i = 0; i < _frames.Count && !found; i++)
        {
            if (!_frames[i].IsActive() || _frames[i].SceneObject.GetComponent<RectTransform>() is not { } frame) continue;
            target = frame.ScreenRect.Center;
            found = true;
        }
        if (found && _sights.Count > 0) sight = _sights[0].Pointer.ScreenRect.Center;
        else found = false;
        _frames.Clear();
        _sights.Clear();
        return found;
    }
}
