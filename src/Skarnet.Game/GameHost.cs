using Skarnet.Engine;
using Skarnet.Engine.Content;
using Skarnet.Engine.Device.Analytics;
using Skarnet.Engine.Device.Network;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.Timing;

namespace Skarnet.Game;

/// <summary>
/// Where a run of the game keeps its files and reads its content, and the device services its host brings (the
/// window its feedback and audio device); the game fills in the rest.
/// </summary>
public sealed record GameHostOptions(string ContentRoot, string? DataDirectory, IClock Clock, Log Log, RuntimeServices? Devices = null);

/// <summary>
/// Puts the engine together for the game: content with the game's types, preferences, a log file and the analytics
/// events in the data directory, the machine's network state, and the host's devices. The window, headless runs and
/// tests all start the game through here.
/// </summary>
public static class GameHost
{
    public const string PreferencesFile = "preferences.json";
    public const string LogsFolder = "logs";
    public const string LogFile = "skarnet.log";
    public const string AnalyticsEventsFile = "analytics/events.jsonl";
    private const string WriteCheckFile = ".write-check";

    /// <exception cref="UnusableDataDirectoryException">The data folder cannot hold the game's files; no log, preferences or events are open yet.</exception>
    public static EngineRuntime CreateRuntime(GameHostOptions options)
    {
        PreferencesStore preferences;
        if (options.DataDirectory is { } dataDirectory)
        {
            PrepareDataDirectory(dataDirectory);
            options.Log.AddSink(OpenLogFile(dataDirectory));
            preferences = new PreferencesStore(Path.Combine(dataDirectory, PreferencesFile), options.Log);
        }
        else
        {
            preferences = new PreferencesStore(null, options.Log);
        }
        var content = new ContentLibrary(options.ContentRoot, GameContentTypes.Create());
        var devices = options.Devices ?? new RuntimeServices();
        var services = devices with
        {
            Reachability = devices.Reachability ?? new SystemReachability(),
            Analytics = devices.Analytics ?? (options.DataDirectory is { } eventsDirectory
                ? new LocalAnalyticsSdk(Path.Combine(eventsDirectory, AnalyticsEventsFile), options.Log)
                : null),
        };
        return new EngineRuntime(content, options.Clock, preferences, options.Log, services);
    }

    /// <summary>
    /// Creates the data folder and the folders in it, and checks that files can be written there, so a folder that
    /// cannot be used stops the start with its reason rather than failing at the first save.
    /// </summary>
    private static void PrepareDataDirectory(string dataDirectory)
    {
        var root = Path.GetFullPath(dataDirectory);
        CreateFolder(root, root, "it is a file, not a folder.");
        try
        {
            using var _ = new FileStream(Path.Combine(root, WriteCheckFile), FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new UnusableDataDirectoryException(root, $"files cannot be written in it ({error.Message}).", error);
        }
        foreach (var folder in new[] { LogsFolder, Path.GetDirectoryName(AnalyticsEventsFile)! })
        {
            var path = Path.Combine(root, folder);
            CreateFolder(root, path, $"{path} is a file, not a folder.");
        }
    }

    private static void CreateFolder(string root, string path, string whenFile)
    {
        if (File.Exists(path)) throw new UnusableDataDirectoryException(root, whenFile);
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new UnusableDataDirectoryException(root, $"{path} cannot be created ({error.Message}).", error);
        }
    }

    private static FileLogSink OpenLogFile(string dataDirectory)
    {
        var path = Path.Combine(Path.GetFullPath(dataDirectory), LogsFolder, LogFile);
        try
        {
            return new FileLogSink(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new UnusableDataDirectoryException(Path.GetFullPath(dataDirectory), $"the log {path} cannot be opened ({error.Message}).", error);
        }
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
