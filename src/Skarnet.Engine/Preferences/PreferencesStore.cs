using System.Text.Json;
using Skarnet.Engine.Logging;

namespace Skarnet.Engine.Preferences;

/// <summary>
/// Persistent integers by key. <see cref="Save"/> asks for the values to be written and <see cref="Flush"/> writes
/// them: the engine flushes once at the end of every frame, so what one frame changes reaches the disk in one write
/// and a crash leaves the state before that frame or after it, never half of it. A write goes to a temporary file,
/// is flushed to disk and renamed over the old one. Damaged values never crash the game: the file is kept aside,
/// the values that can be read are kept and only the others start from their defaults. With
/// <see cref="WritesInBackground"/>, a flush takes the frame's values as they are and a worker writes them, in order.
/// </summary>
public sealed class PreferencesStore
{
    private const string Tag = "<color=darkblue>Preferences:</color> ";
    private static readonly byte[] Utf8ByteOrderMark = [0xEF, 0xBB, 0xBF];

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log _log;
    // Counts the saves asked for; the file holds the values as of the count last written. Memory holds values the
    // file does not while the first is ahead of the second.
    private long _savesAsked;
    private long _savesWritten;
    // A save was asked for since the last write attempt; after a failed write only a new request (or the exit) retries.
    private bool _saveRequested;
    // Writes in the background go one after the other; their outcome is recorded under this lock.
    private readonly Lock _outcomeLock = new();
    private readonly SerialWork _writes = new();
    private bool _writeFailing;
    private int _writeCount;

    /// <param name="path">The file; null keeps preferences in memory only.</param>
    public PreferencesStore(string? path, Log log)
    {
        _path = path;
        _log = log;
        if (path is not null) Load(path);
    }

    public string? FilePath => _path;

    public int Count => _values.Count;

    /// <summary>Values changed and saved that the file does not hold yet (not flushed, being written, or the write failed).</summary>
    public bool HasUnsavedChanges => _savesAsked > Interlocked.Read(ref _savesWritten);

    /// <summary>Completed writes of the file since this store was created.</summary>
    public int WriteCount => Volatile.Read(ref _writeCount);

    /// <summary>
    /// Flushes hand the values, as they are, to a worker that writes them, one write after the other, instead of
    /// writing in the frame: the disk's flush took about a millisecond of the frames that save (a round's end). A
    /// crash still leaves the state before a frame or after it; <see cref="WaitForWrites"/> lets the writes already
    /// handed over finish. Off by default: a flush then returns when the file is written.
    /// </summary>
    public bool WritesInBackground { get; set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var value) ? value : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    /// <summary>Asks for every value to be written at the next <see cref="Flush"/> (the end of the frame).</summary>
    public void Save()
    {
        _savesAsked++;
        _saveRequested = true;
    }

    /// <summary>
    /// Writes the values if a save was asked for since the last attempt; false if that write failed. With nothing
    /// asked it touches nothing, so frames without a save never reach the disk. In the background, true once the
    /// values are handed over; a write that fails there is reported as one here is, and the next save tries again.
    /// </summary>
    public bool Flush()
    {
        if (!_saveRequested) return true;
        _saveRequested = false;
        if (_path is null || !WritesInBackground) return Write();
        HandOver(Document(), _savesAsked);
        return true;
    }

    // A method of its own: the lambda's captures would otherwise be allocated on every flush, saving or not.
    private void HandOver(byte[] document, long asOf) => _writes.Add(() => WriteFile(document, asOf));

    /// <summary>Writes whatever the file does not hold yet, also after an earlier failure; for the end of a run.</summary>
    public bool FlushBeforeExit()
    {
        WaitForWrites();
        return !HasUnsavedChanges || Write();
    }

    /// <summary>Lets the background writes handed over so far finish, for up to <paramref name="timeout"/> (forever when null); false if they did not.</summary>
    public bool WaitForWrites(TimeSpan? timeout = null) => _writes.Wait(timeout ?? Timeout.InfiniteTimeSpan);

    private bool Write()
    {
        _saveRequested = false;
        WaitForWrites();
        if (_path is not null) return WriteFile(Document(), _savesAsked);
        Interlocked.Exchange(ref _savesWritten, _savesAsked);
        return true;
    }

    /// <summary>The values as the file holds them: keys in ordinal order, indented.</summary>
    private byte[] Document()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in _values.OrderBy(static p => p.Key, StringComparer.Ordinal))
                writer.WriteNumber(key, value);
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <param name="asOf">The count of saves asked for that <paramref name="document"/> holds.</param>
    private bool WriteFile(byte[] document, long asOf)
    {
        var temp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path!))!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(document);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, _path!, overwrite: true);
            lock (_outcomeLock)
            {
                Interlocked.Exchange(ref _savesWritten, asOf);
                Interlocked.Increment(ref _writeCount);
                if (_writeFailing) _log.Info(Tag + $"{_path} can be written again; the values kept in memory are saved.");
                _writeFailing = false;
            }
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            lock (_outcomeLock)
            {
                // One warning for a run of failures: the game goes on and the next save tries again.
                if (!_writeFailing)
                    _log.Warning(Tag + $"could not save {_path} ({error.Message}); the values are kept in memory and the next save tries again.");
                _writeFailing = true;
            }
            return false;
        }
    }

    private void Load(string path)
    {
        // A temporary file left by an interrupted save is incomplete by definition; the old file still holds.
        TryDelete(path + ".tmp");
        if (Directory.Exists(path))
        {
            _log.Warning(Tag + $"{path} is a folder, not a file: defaults are used and nothing can be saved until it is removed.");
            return;
        }
        if (!File.Exists(path)) return;
        try
        {
            var bytes = File.ReadAllBytes(path);
            var text = bytes.AsMemory();
            // Editors may add one; it is not part of the document.
            if (text.Span.StartsWith(Utf8ByteOrderMark)) text = text[Utf8ByteOrderMark.Length..];
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the top level is not an object");
            var unreadable = new List<string>();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var value)) _values[property.Name] = value;
                else unreadable.Add(property.Name);
            }
            if (unreadable.Count > 0) ResetUnreadable(path, unreadable);
        }
        catch (Exception error) when (error is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            var aside = AsidePath(path);
            var kept = TryMove(path, aside) ? $"kept as {aside}" : "left in place";
            _log.Warning(Tag + $"{path} is damaged ({error.Message}); it was {kept} and defaults are used.");
        }
    }

    /// <summary>Keys whose values are not 32-bit integers were left out and take their defaults; the file is rewritten without them.</summary>
    private void ResetUnreadable(string path, List<string> keys)
    {
        var aside = AsidePath(path);
        var kept = TryCopy(path, aside) ? $"a copy was kept as {aside}" : "no copy could be kept";
        var names = string.Join(", ", keys.Select(static key => $"'{key}'"));
        _log.Warning(Tag + $"{path} is damaged (the value of {names} is not a 32-bit integer); {kept}, " +
            $"{(keys.Count == 1 ? "that key takes its default" : "those keys take their defaults")} and the other {_values.Count} are kept.");
        Save();
    }

    private static string AsidePath(string path) => $"{path}.damaged-{DateTime.UtcNow:yyyyMMddTHHmmssfff}";

    private static void TryDelete(string path) => TryFileOperation(() => File.Delete(path));

    private static bool TryMove(string from, string to) => TryFileOperation(() => File.Move(from, to));

    private static bool TryCopy(string from, string to) => TryFileOperation(() => File.Copy(from, to));

    private static bool TryFileOperation(Action operation)
    {
        try
        {
            operation();
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
