using Modules.EventGroup;
using Modules.Skarnet.UI;
using Skarnet.Ecs;

namespace Modules.Skarnet.EventHandlers;

/// <summary>Shows the failed screen when the round is lost; the level progress stays.</summary>
public sealed class OnRoundFailedEnter : IRunSystem
{
    private readonly Filter<Inc<RoundFailedState, StateEnter>> _signal = null!;
    private readonly World _world = null!;

    public void Run()
    {
        if (!_signal.IsEmpty) MainScreenRequest.Post(_world, MainScreens.RoundFailed);
    }
}
