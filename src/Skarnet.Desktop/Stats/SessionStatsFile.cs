/*
 * Turns the counters and timings of a run into one indented JSON object on disk. TryWrite takes
 * the figures from the runtime and the recorder, opens the file and passes plain values to Write,
 * which knows only a stream. WindowRunner calls it once the frame loop has ended, and a false
 * result makes the run exit with a failure code.
 */
using System.Text.Json;
using Modules.Skarnet.SessionCounts;
using Skarnet.Engine;
using Skarnet.Engine.Diagnostics;
using Skarnet.Engine.Physics;

namespace Skarnet.Desktop.Stats;

/// <summary>
/// The `--stats` summary of a run, one JSON object: frames, game time, the game's and engine's counters, every
/// sound counted ("sound.NAME" counters, by name), frame-time percentiles (whole frames and their work) and the
/// start-up time.
/// </summary>
internal static class SessionStatsFile
{
    public const string SoundCounterPrefix = "sound.";

    /// <summary>Writes the summary; false (with the reason logged) when the file cannot be written.</summary>
    public static bool TryWrite(string path, EngineRuntime runtime, SessionRecorder recorder)
    {
        try
        {
            // The full path gives a bare name such as "stats.json" a folder, the current
            // directory; the pattern skips a path that has no parent.
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } folder) Directory.CreateDirectory(folder);
            // An existing file is overwritten. The using block closes the file before success is
            // logged, so an I/O error while closing still ends in the catch.
            using (var file = File.Create(path))
                Write(file, runtime.Time.FrameCount, runtime.Time.UnscaledTime, runtime.Stats, recorder.FrameTimes.Summarise(), recorder.WorkTimes.Summarise(),
                    recorder.StartupMilliseconds);
            runtime.Log.Info($"Session stats written: {path}");
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"Session stats not written to {path}: {error.Message}");
            return false;
        }
    }

    public static void Write(Stream output, int frames, double gameSeconds, SessionStats stats, FrameTimeSummary frameTimes, FrameTimeSummary workTimes,
        double? startupMilliseconds)
    {
        // Disposing the writer at the end of the method flushes its buffered JSON but leaves the
        // stream open for the caller to close.
        using var json = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("frames", frames);
        json.WriteNumber("game_seconds", Math.Round(gameSeconds, 3));
        json.WriteStartObject("rounds");
        json.WriteNumber("completed", stats.ValueOf(SessionCountNames.RoundsCompleted));
        json.WriteNumber("failed", stats.ValueOf(SessionCountNames.RoundsFailed));
        json.WriteEndObject();
        // Each counter's name is also its JSON key, so renaming a counter changes the output.
        foreach (var name in (ReadOnlySpan<string>)[SessionCountNames.Missiles, SessionCountNames.Explosions, SessionCountNames.BlocksBroken,
                     SessionCountNames.ChainBlocks, SessionCountNames.FragmentsThrown, SessionCountNames.EnemiesLocked])
            json.WriteNumber(name, stats.ValueOf(name));
        json.WriteStartObject("sounds");
        foreach (var counter in stats.Counters)
        {
            // A counter "sound.coin" at 3 becomes "coin": 3. The length test drops a counter named
            // just "sound.", whose key would be empty.
            if (counter.Name.StartsWith(SoundCounterPrefix, StringComparison.Ordinal) && counter.Name.Length > SoundCounterPrefix.Length)
                json.WriteNumber(counter.Name[SoundCounterPrefix.Length..], counter.Value);
        }
        json.WriteEndObject();
        WriteSummary(json, "frame_ms", frameTimes);
        WriteSummary(json, "frame_work_ms", workTimes);
        // The key is written even without a measured start-up time, so readers can rely on finding
        // it.
        if (startupMilliseconds is { } startup) json.WriteNumber("startup_ms", Math.Round(startup, 1));
        else json.WriteNull("startup_ms");
        json.WriteNumber("peak_bodies", stats.ValueOf(PhysicsWorld.PeakBodiesCounter));
        json.WriteEndObject();
    }

    private static void WriteSummary(Utf8JsonWriter json, string name, FrameTimeSummary summary)
    {
        json.WriteStartObject(name);
        json.WriteNumber("p50", Math.Round(summary.P50, 3));
        json.WriteNumber("p95", Math.Round(summary.P95, 3));
        json.WriteNumber("p99", Math.Round(summary.P99, 3));
        json.WriteNumber("max", Math.Round(summary.Max, 3));
        json.WriteEndObject();
    }
}
