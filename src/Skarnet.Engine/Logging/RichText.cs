/*
 * Turns the log's inline colour and bold tags into terminal escape sequences, or drops them, in
 * one left-to-right scan. Both public methods run the same scan, so they recognise the same tags
 * and differ only in whether sequences are written. Open styles sit on a stack, because the
 * terminal's reset ends colour and bold together and the outer styles must then be written again.
 * No state outlives a call.
 */
using System.Text;

namespace Skarnet.Engine.Logging;

/// <summary>
/// The log's inline markup: <c>&lt;color=name&gt;</c> or <c>&lt;color=#rrggbb&gt;</c> ... <c>&lt;/color&gt;</c>
/// and <c>&lt;b&gt;</c> ... <c>&lt;/b&gt;</c>. Anything else that looks like a tag is left as text.
/// </summary>
public static class RichText
{
    private const string Reset = "\u001b[0m";

    private static readonly Dictionary<string, (byte R, byte G, byte B)> NamedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = (0, 0, 0), ["white"] = (255, 255, 255), ["red"] = (255, 0, 0), ["green"] = (0, 128, 0),
        ["lime"] = (0, 255, 0), ["blue"] = (0, 0, 255), ["darkblue"] = (0, 0, 160), ["lightblue"] = (173, 216, 230),
        ["yellow"] = (255, 255, 0), ["orange"] = (255, 165, 0), ["cyan"] = (0, 255, 255), ["aqua"] = (0, 255, 255),
        ["magenta"] = (255, 0, 255), ["fuchsia"] = (255, 0, 255), ["purple"] = (128, 0, 128), ["grey"] = (128, 128, 128),
        ["gray"] = (128, 128, 128), ["silver"] = (192, 192, 192), ["brown"] = (165, 42, 42), ["maroon"] = (128, 0, 0),
        ["navy"] = (0, 0, 128), ["olive"] = (128, 128, 0), ["teal"] = (0, 128, 128),
    };

    /// <summary>The message with its tags removed.</summary>
    public static string Strip(string message) => Render(message, ansi: false);

    /// <summary>The message with its tags turned into terminal colour and bold sequences.</summary>
    public static string ToAnsi(string message) => Render(message, ansi: true);

    private static string Render(string message, bool ansi)
    {
        if (message.IndexOf('<') < 0) return message;
        var output = new StringBuilder(message.Length + 16);
        var styles = new Stack<string>();
        var i = 0;
        while (i < message.Length)
        {
            if (message[i] == '<' && TryReadTag(message, i, out var tag, out var end))
            {
                // A colour that cannot be parsed falls through to the plain copy below: the '<' is
                // written as text and the scan resumes at the next character, so the whole unknown
                // tag stays visible.
                if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryParseColor(tag[6..], out var rgb))
                {
                    Push(styles, $"\u001b[38;2;{rgb.R};{rgb.G};{rgb.B}m", output, ansi);
                    i = end;
                    continue;
                }
                if (tag.Equals("b", StringComparison.OrdinalIgnoreCase))
                {
                    Push(styles, "\u001b[1m", output, ansi);
                    i = end;
                    continue;
                }
                if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) || tag.Equals("/b", StringComparison.OrdinalIgnoreCase))
                {
                    // A closing tag with nothing open is still removed from the text.
                    if (styles.Count > 0) styles.Pop();
                    if (ansi)
                    {
                        output.Append(Reset);
                        // A stack enumerates newest first; reversing it replays styles in opening
                        // order, so the innermost colour is written last and wins. Closing bold
                        // inside blue inside red writes reset, red, blue.
                        foreach (var style in styles.Reverse()) output.Append(style);
                    }
                    i = end;
                    continue;
                }
            }
            output.Append(message[i]);
            i++;
        }
        // Without this, a tag left unclosed would go on styling whatever the terminal prints next.
        if (ansi && styles.Count > 0) output.Append(Reset);
        return output.ToString();
    }

    private static void Push(Stack<string> styles, string style, StringBuilder output, bool ansi)
    {
        styles.Push(style);
        if (ansi) output.Append(style);
    }

    private static bool TryReadTag(string text, int start, out string tag, out int end)
    {
        var close = text.IndexOf('>', start + 1);
        // At most 39 characters may stand between the brackets, so a lone '<' does not pair with a
        // distant '>'.
        if (close < 0 || close - start > 40)
        {
            tag = "";
            end = start;
            return false;
        }
        // For color="red" this trims only the closing quote; TryParseColor removes the one before
        // the name.
        tag = text.Substring(start + 1, close - start - 1).Trim().Trim('"');
        end = close + 1;
        return true;
    }

    private static bool TryParseColor(string value, out (byte R, byte G, byte B) rgb)
    {
        value = value.Trim().Trim('"', '\'');
        if (NamedColors.TryGetValue(value, out rgb)) return true;
        // "#ff8000" gives (255, 128, 0). In the nine-character form the last two characters are
        // not read.
        if (value.Length is 7 or 9 && value[0] == '#' &&
            byte.TryParse(value.AsSpan(1, 2), System.Globalization.NumberStyles.HexNumber, null, out var r) &&
            byte.TryParse(value.AsSpan(3, 2), System.Globalization.NumberStyles.HexNumber, null, out var g) &&
            byte.TryParse(value.AsSpan(5, 2), System.Globalization.NumberStyles.HexNumber, null, out var b))
        {
            rgb = (r, g, b);
            return true;
        }
        rgb = default;
        return false;
    }
}
