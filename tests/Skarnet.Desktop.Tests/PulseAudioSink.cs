using System.Buffers.Binary;
using System.Diagnostics;

namespace Skarnet.Desktop.Tests;

/// <summary>
/// A PulseAudio null sink of the test's own, so what one game window plays can be recorded apart from any other
/// sound on the machine: a child started with <see cref="Environment"/> plays into it, and <see cref="Record"/>
/// captures its monitor as raw 16-bit stereo. The sink goes when disposed.
/// </summary>
public sealed class PulseAudioSink : IDisposable
{
    public const int SampleRate = 22050;
    private static int _created;
    private readonly string _moduleIndex;

    private PulseAudioSink(string name, string moduleIndex)
    {
        Name = name;
        _moduleIndex = moduleIndex;
    }

    public string Name { get; }

    /// <summary>What a child needs to play into this sink.</summary>
    public IReadOnlyDictionary<string, string?> Environment => new Dictionary<string, string?> { ["PULSE_SINK"] = Name };

    /// <summary>Why no sink can be made here, or null when the sound server is reachable.</summary>
    public static string? Unavailable()
    {
        if (!OperatingSystem.IsLinux()) return "Needs Linux with PulseAudio.";
        try
        {
            var (exitCode, _) = Tool("pactl", "info");
            if (exitCode != 0) return "No PulseAudio server: `pactl info` failed. .ci/run starts one with a null sink.";
            return Tool("parec", "--version").ExitCode == 0 ? null : "`parec` does not run.";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return "No PulseAudio tools (pactl, parec): apt-get install pulseaudio pulseaudio-utils.";
        }
    }

    public static PulseAudioSink Create()
    {
        var name = $"skarnet_test_{System.Environment.ProcessId}_{Interlocked.Increment(ref _created)}";
        var (exitCode, output) = Tool("pactl", "load-module", "module-null-sink", $"sink_name={name}");
        if (exitCode != 0) throw new InvalidOperationException($"pactl could not load a null sink: {output}");
        return new PulseAudioSink(name, output.Trim());
    }

    /// <summary>Records the sink's monitor while <paramref name="play"/> runs; the samples, left and right interleaved, in [-1, 1].</summary>
    public float[] Record(string file, Action play)
    {
        var start = new ProcessStartInfo("parec") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var argument in new[] { "-d", Name + ".monitor", "--raw", "--format=s16le", $"--rate={SampleRate}", "--channels=2", file })
            start.ArgumentList.Add(argument);
        using var recorder = Process.Start(start)!;
        try
        {
            play();
        }
        finally
        {
            recorder.Kill();
            recorder.WaitForExit();
        }
        var bytes = File.ReadAllBytes(file);
        var samples = new float[bytes.Length / 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(2 * i)) / 32768f;
        return samples;
    }

    public void Dispose() => Tool("pactl", "unload-module", _moduleIndex);

    private static (int ExitCode, string Output) Tool(string name, params string[] arguments)
    {
        var start = new ProcessStartInfo(name) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }
}
