using System.Runtime.InteropServices;
using Kerbside.Engine.Services;

namespace Kerbside.Desktop;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) ask the game to close as the window's close button does: the frame ends, the progress is
/// written and the data folder let go. A second signal while the first is being served ends the process at once.
/// </summary>
internal sealed class CloseSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private readonly IPlatformLog _log;
    private readonly IAppLifetime _lifetime;
    private string? _received;

    public CloseSignals(IPlatformLog log, IAppLifetime lifetime)
    {
        _log = log;
        _lifetime = lifetime;
        foreach (var (signal, name) in new[] { (PosixSignal.SIGTERM, "SIGTERM"), (PosixSignal.SIGINT, "SIGINT") })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context => OnSignal(context, name)));
            }
            catch (PlatformNotSupportedException)
            {
                // Where the system has no such signal, the default handling stays.
            }
        }
    }

    /// <summary>The signal that asked the game to close, or null.</summary>
    public string? Received => Volatile.Read(ref _received);

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
        _registrations.Clear();
    }

    private void OnSignal(PosixSignalContext context, string name)
    {
        // The second one keeps the system's default: the process ends now.
        if (Interlocked.CompareExchange(ref _received, name, null) is not null) return;
        context.Cancel = true;
        _log.Info($"{name} received: Kerbside closes at the end of this frame.");
        _lifetime.Quit();
    }
}
