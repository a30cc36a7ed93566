using System.Text.Json;

namespace Skarnet.Engine.Content;

/// <summary>
/// How far one load by address has come: the first half of the way is the bytes of its document read, the second
/// half the documents it refers to (prefabs and data assets) built, the document itself counting as the last one.
/// Runs on the loading thread, inside the library's build gate.
/// </summary>
internal sealed class LoadProgress
{
    public const float ReadShare = 0.5f;
    private const int ChunkBytes = 16 * 1024;

    private readonly string _address;
    private readonly Action<float> _report;
    private readonly HashSet<string> _unbuilt = new(StringComparer.Ordinal);
    private bool _read;
    private bool _parsed;
    private int _referenced;

    public LoadProgress(string address, Action<float> report)
    {
        _address = address;
        _report = report;
    }

    /// <summary>Whether reading <paramref name="address"/> is the part of this load that the bytes measure.</summary>
    public bool Reads(string address) => !_read && address == _address;

    public byte[] ReadAllBytes(string path)
    {
        _read = true;
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, ChunkBytes);
        var bytes = new byte[file.Length];
        var done = 0;
        while (done < bytes.Length)
        {
            var count = file.Read(bytes, done, Math.Min(ChunkBytes, bytes.Length - done));
            if (count == 0) throw new IOException($"'{path}' ended after {done} of {bytes.Length} bytes.");
            done += count;
            _report(ReadShare * done / bytes.Length);
        }
        return bytes;
    }

    /// <summary>Once the document itself is parsed, notes the distinct documents it refers to.</summary>
    public void Parsed(string address, JsonDocument document)
    {
        if (_parsed || address != _address) return;
        _parsed = true;
        CollectReferences(document.RootElement);
        _referenced = _unbuilt.Count;
        _report(ReadShare);
    }

    /// <summary>One of the referred documents is built (or was already).</summary>
    public void Built(string address)
    {
        if (!_unbuilt.Remove(address)) return;
        _report(ReadShare + (1f - ReadShare) * (_referenced - _unbuilt.Count) / (_referenced + 1));
    }

    private void CollectReferences(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    if (property.Value.ValueKind == JsonValueKind.String && property.Name is "prefab" or "asset")
                        _unbuilt.Add(property.Value.GetString()!);
                    else
                        CollectReferences(property.Value);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray()) CollectReferences(item);
                break;
        }
    }
}
