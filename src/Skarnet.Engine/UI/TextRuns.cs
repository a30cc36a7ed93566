namespace Skarnet.Engine.UI;

/// <summary>A piece of label text: plain characters, or one inline sprite.</summary>
public readonly record struct TextRun(int Start, int Length, int Sprite)
{
    public bool IsSprite => Sprite >= 0;
}

/// <summary>
/// Splits label text into plain runs and inline sprite tags: "&lt;sprite=N&gt;" or "&lt;sprite index=N&gt;" with
/// N a whole number (quotes allowed). Anything else that looks like a tag stays text.
/// </summary>
public static class TextRuns
{
    private const string Open = "<sprite";

    public static void Parse(ReadOnlySpan<char> text, List<TextRun> runs)
    {
        runs.Clear();
        var plainStart = 0;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryReadSprite(text[i..], out var sprite, out var tagLength))
            {
                if (i > plainStart) runs.Add(new TextRun(plainStart, i - plainStart, -1));
                runs.Add(new TextRun(i, tagLength, sprite));
                i += tagLength;
                plainStart = i;
                continue;
            }
            i++;
        }
        if (text.Length > plainStart) runs.Add(new TextRun(plainStart, text.Length - plainStart, -1));
    }

    private static bool TryReadSprite(ReadOnlySpan<char> text, out int sprite, out int length)
    {
        sprite = -1;
        length = 0;
        if (!text.StartsWith(Open, StringComparison.OrdinalIgnoreCase)) return false;
        var close = text.IndexOf('>');
        if (close < 0) return false;
        var body = text[Open.Length..close].Trim();
        if (body.StartsWith("index", StringComparison.OrdinalIgnoreCase)) body = body[5..].TrimStart();
        if (body.Length == 0 || body[0] != '=') return false;
        body = body[1..].Trim().Trim('"');
        if (body.Length == 0 || body.Length > 6) return false;
        var value = 0;
        foreach (var c in body)
        {
            if (c is < '0' or > '9') return false;
            value = value * 10 + (c - '0');
        }
        sprite = value;
        length = close + 1;
        return true;
    }
}
