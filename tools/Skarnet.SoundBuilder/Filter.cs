namespace Skarnet.SoundBuilder;

public enum FilterMode
{
    LowPass,
    BandPass,
    HighPass,
}

/// <summary>
/// A state-variable filter (two poles) whose cutoff may glide exponentially over the signal. Run as a loop, it
/// filters the signal twice and keeps the second pass, so its state at the end matches the start and the loop
/// has no seam.
/// </summary>
public static class Filter
{
    public static Signal Apply(Signal signal, FilterMode mode, double startHz, double? endHz = null, double resonance = 0.7, bool loop = false)
    {
        var samples = signal.Samples;
        var ratio = (endHz ?? startHz) / startHz;
        var damping = 1 / Math.Max(0.5, resonance);
        double low = 0, band = 0;
        var output = new float[samples.Length];
        for (var pass = loop ? 0 : 1; pass < 2; pass++)
        {
            for (var i = 0; i < samples.Length; i++)
            {
                var hz = Math.Min(startHz * Math.Pow(ratio, (double)i / samples.Length), Signal.SampleRate / 6.0);
                var f = 2 * Math.Sin(Math.PI * hz / Signal.SampleRate);
                low += f * band;
                var high = samples[i] - low - damping * band;
                band += f * high;
                output[i] = (float)(mode switch
                {
                    FilterMode.LowPass => low,
                    FilterMode.BandPass => band,
                    _ => high,
                });
            }
        }
        output.CopyTo(samples, 0);
        return signal;
    }
}
