using System.Globalization;
using System.Numerics;

namespace Skarnet.Engine.Input;

public enum PointerAction
{
    Press,
    Move,
    Release,
}

/// <summary>One scripted pointer change, due at <see cref="Time"/> seconds after the run started.</summary>
public readonly record struct InputScriptEvent(double Time, PointerAction Action, Vector2? Position);

/// <summary>A script that cannot be used; the message names the file and the line.</summary>
public sealed class InputScriptException(string message) : Exception(message);

/// <summary>
/// Timed pointer presses, moves and releases for runs without a mouse. One event a line:
/// <c>TIME press X Y</c>, <c>TIME move X Y</c> or <c>TIME release [X Y]</c>, with the time in seconds since the
/// run started (non-decreasing) and positions in game-area pixels (origin lower left). '#' starts a comment.
/// </summary>
public sealed class InputScript
{
    private const int TimeToken = 0;
    private const int ActionToken = 1;
    private const int FirstCoordinateToken = 2;

    private InputScript(string source, InputScriptEvent[] events)
    {
        Source = source;
        Events = events;
    }

    /// <summary>Where the script came from, for messages.</summary>
    public string Source { get; }

    public IReadOnlyList<InputScriptEvent> Events { get; }

    /// <exception cref="InputScriptException">The file cannot be read or a line is not a valid event.</exception>
    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new InputScriptException($"Input script {path} cannot be read: {error.Message}");
        }
        return Parse(text, path);
    }

    /// <exception cref="InputScriptException">A line is not a valid event.</exception>
    public static InputScript Parse(string text, string source)
    {
        var events = new List<InputScriptEvent>();
        var lines = text.Split('\n');
        var previousTime = 0.0;
        var pressLine = 0;
        for (var index = 0; index < lines.Length; index++)
        {
            var line = index + 1;
            var content = lines[index];
            var comment = content.IndexOf('#');
            if (comment >= 0) content = content[..comment];
            var tokens = content.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (tokens.Length == 0) continue;

            var scriptEvent = ParseEvent(tokens, source, line);
            if (scriptEvent.Time < previousTime)
                throw Error(source, line, $"time {tokens[TimeToken]} comes before the previous event's; events go in time order");
            previousTime = scriptEvent.Time;
            switch (scriptEvent.Action)
            {
                case PointerAction.Press when pressLine > 0:
                    throw Error(source, line, $"press while the button is still down from line {pressLine}");
                case PointerAction.Press:
                    pressLine = line;
                    break;
                case PointerAction.Release when pressLine == 0:
                    throw Error(source, line, "release while the button is up");
                case PointerAction.Release:
                    pressLine = 0;
                    break;
            }
            events.Add(scriptEvent);
        }
        return new InputScript(source, [.. events]);
    }

    private static InputScriptEvent ParseEvent(string[] tokens, string source, int line)
    {
        if (tokens.Length < 2) throw Error(source, line, "expected a time and an action (press, move or release)");
        var timeText = tokens[TimeToken];
        if (!double.TryParse(timeText, NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || !double.IsFinite(time) || time < 0)
            throw Error(source, line, $"'{timeText}' is not a time in seconds (a number from 0 up)");

        var action = tokens[ActionToken].ToLowerInvariant() switch
        {
            "press" => PointerAction.Press,
            "move" => PointerAction.Move,
            "release" => PointerAction.Release,
            _ => throw Error(source, line, $"unknown action '{tokens[ActionToken]}': expected press, move or release"),
        };

        var coordinates = tokens.Length - FirstCoordinateToken;
        if (coordinates == 0 && action != PointerAction.Release)
            throw Error(source, line, $"{tokens[ActionToken]} needs a position: X Y in game-area pixels");
        if (coordinates != 0 && coordinates != 2)
            throw Error(source, line, $"expected X Y after '{tokens[ActionToken]}', found {coordinates} value(s)");
        Vector2? position = coordinates == 2
            ? new Vector2(Coordinate(tokens[FirstCoordinateToken], source, line), Coordinate(tokens[FirstCoordinateToken + 1], source, line))
            : null;
        return new InputScriptEvent(time, action, position);
    }

    private static float Coordinate(string text, string source, int line)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)) return value;
        throw Error(source, line, $"'{text}' is not a pixel coordinate");
    }

    private static InputScriptException Error(string source, int line, string message) => new($"Input script {source}, line {line}: {message}.");
}

/// <summary>Plays an <see cref="InputScript"/> into a pointer as the run's time passes; allocates nothing while playing.</summary>
public sealed class InputScriptPlayer
{
    // Absorbs the rounding of a clock advanced by steps such as 1/60 s, so an event due at 0.5 s lands on frame 30.
    private const double TimeTolerance = 1e-6;

    private readonly InputScript _script;
    private int _next;

    public InputScriptPlayer(InputScript script) => _script = script;

    public int PlayedCount => _next;

    public bool IsFinished => _next == _script.Events.Count;

    /// <summary>Feeds every event due by <paramref name="elapsedSeconds"/>; call it before the frame that should see them.</summary>
    public void FeedDue(double elapsedSeconds, PointerInput pointer)
    {
        var events = _script.Events;
        while (_next < events.Count && events[_next].Time <= elapsedSeconds + TimeTolerance)
        {
            var due = events[_next++];
            switch (due.Action)
            {
                case PointerAction.Press:
                    pointer.Press(due.Position!.Value);
                    break;
                case PointerAction.Move:
                    pointer.MoveTo(due.Position!.Value);
                    break;
                case PointerAction.Release:
                    if (due.Position is { } position) pointer.MoveTo(position);
                    pointer.Release();
                    break;
            }
        }
    }
}
