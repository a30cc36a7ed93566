using System.Runtime.InteropServices;

namespace Skarnet.Desktop;

/// <summary>
/// Turns the first Ctrl+C (or SIGTERM) into a polite request the frame loop sees between frames; a second one
/// ends the process the usual way, in case the loop is stuck.
/// </summary>
internal sealed class TerminationSignal : IDisposable
{
    private readonly PosixSignalRegistration _interrupt;
    private readonly PosixSignalRegistration _terminate;
    private volatile bool _requested;

    public TerminationSignal()
    {
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
    }

    public bool Requested => _requested;

    public void Dispose()
    {
        _interrupt.Dispose();
        _terminate.Dispose();
    }

    private void OnSignal(PosixSignalContext context)
    {
        if (_requested) return;
        _requested = true;
        context.Cancel = true;
    }
}
