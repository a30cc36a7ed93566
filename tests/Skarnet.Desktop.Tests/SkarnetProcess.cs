using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Skarnet.Desktop.Tests;

/// <summary>
/// The real executable (or a test program built beside it), run as a child process from the copy beside the test
/// assembly (with its content folder), in a working folder of its own so nothing depends on where the tests were
/// started.
/// </summary>
public sealed partial class SkarnetProcess : IDisposable
{
    // Guards against a hung child; not a measure of speed.
    private static readonly TimeSpan HangTimeout = TimeSpan.FromMinutes(2);

    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _error = new();
    private readonly List<(string Fragment, TaskCompletionSource Seen)> _awaitedLines = new();

    public const string GameProgram = "Skarnet.dll";

    private SkarnetProcess(string program, string workingDirectory, IReadOnlyList<string> arguments, IReadOnlyDictionary<string, string?>? environment)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            WorkingDirectory = workingDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, program));
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        start.Environment["NO_COLOR"] = "1";
        if (environment is not null)
        {
            foreach (var (name, value) in environment)
            {
                if (value is null) start.Environment.Remove(name);
                else start.Environment[name] = value;
            }
        }
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, line) => Append(_output, line.Data);
        _process.ErrorDataReceived += (_, line) => Append(_error, line.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>The child's process id (its window carries it, for tools that find windows).</summary>
    public int Id => _process.Id;

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    public string Error
    {
        get { lock (_output) return _error.ToString(); }
    }

    public static SkarnetProcess Start(string workingDirectory, IReadOnlyList<string> arguments, IReadOnlyDictionary<string, string?>? environment = null) =>
        new(GameProgram, workingDirectory, arguments, environment);

    /// <summary>Runs to the end; returns the exit code.</summary>
    public static (int ExitCode, string Output, string Error) Run(string workingDirectory, params string[] arguments) =>
        Run(workingDirectory, arguments, environment: null);

    public static (int ExitCode, string Output, string Error) Run(string workingDirectory, IReadOnlyList<string> arguments, IReadOnlyDictionary<string, string?>? environment) =>
        RunProgram(GameProgram, workingDirectory, arguments, environment);

    /// <summary>Runs another program of the output folder (its assembly's file name) to the end.</summary>
    public static (int ExitCode, string Output, string Error) RunProgram(string program, string workingDirectory, IReadOnlyList<string> arguments, IReadOnlyDictionary<string, string?>? environment = null)
    {
        using var process = new SkarnetProcess(program, workingDirectory, arguments, environment);
        var exitCode = process.WaitForExit();
        return (exitCode, process.Output, process.Error);
    }

    public int WaitForExit()
    {
        if (!_process.WaitForExit(HangTimeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Skarnet did not exit.\nstdout:\n{Output}\nstderr:\n{Error}");
        }
        _process.WaitForExit(); // drains the redirected streams
        return _process.ExitCode;
    }

    /// <summary>Waits until a line containing the fragment appears on either stream.</summary>
    public void WaitForLine(string fragment)
    {
        var seen = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_output)
        {
            if (_output.ToString().Contains(fragment, StringComparison.Ordinal) || _error.ToString().Contains(fragment, StringComparison.Ordinal))
                return;
            _awaitedLines.Add((fragment, seen));
        }
        if (!seen.Task.Wait(HangTimeout)) throw new TimeoutException($"No line with '{fragment}'.\nstdout:\n{Output}\nstderr:\n{Error}");
    }

    /// <summary>Asks the process to end the way a service manager would (SIGTERM).</summary>
    public void RequestTermination()
    {
        const int sigterm = 15;
        if (Kill(_process.Id, sigterm) != 0) throw new InvalidOperationException($"kill failed with errno {Marshal.GetLastPInvokeError()}");
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    private void Append(StringBuilder stream, string? line)
    {
        if (line is null) return;
        lock (_output)
        {
            stream.AppendLine(line);
            foreach (var awaited in _awaitedLines.Where(a => line.Contains(a.Fragment, StringComparison.Ordinal)).ToList())
            {
                awaited.Seen.SetResult();
                _awaitedLines.Remove(awaited);
            }
        }
    }

    // The dotnet host that runs these tests runs the program too.
    private static string DotnetHost()
    {
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } hostPath) return hostPath;
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet") return current;
        return "dotnet";
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
