using Modules.Root.ECS;
using Skarnet.Ecs;
using Skarnet.Engine;

namespace Modules.EventGroup;

/// <summary>
/// Shortcuts for developers that end the round being played as if it had been won or lost, so the result screens
/// can be reached without flying a course. Outside a round they refuse, so progress and analytics stay honest.
/// </summary>
public static class DeveloperCommands
{
    private const string Tag = "<color=darkblue>Developer:</color> ";

    public static bool CompleteRound(EngineRuntime runtime) => EndRound<RoundCompletedState>(runtime, "round completed");

    public static bool FailRound(EngineRuntime runtime) => EndRound<RoundFailedState>(runtime, "round failed");

    private static bool EndRound<TResult>(EngineRuntime runtime, string what) where TResult : struct
    {
        var world = GameWorld(runtime);
        if (world is null || world.Filter<Inc<GamePlayState>>().IsEmpty)
        {
            runtime.Log.Warning(Tag + what + " refused: no round is being played.");
            return false;
        }
        StateFactory.CreateState<TResult>(world);
        runtime.Log.Info(Tag + what + ".");
        return true;
    }

    private static World? GameWorld(EngineRuntime runtime)
    {
        foreach (var root in runtime.RootObjects)
        {
            if (root.GetComponent<EcsStartup>() is { World: { } world }) return world;
        }
        return null;
    }
}
