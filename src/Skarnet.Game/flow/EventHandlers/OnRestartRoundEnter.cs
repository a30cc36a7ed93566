using Modules.EventGroup;
using Skarnet.Ecs;

namespace Modules.Skarnet.EventHandlers;

/// <summary>Turns a restart entry into a next-level entry in the same frame and removes the restart state itself.</summary>
public sealed class OnRestartRoundEnter : IRunSystem
{
    private readonly Filter<Inc<RestartRoundState, StateEnter>> _signal = null!;
    private readonly World _world = null!;

    public void Run()
    {
        if (_signal.IsEmpty) return;
        StateFactory.CreateState<NextLevelState>(_world);
        // The cleanup has already run this frame, so nobody else removes the restart state.
        foreach (var restart in _signal) restart.Destroy();
    }
}
