namespace Skarnet.Engine.Logging;

/// <summary>Writes to the terminal with the markup rendered as colours (plain text when output is redirected).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly bool _colours;

    /// <summary>
    /// An explicit argument wins; otherwise NO_COLOR being set or standard error being redirected
    /// turns colours off.
    /// </summary>
    public ConsoleLogSink(bool? colours = null) =>
        _colours = colours ?? (!Console.IsErrorRedirected && Environment.GetEnvironmentVariable("NO_COLOR") is null);

    public void Write(LogLevel level, string message)
    {
        var text = _colours ? RichText.ToAnsi(message) : RichText.Strip(message);
        var prefix = level switch
        {
            LogLevel.Warning => _colours ? "\u001b[33mwarning\u001b[0m " : "warning ",
            LogLevel.Error => _colours ? "\u001b[31merror\u001b[0m " : "error ",
            _ => "",
        };
        Console.Error.WriteLine(prefix + text);
    }
}

/// <summary>
/// Appends plain lines, timestamped, to a log file in the data directory. A message repeated in a row (a failure
/// reported every frame) is written once; the number of repeats follows when a different message arrives or the
/// sink closes, so the file stays small however long the repeating lasts.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;
    private LogLevel _lastLevel;
    private string? _lastMessage;
    private int _repeats;

    public FileLogSink(string path)
    {
        // FileStream creates no directories; resolving the full path first gives a bare file name
        // a parent too.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        // Sharing lets others open the log while it is held; AutoFlush leaves no line waiting in
        // the buffer.
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message)
    {
        if (level == _lastLevel && string.Equals(message, _lastMessage, StringComparison.Ordinal))
        {
            _repeats++;
            return;
        }
        WriteRepeats();
        _lastLevel = level;
        _lastMessage = message;
        WriteLine(level, RichText.Strip(message));
    }

    public void Dispose()
    {
        WriteRepeats();
        _writer.Dispose();
    }

    private void WriteRepeats()
    {
        if (_repeats == 0) return;
        WriteLine(_lastLevel, _repeats == 1 ? "(the message above was repeated once more)" : $"(the message above was repeated {_repeats} more times)");
        _repeats = 0;
    }

    private void WriteLine(LogLevel level, string text) =>
        _writer.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {level.ToString().ToUpperInvariant(),-7} {text}");
}
