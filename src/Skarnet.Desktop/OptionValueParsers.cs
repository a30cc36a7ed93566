using System.Globalization;
using System.CommandLine.Parsing;
using Skarnet.Engine.Input;

namespace Skarnet.Desktop;

/// <summary>Option value parsers whose errors say what was expected, in the option's own words.</summary>
internal static class OptionValueParsers
{
    public static Func<ArgumentResult, int?> PositiveWholeNumber(string optionName, string unit) => result =>
    {
        var text = result.Tokens[0].Value;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0) return value;
        result.AddError($"{optionName} expects a whole number of {unit} above 0, not '{text}'.");
        return null;
    };

    public static Func<ArgumentResult, double?> PositiveSeconds(string optionName) => result =>
    {
        var text = result.Tokens[0].Value;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value) && value > 0)
            return value;
        result.AddError($"{optionName} expects a number of seconds above 0 (such as 0.0166), not '{text}'.");
        return null;
    };

    /// <summary>Reads and checks the script when the command line is parsed, so a broken script stops the run before it starts.</summary>
    public static InputScript? InputScriptFile(ArgumentResult result)
    {
        try
        {
            return InputScript.Load(result.Tokens[0].Value);
        }
        catch (InputScriptException error)
        {
            result.AddError(error.Message);
            return null;
        }
    }
}
