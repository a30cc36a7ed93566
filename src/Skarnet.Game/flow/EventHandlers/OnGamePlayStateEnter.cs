/*
 * Requests the gameplay screen once per round entry, however many entities match.
 */
using Modules.EventGroup;
using Modules.Skarnet.UI;
using Skarnet.Ecs;

namespace Modules.Skarnet.EventHandlers;

/// <summary>Shows the gameplay screen when the round starts.</summary>
public sealed class OnGamePlayStateEnter : IRunSystem
{
    /// <summary>
    /// StateEnter limits the match to the entry frame; GamePlayState alone would repeat the request
    /// throughout the round.
    /// </summary>
    private readonly Filter<Inc<GamePlayState, StateEnter>> _signal = null!;
    private readonly World _world = null!;

    public void Run()
    {
        if (!_signal.IsEmpty) MainScreenRequest.Post(_world, MainScreens.GamePlay);
    }
}
