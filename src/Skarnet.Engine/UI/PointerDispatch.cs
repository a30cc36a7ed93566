/*
 * Carries one pointer's press through to its release: Process hit-tests the UI, walks up from the
 * hit object to find handlers, and calls them. Press fills the two remembered targets and Release
 * empties them, so a release with no press before it calls nothing. A second press before a
 * release replaces both targets, and the earlier ones get no release.
 */
using System.Numerics;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.UI;

/// <summary>
/// Turns presses and releases into handler calls. A press goes to the nearest object, from the hit graphic up,
/// with a pointer-down handler; the click target is the nearest with a click handler. Both are remembered until
/// the release.
/// </summary>
internal sealed class PointerDispatch
{
    private readonly UserInterface _ui;
    private readonly Log _log;
    private SceneObject? _pressed;
    private SceneObject? _clickTarget;

    public PointerDispatch(UserInterface ui, Log log)
    {
        _ui = ui;
        _log = log;
    }

    public void Process(Vector2 screenPoint, bool pressedThisFrame, bool releasedThisFrame)
    {
        var pointer = new PointerEvent(screenPoint);
        // Press runs first, so a tap that starts and ends within one frame still gives down, up
        // and click.
        if (pressedThisFrame) Press(pointer);
        if (releasedThisFrame) Release(pointer);
    }

    private void Press(PointerEvent pointer)
    {
        var hit = _ui.HitTest(pointer.ScreenPosition)?.SceneObject;
        var down = HandlerObject<IPointerDownHandler>(hit);
        _clickTarget = HandlerObject<IPointerClickHandler>(hit);
        // An object with only a click handler is still remembered here, so its pointer-up handlers
        // run too.
        _pressed = down ?? _clickTarget;
        if (down is not null) Send<IPointerDownHandler>(down, pointer, static (h, p) => h.OnPointerDown(p), "press");
    }

    private void Release(PointerEvent pointer)
    {
        var pressed = _pressed;
        var clickTarget = _clickTarget;
        // Cleared before any handler runs; the locals carry the targets through the calls below.
        _pressed = null;
        _clickTarget = null;
        if (pressed is not null && !pressed.IsDestroyed) Send<IPointerUpHandler>(pressed, pointer, static (h, p) => h.OnPointerUp(p), "release");
        if (clickTarget is null || clickTarget.IsDestroyed) return;
        var over = HandlerObject<IPointerClickHandler>(_ui.HitTest(pointer.ScreenPosition)?.SceneObject);
        // Compares handler objects, not graphics: pressing a button's icon and releasing on its
        // label still clicks.
        if (over == clickTarget) Send<IPointerClickHandler>(clickTarget, pointer, static (h, p) => h.OnPointerClick(p), "click");
    }

    /// <summary>
    /// Inactive or disabled handlers don't count, so the search goes on to the parent.
    /// </summary>
    private static SceneObject? HandlerObject<T>(SceneObject? from) where T : class
    {
        for (var current = from; current is not null; current = current.Parent)
        {
            var components = current.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) return current;
        }
        return null;
    }

    private void Send<T>(SceneObject target, PointerEvent pointer, Action<T, PointerEvent> call, string what) where T : class
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is not T handler || !component.IsActiveAndEnabled) continue;
            // Caught per component, so one failing handler doesn't keep the event from the others
            // on the object.
            try
            {
                call(handler, pointer);
            }
            catch (Exception error)
            {
                _log.Error($"{component.GetType().Name} on '{target.Transform.HierarchyPath}' failed handling a {what}: {error}");
            }
        }
    }
}
