using System.Runtime.InteropServices;
using Sliceline.Engine.Core;

namespace Sliceline;

/// <summary>
/// SIGINT (Ctrl+C) and SIGTERM stop the game the way closing the window does: the running frame
/// finishes, the loop ends, the game shuts down (the store flushes) and the "stopped" line is
/// written; the exit status is then 128 + the signal's number (130, 143), as shells expect. A second
/// signal while that is under way is not caught, so a game that hangs can still be killed.
/// </summary>
sealed class StopSignals : IDisposable
{
    readonly PosixSignalRegistration[] _registrations;
    volatile App? _app;
    volatile int _signal;

    /// <summary>Catches the signals from now on: made before the game is put together, so a signal
    /// during start-up is not lost either.</summary>
    public StopSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
    }

    /// <summary>The caught signal's name, or null.</summary>
    public string? Caught => _signal switch { 2 => "SIGINT", 15 => "SIGTERM", _ => null };

    /// <summary>The exit status for the caught signal (130 for SIGINT, 143 for SIGTERM), or null.</summary>
    public int? ExitStatus => _signal == 0 ? null : 128 + _signal;

    /// <summary>The game a signal stops; one caught before it existed stops it at once.</summary>
    public void Attach(App app)
    {
        _app = app;
        if (_signal != 0) app.Quit();
    }

    void OnSignal(PosixSignalContext context)
    {
        if (_signal != 0) return; // the second one ends the process as usual
        context.Cancel = true;
        // The values of PosixSignal are negative stand-ins; the status uses the POSIX numbers.
        _signal = context.Signal == PosixSignal.SIGINT ? 2 : 15;
        _app?.Quit(); // read by the frame loop on its own thread
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
