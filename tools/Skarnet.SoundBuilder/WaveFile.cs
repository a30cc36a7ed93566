/*
 * Fills one exactly sized array with a fixed header and then the samples, through a writer whose
 * little-endian output is what RIFF expects.
 */
namespace Skarnet.SoundBuilder;

/// <summary>Writes a signal as a RIFF WAVE file: PCM, mono, 16-bit, at the signal's sample rate.</summary>
public static class WaveFile
{
    public const int Channels = 1;
    public const int BitsPerSample = 16;
    public const int HeaderBytes = 44;

    public static byte[] Encode(Signal signal)
    {
        var dataBytes = signal.Length * Channels * BitsPerSample / 8;
        var bytes = new byte[HeaderBytes + dataBytes];
        using var writer = new BinaryWriter(new MemoryStream(bytes));
        writer.Write("RIFF"u8);
        // The RIFF size leaves out its own tag and size field, so it is 36 plus the data.
        writer.Write(HeaderBytes - 8 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)Channels);
        writer.Write(Signal.SampleRate);
        writer.Write(Signal.SampleRate * Channels * BitsPerSample / 8);
        writer.Write((short)(Channels * BitsPerSample / 8));
        writer.Write((short)BitsPerSample);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        // Clamping first keeps a sample beyond full scale from overflowing the cast; 1 becomes
        // 32767 and -1 becomes -32767.
        foreach (var sample in signal.Samples) writer.Write((short)Math.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue));
        return bytes;
    }
}
