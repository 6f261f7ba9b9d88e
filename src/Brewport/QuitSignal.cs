using System.Runtime.InteropServices;

namespace Brewport;

/// <summary>
/// Turns SIGTERM, SIGINT and SIGHUP into a quit request the frame loop sees, so the game quits
/// through its normal path and writes pending saves instead of dying mid-frame.
/// </summary>
public sealed class QuitSignal : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile bool _raised;

    public QuitSignal()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // SIGHUP has no equivalent on some platforms; the others still count.
            }
        }
    }

    public bool IsRaised => _raised;

    /// <summary>Called on the signal's thread; keep handlers to setting flags.</summary>
    public event Action? Raised;

    public void Raise()
    {
        _raised = true;
        Raised?.Invoke();
    }

    public void Dispose()
    {
        foreach (var registration in _registrations)
        {
            registration.Dispose();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        // Keep the process alive; the main loop quits cleanly on its next frame.
        context.Cancel = true;
        Raise();
    }
}
