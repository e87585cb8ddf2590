using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP into a request to quit, so the loop ends and the host's final save
/// runs instead of the process dying with the last half second of progress. A second signal of the same
/// kind is left to kill the process, in case the loop is stuck.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> _registrations = new();
    volatile string? _received;

    /// <summary>The name of the signal that asked to quit, or null.</summary>
    public string? Received => _received;
    public bool QuitRequested => _received is not null;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try { _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException) { /* not on this system */ }
        }
    }

    void OnSignal(PosixSignalContext context)
    {
        if (_received is not null) return; // the second one ends the process as usual
        _received = context.Signal.ToString();
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
