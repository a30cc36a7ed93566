using System.Buffers;
using System.Globalization;
using System.Text.Unicode;

namespace Skarnet.Desktop.Debug;

/// <summary>
/// The overlay's lines as null-terminated UTF-8 in buffers made once, so refreshing them allocates nothing and
/// raylib can draw them directly.
/// </summary>
internal sealed class DebugOverlayText
{
    public const int LineCount = 4;
    private const int LineCapacity = 128;

    private readonly byte[][] _lines = new byte[LineCount][];
    private readonly int[] _lengths = new int[LineCount];

    public DebugOverlayText()
    {
        for (var i = 0; i < LineCount; i++) _lines[i] = new byte[LineCapacity];
        Compose(0, 0, -1, "", 0);
    }

    /// <summary>A line's text without its terminator.</summary>
    public ReadOnlySpan<byte> Line(int index) => _lines[index].AsSpan(0, _lengths[index]);

    /// <summary>A line's text followed by its null terminator.</summary>
    public ReadOnlySpan<byte> NullTerminatedLine(int index) => _lines[index].AsSpan(0, _lengths[index] + 1);

    public void Compose(double framesPerSecond, double frameMilliseconds, int sceneIndex, string sceneAddress, int entityCount)
    {
        var line = new LineWriter(_lines[0]);
        line.Append("FPS "u8);
        line.Append(framesPerSecond, "0");
        _lengths[0] = line.Finish();

        line = new LineWriter(_lines[1]);
        line.Append("Frame "u8);
        line.Append(frameMilliseconds, "0.0");
        line.Append(" ms"u8);
        _lengths[1] = line.Finish();

        line = new LineWriter(_lines[2]);
        line.Append("Scene "u8);
        if (sceneIndex < 0)
        {
            line.Append("none"u8);
        }
        else
        {
            line.Append(sceneIndex);
            var withoutAddress = line.Length;
            line.Append(" "u8);
            // An address too long for the line is left out rather than cut.
            if (!line.Append(sceneAddress)) line.Truncate(withoutAddress);
        }
        _lengths[2] = line.Finish();

        line = new LineWriter(_lines[3]);
        line.Append("Entities "u8);
        line.Append(entityCount);
        _lengths[3] = line.Finish();
    }

    /// <summary>Appends UTF-8 into a fixed buffer, keeping one byte for the terminator; what does not fit is dropped.</summary>
    private ref struct LineWriter
    {
        private readonly Span<byte> _buffer;

        public LineWriter(Span<byte> buffer) => _buffer = buffer;

        public int Length { get; private set; }

        private readonly Span<byte> Free => _buffer[Length..^1];

        public bool Append(ReadOnlySpan<byte> text)
        {
            if (!text.TryCopyTo(Free)) return false;
            Length += text.Length;
            return true;
        }

        public bool Append(string text)
        {
            if (Utf8.FromUtf16(text, Free, out _, out var written) != OperationStatus.Done) return false;
            Length += written;
            return true;
        }

        public bool Append(int value)
        {
            if (!value.TryFormat(Free, out var written, default, CultureInfo.InvariantCulture)) return false;
            Length += written;
            return true;
        }

        public bool Append(double value, string format)
        {
            if (!value.TryFormat(Free, out var written, format, CultureInfo.InvariantCulture)) return false;
            Length += written;
            return true;
        }

        public void Truncate(int length) => Length = length;

        /// <summary>Terminates the line; returns its length without the terminator.</summary>
        public readonly int Finish()
        {
            _buffer[Length] = 0;
            return Length;
        }
    }
}
