using Skarnet.Engine;
using Skarnet.Engine.Content;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Timing;
using Skarnet.Engine.WarmUp;
using Skarnet.Game;

namespace Skarnet.Desktop;

/// <summary>Puts the game's runtime together for this executable: terminal log, then the host's files.</summary>
internal static class RuntimeStartup
{
    public static EngineRuntime Create(string contentRoot, string dataDirectory, IClock clock)
    {
        // Before the game's runtime exists, so the throwaway one shares nothing with it.
        EngineWarmUp.Run();
        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        var runtime = GameHost.CreateRuntime(new GameHostOptions(contentRoot, dataDirectory, clock, log));
        runtime.Physics.Prepare();
        return runtime;
    }

    /// <summary>Boots into scene 0; false (with the reason logged) when the content does not allow it.</summary>
    public static bool TryBoot(EngineRuntime runtime)
    {
        try
        {
            runtime.Boot();
            return true;
        }
        catch (Exception error) when (error is InvalidOperationException or ContentException)
        {
            runtime.Log.Error($"The game cannot start: {error.Message}");
            return false;
        }
    }
}
