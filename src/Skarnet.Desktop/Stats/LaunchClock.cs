using System.ComponentModel;
using System.Diagnostics;

namespace Skarnet.Desktop.Stats;

/// <summary>
/// Wall time since the process was launched (the runtime's own start-up included), read without allocating.
/// Anchored to the process's start time when first read, so it does not matter how late that is.
/// </summary>
internal static class LaunchClock
{
    private static readonly long FirstRead = Stopwatch.GetTimestamp();
    private static readonly double AgeAtFirstRead = ProcessAgeSeconds();

    public static double Seconds => AgeAtFirstRead + Stopwatch.GetElapsedTime(FirstRead).TotalSeconds;

    private static double ProcessAgeSeconds()
    {
        try
        {
            using var process = Process.GetCurrentProcess();
            return Math.Max(0.0, (DateTime.Now - process.StartTime).TotalSeconds);
        }
        catch (Exception error) when (error is InvalidOperationException or NotSupportedException or Win32Exception)
        {
            return 0.0;
        }
    }
}
