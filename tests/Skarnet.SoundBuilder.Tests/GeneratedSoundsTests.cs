/*
 * Checks the sound tool's output against the audio in the repository and against limits on format,
 * loudness, length and total size. The sounds are generated once in memory and shared by the
 * tests, which look them up by a path built from the recipe name. Samples turns a file's data back
 * into numbers for the checks on peaks, fades and loop seams. Tests that write do so in a
 * temporary folder, never in the repository.
 */
using System.Buffers.Binary;
using System.Reflection;

namespace Skarnet.SoundBuilder.Tests;

/// <summary>The committed sounds are the tool's output, and each is a small, clean, audible file.</summary>
public sealed class GeneratedSoundsTests : IDisposable
{
    /// <summary>
    /// Static, so the sounds are generated once for the class and not again for every case. Tests
    /// must only read them, as a changed byte would carry over into other tests.
    /// </summary>
    private static readonly IReadOnlyList<GeneratedSound> Sounds = SoundGenerator.Generate();
    /// <summary>
    /// Made anew for each test case, since the framework creates an instance per case, and deleted
    /// again in Dispose.
    /// </summary>
    private readonly string _scratch = Directory.CreateTempSubdirectory("skarnet-sounds-").FullName;

    public void Dispose() => Directory.Delete(_scratch, recursive: true);

    /// <summary>
    /// Reads the content path from assembly metadata and throws unless exactly one entry has this
    /// key.
    /// </summary>
    private static string RepositoryContent() =>
        typeof(GeneratedSoundsTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(static a => a.Key == "ContentRoot").Value!;

    public static TheoryData<string> Names() => [.. SoundRecipes.All.Select(static r => r.Name)];

    /// <summary>
    /// Only looping recipes are listed, as the seam check makes no sense for a sound that plays
    /// once.
    /// </summary>
    public static TheoryData<string> LoopNames() => [.. SoundRecipes.All.Where(static r => r.Loops).Select(static r => r.Name)];

    [Fact]
    public void The_committed_audio_is_exactly_what_the_tool_generates_now()
    {
        var content = RepositoryContent();
        var differing = Sounds
            .Where(s => !File.Exists(Path.Combine(content, s.RelativePath)) || !File.ReadAllBytes(Path.Combine(content, s.RelativePath)).AsSpan().SequenceEqual(s.Bytes))
            .Select(static s => s.RelativePath).ToList();
        var generated = Sounds.Select(static s => s.RelativePath).ToHashSet(StringComparer.Ordinal);
        // Every file directly in the audio folder counts, whatever its extension. The path is put
        // in slash form to match the generated paths.
        var strays = Directory.EnumerateFiles(Path.Combine(content, SoundGenerator.AudioFolder))
            .Select(f => Path.GetRelativePath(content, f).Replace('\\', '/')).Where(f => !generated.Contains(f)).ToList();

        Assert.True(differing.Count == 0 && strays.Count == 0,
            "Regenerate with `dotnet run --project tools/Skarnet.SoundBuilder -- content`. " +
            $"Out of date: {string.Join(", ", differing)}. Not generated: {string.Join(", ", strays)}.");
    }

    [Fact]
    public void Two_builds_are_identical_to_the_byte()
    {
        // Generates a second time in the same process, so randomness without a fixed seed or a
        // time stamp in the output would show as a difference.
        var again = SoundGenerator.Generate();
        Assert.All(Sounds.Zip(again), pair => Assert.True(pair.First.Bytes.AsSpan().SequenceEqual(pair.Second.Bytes), pair.First.RelativePath));
    }

    [Fact]
    public void Writing_replaces_stale_audio_and_keeps_unchanged_files_untouched()
    {
        var stale = Path.Combine(_scratch, "audio", "old_sound.wav");
        Directory.CreateDirectory(Path.GetDirectoryName(stale)!);
        File.WriteAllBytes(stale, [1, 2, 3]);
        SoundGenerator.Write(_scratch, Sounds);
        var first = Path.Combine(_scratch, Sounds[0].RelativePath);
        var writtenAt = File.GetLastWriteTimeUtc(first);
        // Moves the file's time back by an hour. A second write within the clock's resolution
        // could otherwise leave the same time and hide that the file had been rewritten.
        File.SetLastWriteTimeUtc(first, writtenAt.AddHours(-1));

        SoundGenerator.Write(_scratch, Sounds);

        Assert.False(File.Exists(stale));
        Assert.Equal(writtenAt.AddHours(-1), File.GetLastWriteTimeUtc(first));
        Assert.All(Sounds, s => Assert.Equal(s.Bytes, File.ReadAllBytes(Path.Combine(_scratch, s.RelativePath))));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_sound_is_mono_16_bit_pcm_short_audible_and_unclipped(string name)
    {
        var sound = Sounds.Single(s => s.RelativePath == $"audio/{name}.wav");
        var bytes = sound.Bytes.AsSpan();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes[..4]));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes[8..12]));
        // The fields sit at fixed offsets of a plain WAV header: format at 20 (1 is PCM), channels
        // at 22, sample rate at 24, bits per sample at 34.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes[20..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes[22..]));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(bytes[24..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes[34..]));
        // The data length at offset 40 must equal everything after the header, so no further chunk
        // may follow the samples.
        Assert.Equal(bytes.Length - WaveFile.HeaderBytes, BinaryPrimitives.ReadInt32LittleEndian(bytes[40..]));

        var samples = Samples(sound);
        var peak = samples.Max(static s => Math.Abs(s));
        // One-shots may last up to 2 seconds and loops up to 8. The peak limit of 0.97 leaves a
        // margin below full scale, and 0.3 keeps a sound from being too quiet.
        Assert.InRange(sound.Seconds, 0.05, sound.Loops ? 8 : 2);
        Assert.InRange(peak, 0.3, 0.97);
        if (!sound.Loops)
        {
            // One-shots fade in and out, so starting or cutting them never clicks.
            Assert.True(Math.Abs(samples[0]) < 0.01 && Math.Abs(samples[^1]) < 0.01, $"{name} starts at {samples[0]} and ends at {samples[^1]}");
        }
    }

    [Theory]
    [MemberData(nameof(LoopNames))]
    public void A_loop_joins_its_end_to_its_start_as_smoothly_as_any_two_neighbouring_samples(string name)
    {
        var sound = Sounds.Single(s => s.RelativePath == $"audio/{name}.wav");
        var samples = Samples(sound);
        // The largest jump between neighbours inside the sound is the measure for the seam: if it
        // is 0.1, last and first sample may differ by at most 0.1.
        var largestStep = samples.Zip(samples.Skip(1), static (a, b) => Math.Abs(b - a)).Max();
        Assert.True(Math.Abs(samples[0] - samples[^1]) <= largestStep, $"{name}: the seam jumps {Math.Abs(samples[0] - samples[^1])}, the largest step inside is {largestStep}");
    }

    [Fact]
    public void All_the_audio_together_stays_small()
    {
        // The limit is 2 MiB, or 2,097,152 bytes, headers included.
        Assert.True(Sounds.Sum(static s => s.Bytes.Length) < 2 * 1024 * 1024);
    }

    /// <summary>
    /// Skips the header and reads two bytes per sample. Dividing by 32768 maps the 16-bit range to
    /// -1 up to just under 1: 16384 becomes 0.5 and -32768 becomes -1.
    /// </summary>
    private static float[] Samples(GeneratedSound sound)
    {
        var data = sound.Bytes.AsSpan(WaveFile.HeaderBytes);
        var samples = new float[data.Length / 2];
        for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]) / 32768f;
        return samples;
    }
}
