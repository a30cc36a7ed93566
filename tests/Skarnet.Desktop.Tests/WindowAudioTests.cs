using Modules.SoundService;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Preferences;
using Skarnet.Game;

namespace Skarnet.Desktop.Tests;

/// <summary>A test that records what the game window plays: needs a display and a PulseAudio server.</summary>
public sealed class WindowAudioFactAttribute() : DisplayFactAttribute(TestDisplay.Missing ?? PulseAudioSink.Unavailable());

/// <summary>The game window played through a sound server: heard with sound on, silent with the player's sound switched off.</summary>
public sealed class WindowAudioTests : IDisposable
{
    private const int Seconds = 10;
    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowAudioFact]
    public void A_played_round_is_heard_through_the_device_and_nothing_is_heard_with_sound_switched_off()
    {
        Assert.Null(PulseAudioSink.Unavailable());
        using var sink = PulseAudioSink.Create();

        var heard = Play(sink, "on", soundEnabled: null);
        var muted = Play(sink, "off", soundEnabled: 0);

        // The engine hums through the whole round, and shots and blasts rise above it.
        var windows = Loudness(heard, windowSeconds: 0.5);
        Assert.True(windows.Count(static rms => rms > 0.005) >= windows.Length / 2, $"mostly silent: {string.Join(" ", windows.Select(static r => r.ToString("0.000")))}");
        Assert.InRange(heard.Max(MathF.Abs), 0.1f, 1f);
        Assert.Equal(0f, muted.Max(MathF.Abs));
    }

    /// <summary>Plays a round in the window, into the sink, with the sound setting stored as given (absent: the default).</summary>
    private float[] Play(PulseAudioSink sink, string run, int? soundEnabled)
    {
        var data = _folder.Combine(run);
        Directory.CreateDirectory(data);
        if (soundEnabled is { } stored)
        {
            var preferences = new PreferencesStore(Path.Combine(data, GameHost.PreferencesFile), new Log());
            preferences.SetInt(SoundSettings.SOUND_SAVE_KEY, stored);
            preferences.Save();
            preferences.Flush();
        }
        (int ExitCode, string Output, string Error) result = default;
        var samples = sink.Record(_folder.Combine(run + ".raw"), () =>
            result = SkarnetProcess.Run(_folder.Path, ["--autoplay", "--seconds", Seconds.ToString(), "--data-dir", data], sink.Environment));

        Assert.True(result.ExitCode == 0, result.Error);
        Assert.Contains("Audio: playing through the audio device.", result.Error);
        Assert.DoesNotContain((result.Error + "\n" + result.Output).Split('\n'), static line => line.StartsWith("error ", StringComparison.Ordinal) || line.StartsWith("ALSA", StringComparison.Ordinal));
        Assert.True(samples.Length > 2 * PulseAudioSink.SampleRate * Seconds / 2, $"{run}: only {samples.Length / 2} frames were recorded");
        return samples;
    }

    /// <summary>The RMS of each window of stereo samples.</summary>
    private static double[] Loudness(float[] samples, double windowSeconds)
    {
        var window = (int)(windowSeconds * PulseAudioSink.SampleRate) * 2;
        return [.. samples.Chunk(window).Where(c => c.Length == window).Select(static c => Math.Sqrt(c.Average(static s => (double)s * s)))];
    }
}
