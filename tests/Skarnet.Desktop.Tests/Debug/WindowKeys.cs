using System.Diagnostics;

namespace Skarnet.Desktop.Tests.Debug;

/// <summary>A window test that presses keys: skipped without a display or without xdotool to press them.</summary>
public sealed class WindowKeysFactAttribute : FactAttribute
{
    public WindowKeysFactAttribute()
    {
        var window = new WindowFactAttribute();
        if (window.Skip is not null) Skip = window.Skip;
        else if (!WindowFactAttribute.OnCi && !Keys.Available) Skip = "No xdotool on the PATH to press keys in the window (apt-get install xdotool).";
    }
}

/// <summary>
/// Window tests that need the display to themselves: keys go to whichever window has the focus, and a process can
/// hold one window. They run after the others, one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoleWindowCollection
{
    public const string Name = "One window at a time";
}

/// <summary>Key presses sent to the game's window with xdotool, held long enough for a frame to see them.</summary>
internal static class Keys
{
    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan LogWait = TimeSpan.FromSeconds(2);

    public static bool Available =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(folder => File.Exists(Path.Combine(folder, "xdotool")));

    /// <summary>
    /// Presses the key until the line it should log appears. A press while the game is still starting can be lost
    /// (down and up land in one frame, or the window cannot take the focus yet), so it is repeated; a toggle that
    /// logs its other line was seen twice, and is pressed again.
    /// </summary>
    public static void PressUntilLogged(SkarnetProcess game, string key, string wanted, string? undone = null)
    {
        // The window is open once the game has logged its size.
        game.WaitForLine("Window ");
        var failures = "";
        for (var attempt = 0; attempt < 8; attempt++)
        {
            if (!Press(game.Id, key, out var failure))
            {
                failures += failure + "\n";
                continue;
            }
            var deadline = DateTime.UtcNow + LogWait;
            while (DateTime.UtcNow < deadline)
            {
                var log = game.Output + game.Error;
                var at = log.LastIndexOf(wanted, StringComparison.Ordinal);
                if (at >= 0 && (undone is null || log.LastIndexOf(undone, StringComparison.Ordinal) < at)) return;
                Thread.Sleep(50);
            }
        }
        throw new InvalidOperationException($"Pressing {key} never logged '{wanted}'.\n{failures}stdout:\n{game.Output}\nstderr:\n{game.Error}");
    }

    private static bool Press(int processId, string key, out string failure)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string[] arguments = ["search", "--sync", "--onlyvisible", "--all", "--pid", processId.ToString(), "--name", "^Skarnet$",
            "windowfocus", "--sync", "keydown", key, "sleep", "0.25", "keyup", key];
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var tool = Process.Start(start)!;
        var errors = tool.StandardError.ReadToEndAsync();
        if (!tool.WaitForExit(ToolTimeout))
        {
            tool.Kill();
            failure = $"xdotool did not reach the window of process {processId} in time.";
            return false;
        }
        failure = $"xdotool failed: {errors.Result}";
        return tool.ExitCode == 0;
    }
}
