using System.Runtime.InteropServices;
using Brainsketch.Engine;

namespace Brainsketch.Desktop;

/// <summary>
/// SIGTERM and SIGINT (a session ending, Ctrl+C in the terminal) end the run the way the window's
/// close button and Ctrl+Q do: the frame loop stops and the runtime shuts down, so what the game
/// keeps in memory (the analytics events not yet written, the profile) reaches its files. A second
/// signal while the first is handled ends the process at once, as the system would have.
/// </summary>
sealed class EndSignals : IDisposable
{
    readonly PosixSignalRegistration[] _registrations;
    int _received;

    EndSignals(Runtime runtime)
    {
        void End(PosixSignalContext context)
        {
            if (Interlocked.Increment(ref _received) > 1) return;
            context.Cancel = true;
            Log.Info($"{context.Signal} received: the game ends");
            runtime.RequestQuit();
        }
        _registrations = [PosixSignalRegistration.Create(PosixSignal.SIGTERM, End), PosixSignalRegistration.Create(PosixSignal.SIGINT, End)];
    }

    /// <summary>Ends <paramref name="runtime"/>'s run on the next frame when the process is asked to stop, until disposed.</summary>
    public static EndSignals For(Runtime runtime) => new(runtime);

    public void Dispose()
    {
        foreach (var registration in _registrations) registration.Dispose();
    }
}
