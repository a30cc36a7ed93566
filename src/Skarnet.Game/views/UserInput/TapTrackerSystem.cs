using Skarnet.Ecs;
using Skarnet.Engine.Input;

namespace Modules.UserInput;

/// <summary>
/// Turns the frame's pointer snapshot into the screen-tap signals. It removes its own press and release signals
/// at its next run, so every system sees each press and release exactly once whatever the order of the groups.
/// </summary>
public sealed class TapTrackerSystem : IRunSystem
{
    private readonly PointerInput _pointer;
    private readonly Filter<Inc<OnScreenTapUp>> _up = null!;
    private readonly Filter<Inc<OnScreenTapDown>> _down = null!;
    private readonly World _ecsWorld = null!;
    private readonly Filter<Inc<OnScreenHold>> _filter = null!;

    public TapTrackerSystem(PointerInput pointer) => _pointer = pointer;

    public void Run()
    {
        foreach (var entity in _up) entity.Del<OnScreenTapUp>();

        if (_pointer.ReleasedThisFrame && _up.IsEmpty) _ecsWorld.NewEntity().Get<OnScreenTapUp>();

        // A press while the previous one is still signalled clears it rather than adding a second.
        if (_pointer.PressedThisFrame && _down.IsEmpty)
        {
            _ecsWorld.NewEntity().Get<OnScreenTapDown>();
        }
        else
        {
            foreach (var entity in _down) entity.Del<OnScreenTapDown>();
        }

        if (_pointer.IsHeld)
        {
            if (_filter.IsEmpty) _ecsWorld.NewEntity().Get<OnScreenHold>();
        }
        else
        {
            foreach (var entity in _filter) entity.Destroy();
        }
    }
}
