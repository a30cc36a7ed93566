using System.Diagnostics;
using System.Text.Json;

namespace Skarnet.Desktop.Tests.Pacing;

public sealed class WindowPacingTests : IDisposable
{
    private const int Frames = 300;

    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void A_window_run_keeps_to_the_frame_rate_and_counts_each_frames_work_inside_the_whole_frame()
    {
        var data = _folder.Combine("data");
        var statsPath = _folder.Combine("stats.json");
        // A small window on the start scene (the tiny fixed step keeps the run there) draws in a few milliseconds,
        // well inside a frame at 60 per second even on a renderer that draws on the processor: only the wait
        // makes the run last its frames.
        new WindowPlacement(0, 0, 135, 240).Save(Path.Combine(data, WindowPlacement.FileName), new Engine.Logging.Log());
        var watch = Stopwatch.StartNew();

        var (exitCode, _, error) = SkarnetProcess.Run(_folder.Path, "--frames", $"{Frames}", "--fixed-dt", "0.001", "--data-dir", data, "--stats", statsPath);

        var wallSeconds = watch.Elapsed.TotalSeconds;
        Assert.True(exitCode == 0, error);
        // The game asks for 60 frames a second: from the schedule's first frame on, no two frames start closer
        // than that on average (a frame or two before the game switches vertical sync off aside).
        Assert.True(wallSeconds >= (Frames - 3) / 60.0, $"{Frames} frames in {wallSeconds:0.00} s");
        var stats = JsonDocument.Parse(File.ReadAllText(statsPath)).RootElement;
        var frame = stats.GetProperty("frame_ms");
        var work = stats.GetProperty("frame_work_ms");
        foreach (var rank in (string[])["p50", "p95", "p99", "max"])
        {
            // Every frame's work is a part of the same frame, so no rank of the work exceeds that of the frames.
            var (workMilliseconds, frameMilliseconds) = (work.GetProperty(rank).GetDouble(), frame.GetProperty(rank).GetDouble());
            Assert.True(workMilliseconds > 0 && workMilliseconds <= frameMilliseconds, $"{rank}: work {work}, frames {frame}");
        }
    }
}
