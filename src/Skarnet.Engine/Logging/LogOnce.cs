namespace Skarnet.Engine.Logging;

/// <summary>
/// One cause of trouble, reported to the log as an error the first time it happens and quiet afterwards, until
/// <see cref="Rearm"/> (for example when a new level starts). The message is built only for the report, so a
/// cause that recurs every frame costs nothing once it has been reported.
/// </summary>
public sealed class LogOnce
{
    private readonly Log _log;
    private bool _reported;

    public LogOnce(Log log) => _log = log ?? throw new ArgumentNullException(nameof(log));

    public bool Reported => _reported;

    /// <summary>Reports <paramref name="message"/> of <paramref name="subject"/>, unless this cause was already reported.</summary>
    public void Error<TSubject>(TSubject subject, Func<TSubject, string> message)
    {
        if (_reported) return;
        _reported = true;
        _log.Error(message(subject));
    }

    /// <summary>Lets the next occurrence be reported again.</summary>
    public void Rearm() => _reported = false;
}
