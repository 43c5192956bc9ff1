using System.Runtime.InteropServices;

namespace Holdout.Desktop.Hosting;

/// <summary>
/// Turns Ctrl+C (SIGINT), SIGTERM and a closed terminal (SIGHUP) into a polite stop at the
/// end of the current frame: the loop ends as the quit button ends it, files are never left
/// half-written, and the program exits with code 0.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;

    public StopSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // A system without that signal cannot send it either.
            }
        }
    }

    public bool Requested => _requested;

    /// <summary>The signal that asked for the stop, for the log.</summary>
    public PosixSignal? Signal { get; private set; }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true; // the frame loop ends the program, not the runtime
        Signal ??= context.Signal;
        _requested = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
