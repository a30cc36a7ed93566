using System.Runtime.InteropServices;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Skarnet.Desktop.Tests;

/// <summary>A test that needs Linux: signals, or the X display probe's own behaviour.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Needs Linux.";
    }
}

/// <summary>
/// A test that needs the display (and maybe tools that drive it). Where the machine lacks what it needs, the test
/// is skipped with the reason, except on CI (CI=true), where it fails with the reason: a CI run must not report
/// success while leaving window tests out.
/// </summary>
[XunitTestCaseDiscoverer("Skarnet.Desktop.Tests.DisplayFactDiscoverer", "Skarnet.Desktop.Tests")]
public abstract class DisplayFactAttribute : FactAttribute
{
    protected DisplayFactAttribute(string? missing)
    {
        if (missing is null) return;
        if (TestDisplay.RequiredByCi) Unmet = missing;
        else Skip = missing;
    }

    /// <summary>What the machine lacks, on CI; the test then fails with it.</summary>
    public string? Unmet { get; }
}

/// <summary>A test that opens the game window.</summary>
public sealed class WindowFactAttribute() : DisplayFactAttribute(TestDisplay.Missing);

/// <summary>A test that opens the game window at its full 720x1280 size and checks what it draws at that size.</summary>
public sealed class FullWindowFactAttribute() : DisplayFactAttribute(TestDisplay.Missing ?? TestDisplay.TooSmallForFullWindow);

/// <summary>Turns a window test whose needs are unmet on CI into a failing test that says what is missing.</summary>
public sealed class DisplayFactDiscoverer(IMessageSink diagnosticMessageSink) : FactDiscoverer(diagnosticMessageSink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute)
    {
        var unmet = factAttribute.GetNamedArgument<string?>(nameof(DisplayFactAttribute.Unmet));
        if (unmet is null) return base.Discover(discoveryOptions, testMethod, factAttribute);
        return
        [
            new ExecutionErrorTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(),
                testMethod, $"{unmet} CI=true: window tests must run here, not be skipped."),
        ];
    }
}

/// <summary>A table of cases that needs Linux (its file system's folders).</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Needs Linux.";
    }
}

/// <summary>
/// The X display the window tests use, opened once for the whole test run and kept open. Xvfb resets itself when
/// its last client disconnects and refuses connections while it does, so a probe that connected and disconnected
/// for every test made a later probe (or a game window) fail now and then; with this connection held there is
/// always a client and the server never resets under the tests.
/// </summary>
internal static partial class TestDisplay
{
    private const int ConnectAttempts = 20;
    private static readonly TimeSpan RetryDelay = TimeSpan.FromMilliseconds(100);
    private static readonly Lazy<string?> Problem = new(Connect);
    private static nint _connection;
    private static (int Width, int Height) _screen;

    /// <summary>Why no window can be opened here; null when one can.</summary>
    public static string? Missing => Problem.Value;

    /// <summary>Why the game's window cannot open at its full size here (it shrinks to fit a smaller screen); null when it can.</summary>
    public static string? TooSmallForFullWindow =>
        Missing is null && OperatingSystem.IsLinux() && (_screen.Width < 720 || _screen.Height < 1280)
            ? $"The screen is {_screen.Width}x{_screen.Height}, too small for the full 720x1280 window: run under xvfb-run -a -s \"-screen 0 1280x1400x24\"."
            : null;

    public static bool RequiredByCi =>
        Environment.GetEnvironmentVariable("CI") is { } ci && (ci.Equals("true", StringComparison.OrdinalIgnoreCase) || ci == "1");

    private static string? Connect()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "No display: DISPLAY is not set. Run under a virtual screen: xvfb-run -a -s \"-screen 0 1280x1400x24\" dotnet test";
        try
        {
            // A server started a moment ago, or resetting after another program's last client left, refuses briefly.
            for (var attempt = 0; attempt < ConnectAttempts && _connection == 0; attempt++)
            {
                if (attempt > 0) Thread.Sleep(RetryDelay);
                _connection = XOpenDisplay(0);
            }
        }
        catch (Exception error) when (error is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"No display: libX11 cannot be loaded ({error.Message}).";
        }
        if (_connection == 0) return $"No display: the X display '{display}' cannot be opened.";
        var screen = XDefaultScreen(_connection);
        _screen = (XDisplayWidth(_connection, screen), XDisplayHeight(_connection, screen));
        return null;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint displayName);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(nint display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(nint display, int screen);
}
