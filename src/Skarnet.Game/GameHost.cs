using Skarnet.Engine;
using Skarnet.Engine.Content;
using Skarnet.Engine.Device.Analytics;
using Skarnet.Engine.Device.Network;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.Timing;

namespace Skarnet.Game;

/// <summary>Where a run of the game keeps its files and reads its content.</summary>
public sealed record GameHostOptions(string ContentRoot, string? DataDirectory, IClock Clock, Log Log);

/// <summary>
/// Puts the engine together for the game: content with the game's types, preferences and a log file in the data
/// directory. The window, headless runs and tests all start the game through here.
/// </summary>
public static class GameHost
{
    public const string PreferencesFile = "preferences.json";
    public const string LogFile = "skarnet.log";
    public const string AnalyticsEventsFile = "analytics/events.jsonl";

    public static EngineRuntime CreateRuntime(GameHostOptions options)
    {
        PreferencesStore preferences;
        if (options.DataDirectory is { } dataDirectory)
        {
            Directory.CreateDirectory(dataDirectory);
            options.Log.AddSink(new FileLogSink(Path.Combine(dataDirectory, "logs", LogFile)));
            preferences = new PreferencesStore(Path.Combine(dataDirectory, PreferencesFile), options.Log);
        }
        else
        {
            preferences = new PreferencesStore(null, options.Log);
        }
        var content = new ContentLibrary(options.ContentRoot, GameContentTypes.Create());
        var runtime = new EngineRuntime(content, options.Clock, preferences, options.Log) { Reachability = new SystemReachability() };
        if (options.DataDirectory is { } eventsDirectory)
            runtime.Analytics = new LocalAnalyticsSdk(Path.Combine(eventsDirectory, AnalyticsEventsFile), options.Log);
        return runtime;
    }

    /// <summary>The platform's per-user data folder for the game.</summary>
    public static string DefaultDataDirectory() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Skarnet");

    /// <summary>The content folder shipped beside the program, else the nearest "content" folder above the working directory.</summary>
    public static string? FindContentRoot()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(beside, ContentLibrary.BuildFile + ".json"))) return beside;
        for (var directory = new DirectoryInfo(Directory.GetCurrentDirectory()); directory is not null; directory = directory.Parent)
        {
            var candidate = Path.Combine(directory.FullName, "content");
            if (File.Exists(Path.Combine(candidate, ContentLibrary.BuildFile + ".json"))) return candidate;
        }
        return null;
    }
}
