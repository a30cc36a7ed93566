using Modules.EventGroup;
using Skarnet.Ecs;

namespace Modules.Skarnet.EventHandlers;

public static class RoundFlowHandlers
{
    /// <summary>
    /// Adds the state cleanup and the five state-enter handlers in the order the round cycle relies on: the
    /// restart handler's next-level entry is handled by the next-level handler in the same frame.
    /// </summary>
    public static SystemGroup AddStateHandlers(this SystemGroup systems) =>
        systems.Add(new StateCleanupSystem())
            .Add(new OnRestartRoundEnter())
            .Add(new OnNextLevelEnter())
            .Add(new OnGamePlayStateEnter())
            .Add(new OnRoundCompletedEnter())
            .Add(new OnRoundFailedEnter());
}
