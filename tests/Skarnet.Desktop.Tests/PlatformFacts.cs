using Skarnet.Desktop;

namespace Skarnet.Desktop.Tests;

/// <summary>A test that needs Linux: signals, or the X display probe's own behaviour.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Needs Linux.";
    }
}

/// <summary>A test that opens the game window: skipped where no display can be had, except on CI (CI=true), where it fails.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>On CI every window test runs: a missing display or tool is a fault there, not a reason to skip.</summary>
    public static bool OnCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public WindowFactAttribute()
    {
        if (OnCi) return;
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display: DISPLAY is not set. Run under a virtual screen: xvfb-run -a -s \"-screen 0 1280x1400x24\" dotnet test";
        else if (!DisplayProbe.Probe().Available)
            Skip = $"No display: the X display '{Environment.GetEnvironmentVariable("DISPLAY")}' cannot be opened.";
    }
}
