using System.Text.Json;
using System.Text.Json.Nodes;

namespace Skarnet.LevelBuilder;

/// <summary>Content documents as JSON, and their text: indented, "\n" line ends, one final newline.</summary>
public static class Documents
{
    private static readonly JsonSerializerOptions TextOptions = new() { WriteIndented = true, NewLine = "\n" };

    public static JsonObject Prefab(SceneNode root) => new() { ["kind"] = "prefab", ["root"] = root.ToJson() };

    public static JsonObject Asset(string type, string name, JsonObject fields) =>
        new() { ["kind"] = "asset", ["type"] = type, ["name"] = name, ["fields"] = fields };

    public static JsonObject Material(Tone tone)
    {
        var fields = new JsonObject { ["Color"] = tone.Color };
        if (tone.Emission != 0) fields["Emission"] = tone.Emission;
        return Asset("Material", tone.Name, fields);
    }

    public static string Text(JsonObject document) => document.ToJsonString(TextOptions) + "\n";
}
