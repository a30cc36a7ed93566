/*
 * Gathers sound names from the JSON under the content root and from the public static fields of
 * GameSounds, then checks that each has a .wav file. NamedSounds does the JSON side by walking a
 * document recursively.
 */
using System.Reflection;
using System.Text.Json;
using Modules.SoundService;

namespace Skarnet.Game.Tests;

/// <summary>Every sound the shipped content and the game's systems name has its file in content/audio.</summary>
public sealed class ShippedSoundsTests
{
    /// <summary>
    /// Matched exactly against JSON property names, so a sound kept under another field name goes
    /// unchecked until it is added here.
    /// </summary>
    private static readonly string[] SoundFields = ["_sound", "_clickSound", "_showSound", "_hideSound"];

    [Fact]
    public void Every_named_sound_has_its_file()
    {
        var content = ShippedContentTests.RepositoryContent();
        // The cast to string means that a public static field of another type in GameSounds would
        // throw here.
        var named = Directory.EnumerateFiles(content, "*.json", SearchOption.AllDirectories)
            .SelectMany(static file => NamedSounds(JsonDocument.Parse(File.ReadAllText(file)).RootElement))
            .Concat(typeof(GameSounds).GetFields(BindingFlags.Public | BindingFlags.Static).Select(static f => (string)f.GetValue(null)!))
            .Distinct().ToList();

        var missing = named.Where(name => !File.Exists(Path.Combine(content, "audio", name + ".wav"))).ToList();

        Assert.Empty(missing);
        // The prefabs and the systems between them name the engine, shots, blasts, locks, clicks and the round's end.
        Assert.True(named.Count >= 12, string.Join(", ", named));
    }

    /// <summary>
    /// Empty and non-string values are skipped. A property's value is searched even when its name
    /// matched, so names are found at any depth.
    /// </summary>
    private static IEnumerable<string> NamedSounds(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    if (SoundFields.Contains(property.Name) && property.Value.ValueKind == JsonValueKind.String && property.Value.GetString() is { Length: > 0 } name)
                        yield return name;
                    foreach (var inner in NamedSounds(property.Value)) yield return inner;
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    foreach (var inner in NamedSounds(item)) yield return inner;
                }
                break;
        }
    }
}
