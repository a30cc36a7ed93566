namespace Skarnet.Desktop;

/// <summary>What the process tells its caller.</summary>
internal static class ExitCodes
{
    public const int Success = 0;

    /// <summary>The run could not do what was asked: content that does not load, a screenshot not saved.</summary>
    public const int Failure = 1;

    /// <summary>Bad options, or nowhere to run them (no display for the window, a data folder that cannot be used).</summary>
    public const int Usage = 2;

    /// <summary>An unexpected error ended the run; the log file holds it.</summary>
    public const int Crash = 3;
}
