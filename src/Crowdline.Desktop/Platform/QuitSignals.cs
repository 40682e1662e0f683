using System.Runtime.InteropServices;

namespace Crowdline.Desktop.Platform;

/// <summary>
/// The system asking the game to end — SIGTERM (a log-out, a shutdown, `kill`) or SIGINT (Ctrl+C in a
/// terminal) — taken, while the window is open, as the player closing it: the frame loops end and the
/// progress and preferences are saved as on Esc from the home screen. Only the first signal waits for
/// that; a second one ends the game at once, in case it is stuck.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private static int _received;
    private readonly PosixSignalRegistration[] _registrations;

    private QuitSignals()
    {
        _registrations = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, Handle), PosixSignalRegistration.Create(PosixSignal.SIGINT, Handle)];
    }

    /// <summary>True once a signal to end has arrived.</summary>
    public static bool Received => Volatile.Read(ref _received) != 0;

    public static QuitSignals Listen() => new();

    private static void Handle(PosixSignalContext context) => context.Cancel = Interlocked.Exchange(ref _received, 1) == 0;

    public void Dispose()
    {
        foreach (var r in _registrations)
        {
            r.Dispose();
        }
    }
}
