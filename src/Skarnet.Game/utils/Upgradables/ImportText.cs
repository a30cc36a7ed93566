using System.Globalization;
using Skarnet.Engine.Logging;

namespace Modules.Upgradables.Data;

/// <summary>Reads the numbers of a table import text: white-space separated, "," as decimal and "." as group separator.</summary>
internal static class ImportText
{
    private const string ModuleTag = "<color=darkblue>Upgradables:</color>";

    private static readonly NumberFormatInfo NumberFormat = new() { NumberDecimalSeparator = ",", NumberGroupSeparator = "." };

    /// <summary>
    /// The numbers of <paramref name="text"/> in order. Empty pieces (from doubled, leading or trailing separators)
    /// are separators, not numbers, and are dropped silently. Malformed or non-finite pieces are skipped and named in
    /// one warning to <paramref name="log"/>, so the table stays usable.
    /// </summary>
    public static float[] ReadNumbers(string? text, Log? log, object owner)
    {
        var numbers = new List<float>();
        var rejected = new List<string>();
        foreach (var piece in (text ?? "").Split((char[]?)null))
        {
            if (piece.Length == 0) continue;
            if (float.TryParse(piece, NumberStyles.Float | NumberStyles.AllowThousands, NumberFormat, out var number) && float.IsFinite(number))
                numbers.Add(number);
            else
                rejected.Add(piece);
        }
        if (rejected.Count > 0)
        {
            log?.Warning($"{ModuleTag} {owner}: skipped the malformed numbers {string.Join(", ", rejected.Select(static p => $"\"{p}\""))} " +
                         $"of the import text; the other {numbers.Count} numbers were read.");
        }
        return numbers.ToArray();
    }
}
