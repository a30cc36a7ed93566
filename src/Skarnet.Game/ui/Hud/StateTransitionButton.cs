/*
 * Turns a click into a new game state: the base class keeps the world from Init and wires Do to
 * the button, and Do creates the authored state through StateFactory.
 */
using Modules.EventGroup;
using Skarnet.Engine.Content;
using UICoreECS;

namespace Modules.Skarnet.UI;

/// <summary>A button that enters a game state when clicked (next level, restart and the like).</summary>
public sealed class StateTransitionButton : WordEventButton
{
    public enum States
    {
        NextLevelState = 0,
        GamePlayState = 1,
        RoundCompletedState = 2,
        RoundFailedState = 3,
        RestartRoundState = 4,
    }

    [Authored] private States _state = States.NextLevelState;

    public override void Do()
    {
        // The world is null until Init has run, so an earlier click does nothing.
        if (_world is null) return;
        // A value without a case creates nothing, so a new States member needs one here.
        switch (_state)
        {
            case States.NextLevelState: StateFactory.CreateState<NextLevelState>(_world); break;
            case States.GamePlayState: StateFactory.CreateState<GamePlayState>(_world); break;
            case States.RoundCompletedState: StateFactory.CreateState<RoundCompletedState>(_world); break;
            case States.RoundFailedState: StateFactory.CreateState<RoundFailedState>(_world); break;
            case States.RestartRoundState: StateFactory.CreateState<RestartRoundState>(_world); break;
        }
    }
}
