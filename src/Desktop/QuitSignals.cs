using System.Runtime.InteropServices;

namespace Starveil.Desktop;

/// <summary>
/// Ctrl+C and SIGTERM end the run as closing the window does: the loop stops after its frame, preferences
/// are flushed, the embedded server stops, and the exit code is the run's own. A second signal while that
/// shutdown hangs gets the default action, so a stuck game can still be stopped.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    readonly List<PosixSignalRegistration> registrations = [];
    // Signals arrive on a thread of their own, outside the world they end.
    readonly World world = World.Current;
    int received;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try { registrations.Add(PosixSignalRegistration.Create(signal, OnSignal)); }
            catch (PlatformNotSupportedException) { }
        }
    }

    void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) > 1) return;
        context.Cancel = true;
        using var scope = world.Enter();
        Debug.Log($"{context.Signal}: quitting");
        Application.Quit();
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
