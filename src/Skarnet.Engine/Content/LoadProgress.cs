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

    /// <summary>The document's file, reporting the share of its bytes read as the parser reads it.</summary>
    public Stream Open(string path)
    {
        _read = true;
        return new ReportingStream(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1), _report);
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

    /// <summary>A read-only file stream that reports how much of the file has been read, up to <see cref="ReadShare"/>.</summary>
    private sealed class ReportingStream(FileStream file, Action<float> report) : Stream
    {
        private readonly long _length = Math.Max(1, file.Length);

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => file.Length;

        public override long Position
        {
            get => file.Position;
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count) => Reported(file.Read(buffer, offset, count));

        public override int Read(Span<byte> buffer) => Reported(file.Read(buffer));

        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) file.Dispose();
            base.Dispose(disposing);
        }

        private int Reported(int read)
        {
            if (read > 0) report(ReadShare * file.Position / _length);
            return read;
        }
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
