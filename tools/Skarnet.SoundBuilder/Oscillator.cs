namespace Skarnet.SoundBuilder;

public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
}

/// <summary>Periodic tones whose pitch may glide, exponentially, from a start to an end frequency.</summary>
public static class Oscillator
{
    public static Signal Tone(Waveform wave, double seconds, double startHz, double? endHz = null)
    {
        var signal = Signal.Silence(seconds);
        var samples = signal.Samples;
        var ratio = (endHz ?? startHz) / startHz;
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)Sample(wave, phase);
            var hz = startHz * Math.Pow(ratio, (double)i / samples.Length);
            phase += hz / Signal.SampleRate;
            phase -= Math.Floor(phase);
        }
        return signal;
    }

    /// <summary>Wave value at a phase in [0, 1).</summary>
    private static double Sample(Waveform wave, double phase) => wave switch
    {
        Waveform.Sine => Math.Sin(2 * Math.PI * phase),
        Waveform.Triangle => 1 - 4 * Math.Abs(phase - 0.5),
        Waveform.Saw => 2 * phase - 1,
        _ => phase < 0.5 ? 1 : -1,
    };
}

/// <summary>White noise from a seeded generator of our own, so every build of a sound is the same to the bit.</summary>
public static class Noise
{
    public static Signal White(double seconds, uint seed)
    {
        var signal = Signal.Silence(seconds);
        var state = seed == 0 ? 0x9E3779B9u : seed;
        for (var i = 0; i < signal.Length; i++)
        {
            // xorshift32
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            signal.Samples[i] = (float)(state / (double)uint.MaxValue * 2 - 1);
        }
        return signal;
    }

    /// <summary>Sparse clicks of random strength, denser where <paramref name="density"/> of the time is high: crackle and grit.</summary>
    public static Signal Crackle(double seconds, uint seed, Func<double, double> density)
    {
        var source = White(seconds, seed).Samples;
        var signal = Signal.Silence(seconds);
        for (var i = 1; i < signal.Length; i++)
        {
            var chance = density((double)i / Signal.SampleRate) / Signal.SampleRate;
            if ((source[i] + 1) / 2 < chance) signal.Samples[i] = source[i - 1] >= 0 ? 1f : -1f;
        }
        return signal;
    }
}

/// <summary>Amplitude envelopes, as shapes of the time in seconds.</summary>
public static class Envelope
{
    /// <summary>A linear rise over <paramref name="attack"/> seconds, then an exponential fall with time constant <paramref name="decay"/>.</summary>
    public static Func<double, double> Hit(double attack, double decay) =>
        t => t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>Full level until <paramref name="hold"/>, then a linear fade to nothing by <paramref name="end"/>.</summary>
    public static Func<double, double> HoldThenFade(double hold, double end) =>
        t => t <= hold ? 1 : Math.Max(0, 1 - (t - hold) / (end - hold));
}
