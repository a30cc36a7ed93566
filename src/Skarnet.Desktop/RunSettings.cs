using Skarnet.Engine.Input;

namespace Skarnet.Desktop;

/// <summary>A screenshot to save after drawing the given frame (counted from 1).</summary>
internal sealed record ScreenshotRequest(string Path, int Frame);

/// <summary>What the command line chose for one run of the game.</summary>
internal sealed record RunSettings(
    string ContentRoot,
    string DataDirectory,
    RunLimits Limits,
    double? FixedDeltaSeconds,
    ScreenshotRequest? Screenshot)
{
    /// <summary>Pointer input to play in a headless run.</summary>
    public InputScript? InputScript { get; init; }

    /// <summary>The game plays itself through the pointer (taps the buttons, aims at the target frames).</summary>
    public bool Autoplay { get; init; }

    /// <summary>Where to write the run's summary at its end (`--stats`), or null for none.</summary>
    public string? StatsPath { get; init; }
}
