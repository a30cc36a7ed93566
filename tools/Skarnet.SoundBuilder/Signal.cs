namespace Skarnet.SoundBuilder;

/// <summary>
/// A mono buffer of samples at <see cref="SampleRate"/>, built up by mixing: every operation works in place and
/// returns the signal, so a sound reads as one chain of steps.
/// </summary>
public sealed class Signal
{
    public const int SampleRate = 22050;

    private Signal(float[] samples) => Samples = samples;

    public float[] Samples { get; }

    public int Length => Samples.Length;

    public double Seconds => (double)Samples.Length / SampleRate;

    public static Signal Silence(double seconds) => new(new float[SampleCount(seconds)]);

    public static int SampleCount(double seconds) => (int)Math.Round(seconds * SampleRate);

    /// <summary>Adds <paramref name="other"/> times <paramref name="gain"/>, starting <paramref name="at"/> seconds in; what runs past the end is cut.</summary>
    public Signal Mix(Signal other, double gain = 1, double at = 0)
    {
        var offset = SampleCount(at);
        for (var i = 0; i < other.Length && offset + i < Length; i++) Samples[offset + i] += (float)(other.Samples[i] * gain);
        return this;
    }

    /// <summary>Multiplies sample by sample with <paramref name="shape"/> of the time in seconds.</summary>
    public Signal Shape(Func<double, double> shape)
    {
        for (var i = 0; i < Length; i++) Samples[i] = (float)(Samples[i] * shape((double)i / SampleRate));
        return this;
    }

    /// <summary>Soft saturation: loud parts round off instead of clipping, which thickens a blast.</summary>
    public Signal Saturate(double drive)
    {
        var norm = Math.Tanh(drive);
        for (var i = 0; i < Length; i++) Samples[i] = (float)(Math.Tanh(Samples[i] * drive) / norm);
        return this;
    }

    /// <summary>Scales the signal so its loudest sample reaches <paramref name="peak"/> (of full scale).</summary>
    public Signal Normalise(double peak)
    {
        var max = 0f;
        foreach (var sample in Samples) max = Math.Max(max, Math.Abs(sample));
        if (max <= 0f) return this;
        var gain = (float)(peak / max);
        for (var i = 0; i < Length; i++) Samples[i] *= gain;
        return this;
    }

    /// <summary>A few milliseconds of fade at both ends, so a one-shot starts and stops without a click.</summary>
    public Signal Declick(double seconds = 0.004)
    {
        var ramp = Math.Min(SampleCount(seconds), Length / 2);
        for (var i = 0; i < ramp; i++)
        {
            var gain = (float)i / ramp;
            Samples[i] *= gain;
            Samples[Length - 1 - i] *= gain;
        }
        return this;
    }
}
