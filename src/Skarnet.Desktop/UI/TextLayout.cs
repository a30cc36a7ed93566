using System.Text;
using Skarnet.Engine.UI;

namespace Skarnet.Desktop.UI;

/// <summary>How wide characters are, in line heights (a font drawn one unit high).</summary>
internal interface IGlyphMetrics
{
    float Advance(int codepoint);
}

/// <summary>
/// A label's text broken into lines: each glyph's codepoint (or inline sprite), its pen position along its line
/// and its line, all in line heights so one layout serves every font size. Made again only when the text, the
/// wrap width or the font changes; its arrays grow to the longest text seen and are reused.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>An inline sprite is a square one line high with a small gap after it.</summary>
    public const float SpriteAdvance = 1.1f;

    private readonly List<TextRun> _runs = new();
    private int[] _codepoints = new int[32];
    private float[] _x = new float[32];
    private float[] _advance = new float[32];
    private int[] _line = new int[32];
    private float[] _lineWidths = new float[4];

    public int Count { get; private set; }
    public int LineCount { get; private set; }

    /// <summary>The codepoint of glyph <paramref name="i"/>, or -1 - N for inline sprite N.</summary>
    public int Codepoint(int i) => _codepoints[i];

    public static bool IsSprite(int codepoint) => codepoint < 0;

    public static int SpriteOf(int codepoint) => -1 - codepoint;

    public float X(int i) => _x[i];

    public int Line(int i) => _line[i];

    /// <summary>From the first glyph's left edge to the last visible glyph's right edge, in line heights.</summary>
    public float LineWidth(int line) => _lineWidths[line];

    /// <summary>What the layout was made from, so the renderer can tell when to make it again.</summary>
    public (int Version, float WrapWidth, object? Font) Key { get; private set; } = (-1, 0f, null);

    /// <param name="wrapWidth">Line width at which words wrap, in line heights; infinity for no wrapping.</param>
    public void Build(string text, float wrapWidth, IGlyphMetrics metrics, int version)
    {
        Key = (version, wrapWidth, metrics);
        Count = 0;
        LineCount = 1;
        var line = 0;
        var pen = 0f;
        var lineStart = 0;
        var lastSpace = -1;
        TextRuns.Parse(text, _runs);
        foreach (var run in _runs)
        {
            if (run.IsSprite)
            {
                Wrap(SpriteAdvance);
                Add(-1 - run.Sprite, SpriteAdvance);
                continue;
            }
            var span = text.AsSpan(run.Start, run.Length);
            while (span.Length > 0)
            {
                Rune.DecodeFromUtf16(span, out var rune, out var used);
                span = span[used..];
                var codepoint = rune.Value;
                if (codepoint == '\n')
                {
                    NewLine();
                    continue;
                }
                if (codepoint == '\r') continue;
                var advance = metrics.Advance(codepoint);
                if (codepoint != ' ') Wrap(advance);
                else lastSpace = Count;
                Add(codepoint, advance);
            }
        }
        MeasureLines();

        void Wrap(float advance)
        {
            if (pen + advance <= wrapWidth || lastSpace < lineStart) return;
            // Move the word after the last space to a new line.
            var shift = lastSpace + 1 < Count ? _x[lastSpace + 1] : pen;
            line++;
            LineCount++;
            for (var i = lastSpace + 1; i < Count; i++)
            {
                _x[i] -= shift;
                _line[i] = line;
            }
            pen -= shift;
            lineStart = lastSpace + 1;
        }

        void NewLine()
        {
            line++;
            LineCount++;
            pen = 0f;
            lineStart = Count;
        }

        void Add(int codepoint, float advance)
        {
            EnsureCapacity(Count + 1);
            _codepoints[Count] = codepoint;
            _x[Count] = pen;
            _advance[Count] = advance;
            _line[Count] = line;
            Count++;
            pen += advance;
        }
    }

    private void MeasureLines()
    {
        if (_lineWidths.Length < LineCount) _lineWidths = new float[Math.Max(LineCount, _lineWidths.Length * 2)];
        Array.Clear(_lineWidths, 0, LineCount);
        for (var i = 0; i < Count; i++)
        {
            if (_codepoints[i] == ' ') continue;
            var line = _line[i];
            _lineWidths[line] = Math.Max(_lineWidths[line], _x[i] + _advance[i]);
        }
    }

    private void EnsureCapacity(int count)
    {
        if (count <= _codepoints.Length) return;
        var size = Math.Max(count, _codepoints.Length * 2);
        Array.Resize(ref _codepoints, size);
        Array.Resize(ref _x, size);
        Array.Resize(ref _advance, size);
        Array.Resize(ref _line, size);
    }
}
