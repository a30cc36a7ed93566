using System.Text.Json;
using Skarnet.Engine.Logging;

namespace Skarnet.Desktop;

/// <summary>Where the window stood and how big it was (window pixels, position of its top-left corner on the desktop).</summary>
internal readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>The placement's own file in the data directory.</summary>
    public const string FileName = "window.json";

    /// <summary>Windows smaller than this are no placement worth keeping (a minimised window reports 0x0).</summary>
    public const int MinimumSide = 100;

    public bool IsUsable => Width >= MinimumSide && Height >= MinimumSide;

    /// <summary>The placement saved by an earlier run, or null: none saved, or a damaged file, which gets one warning.</summary>
    public static WindowPlacement? Load(string path, Log log)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            var root = document.RootElement;
            var placement = new WindowPlacement(root.GetProperty("x").GetInt32(), root.GetProperty("y").GetInt32(),
                root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32());
            if (placement.IsUsable) return placement;
            log.Warning($"Window placement {path} holds a size of {placement.Width}x{placement.Height}; opening at the default size.");
            return null;
        }
        catch (Exception error) when (error is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"Window placement {path} cannot be read ({error.Message}); opening at the default size.");
            return null;
        }
    }

    /// <summary>Writes the placement for the next run; a failure is logged and costs only the placement.</summary>
    public void Save(string path, Log log)
    {
        try
        {
            if (Path.GetDirectoryName(Path.GetFullPath(path)) is { } folder) Directory.CreateDirectory(folder);
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, $"{{\"x\":{X},\"y\":{Y},\"width\":{Width},\"height\":{Height}}}\n");
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Window placement not saved to {path}: {error.Message}");
        }
    }
}
