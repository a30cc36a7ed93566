namespace Skarnet.SoundBuilder;

/// <summary>A sound file to write: its path below the content folder and its bytes.</summary>
public sealed record GeneratedSound(string RelativePath, byte[] Bytes, double Seconds, bool Loops);

/// <summary>Makes every sound of <see cref="SoundRecipes"/> and writes them to the content's audio folder, which the tool owns.</summary>
public static class SoundGenerator
{
    public const string AudioFolder = "audio";

    public static IReadOnlyList<GeneratedSound> Generate() =>
    [
        .. SoundRecipes.All.Select(static recipe =>
        {
            var signal = recipe.Make();
            return new GeneratedSound($"{AudioFolder}/{recipe.Name}.wav", WaveFile.Encode(signal), signal.Seconds, recipe.Loops);
        }),
    ];

    /// <summary>Writes the sounds below <paramref name="contentRoot"/>, leaving unchanged files alone, and removes audio files it no longer makes.</summary>
    public static void Write(string contentRoot, IReadOnlyList<GeneratedSound> sounds)
    {
        var folder = Path.Combine(contentRoot, AudioFolder);
        Directory.CreateDirectory(folder);
        foreach (var sound in sounds)
        {
            var path = Path.Combine(contentRoot, sound.RelativePath);
            if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(sound.Bytes)) File.WriteAllBytes(path, sound.Bytes);
        }
        var written = sounds.Select(s => Path.GetFullPath(Path.Combine(contentRoot, s.RelativePath))).ToHashSet(StringComparer.Ordinal);
        foreach (var stale in Directory.EnumerateFiles(folder, "*.wav").Where(f => !written.Contains(Path.GetFullPath(f))))
            File.Delete(stale);
    }
}
