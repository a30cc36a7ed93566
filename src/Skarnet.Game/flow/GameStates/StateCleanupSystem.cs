using Skarnet.Ecs;

namespace Modules.EventGroup;

/// <summary>In a frame in which a state was entered, destroys every state entity that was not entered in it.</summary>
public sealed class StateCleanupSystem : IRunSystem
{
    private readonly Filter<Inc<StateEnter>> _cleanSignal = null!;
    private readonly Filter<Inc<GameState>, Exc<StateEnter>> _prevState = null!;

    public void Run()
    {
        if (_cleanSignal.IsEmpty) return;
        foreach (var state in _prevState) state.Destroy();
    }
}
