using System.Text.Json;
using Skarnet.Engine.Logging;

namespace Skarnet.Engine.Preferences;

/// <summary>
/// Persistent integers by key. <see cref="Save"/> writes a temporary file, flushes it to disk and renames it over
/// the old one, so a crash leaves either the old or the new file whole. A damaged file is moved aside with one
/// warning and the game starts from defaults.
/// </summary>
public sealed class PreferencesStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log _log;

    /// <param name="path">The file; null keeps preferences in memory only.</param>
    public PreferencesStore(string? path, Log log)
    {
        _path = path;
        _log = log;
        if (path is not null) Load(path);
    }

    public string? FilePath => _path;

    public int Count => _values.Count;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    /// <summary>Flushes every value to the file. A failed write is reported and the values stay in memory.</summary>
    public bool Save()
    {
        if (_path is null) return true;
        var temp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (var (key, value) in _values.OrderBy(static p => p.Key, StringComparer.Ordinal))
                        writer.WriteNumber(key, value);
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            _log.Error($"<color=darkblue>Preferences:</color> could not save {_path}: {error.Message}");
            return false;
        }
    }

    private void Load(string path)
    {
        // A temporary file left by an interrupted save is incomplete by definition; the old file still holds.
        TryDelete(path + ".tmp");
        if (!File.Exists(path)) return;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the top level is not an object");
            var loaded = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (!property.Value.TryGetInt32(out var value))
                    throw new InvalidDataException($"the value of '{property.Name}' is not a 32-bit integer");
                loaded[property.Name] = value;
            }
            foreach (var (key, value) in loaded) _values[key] = value;
        }
        catch (Exception error) when (error is JsonException or InvalidDataException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddTHHmmssfff}";
            var kept = TryMove(path, aside) ? $"kept as {aside}" : "left in place";
            _log.Warning($"<color=darkblue>Preferences:</color> {path} is damaged ({error.Message}); it was {kept} and defaults are used.");
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException) { }
    }

    private static bool TryMove(string from, string to)
    {
        try
        {
            File.Move(from, to);
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
