using Modules.EventGroup;
using Raylib_cs;
using Skarnet.Engine;

namespace Skarnet.Desktop;

/// <summary>The window's developer shortcuts: F6 wins the round being played, F7 loses it.</summary>
internal static class DeveloperKeys
{
    private static readonly (KeyboardKey Key, Func<EngineRuntime, bool> Command)[] Map =
    [
        (KeyboardKey.F6, DeveloperCommands.CompleteRound),
        (KeyboardKey.F7, DeveloperCommands.FailRound),
    ];

    /// <summary>Runs the command of every shortcut pressed since the last frame.</summary>
    public static void Poll(EngineRuntime runtime)
    {
        foreach (var (key, command) in Map)
        {
            if (Raylib.IsKeyPressed(key)) command(runtime);
        }
    }
}
