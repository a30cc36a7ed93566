using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Skarnet.Engine.Scenes;
using Rendering = Skarnet.Engine.Rendering;

namespace Skarnet.LevelBuilder;

/// <summary>
/// Content documents as JSON, and their text: indented, "\n" line ends, one final newline; arrays of numbers
/// (vectors) stay on one line, so a level reads one object per few lines.
/// </summary>
public static partial class Documents
{
    private static readonly JsonSerializerOptions TextOptions = new() { WriteIndented = true, NewLine = "\n" };

    public static JsonObject Prefab(SceneNode root) => new() { ["kind"] = "prefab", ["root"] = root.ToJson() };

    public static JsonObject Prefab(GeneratedPrefab prefab) => Prefab(prefab.Root);

    /// <summary>A data asset document; its type is the asset class's content name (its class name).</summary>
    public static JsonObject Asset<TAsset>(string name, JsonObject fields) where TAsset : DataAsset =>
        new() { ["kind"] = "asset", ["type"] = typeof(TAsset).Name, ["name"] = name, ["fields"] = fields };

    public static JsonObject Material(Tone tone)
    {
        var fields = new JsonObject { [nameof(Rendering.Material.Color)] = tone.Color };
        if (tone.Emission != 0) fields[nameof(Rendering.Material.Emission)] = tone.Emission;
        return Asset<Rendering.Material>(tone.Name, fields);
    }

    public static string Text(JsonObject document) =>
        NumberArray().Replace(document.ToJsonString(TextOptions), static m => "[" + Whitespace().Replace(m.Groups[1].Value, " ") + "]") + "\n";

    [GeneratedRegex(@"\[\s+(-?[0-9][0-9.eE+-]*(?:,\s+-?[0-9][0-9.eE+-]*)*)\s+\]")]
    private static partial Regex NumberArray();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Whitespace();
}
