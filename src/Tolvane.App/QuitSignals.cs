using System.Runtime.InteropServices;
using Pebble;

namespace Tolvane.App;

/// <summary>
/// Ends the game cleanly on SIGTERM, SIGINT and SIGHUP (on Windows: Ctrl+C, Ctrl+Break and closing
/// the console): the signal asks for a quit, which the next frame carries out as closing the window
/// would (components hear it, the preferences are flushed), and the process exits with the shell's
/// code for that signal (128 + its number). Should the frame loop not get there within
/// <see cref="GraceSeconds"/>, the preferences are flushed from here and the process exits anyway.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    /// <summary>How long the frame loop gets to quit by itself.</summary>
    public const double GraceSeconds = 5;

    readonly List<PosixSignalRegistration> _registrations = new();
    readonly ManualResetEventSlim _finished = new(false);
    int _signal;

    /// <summary>The exit code of the first signal received, or null when none came.</summary>
    public int? ExitCode => Volatile.Read(ref _signal) is int s and not 0 ? CodeOf((PosixSignal)s) : null;

    public QuitSignals()
    {
        foreach (PosixSignal s in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP, PosixSignal.SIGQUIT })
        {
            // SIGQUIT stays the runtime's on Unix (a thread dump); on Windows it is Ctrl+Break.
            if (s == PosixSignal.SIGQUIT && !OperatingSystem.IsWindows()) continue;
            try { _registrations.Add(PosixSignalRegistration.Create(s, OnSignal)); }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                Log.Warning($"Signal {s} cannot be handled here: {e.Message}");
            }
        }
    }

    /// <summary>Shell exit code for a signal: 128 + its number (SIGHUP 1, SIGINT 2, SIGQUIT 3, SIGTERM 15).</summary>
    public static int CodeOf(PosixSignal signal) => 128 + signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGQUIT => 3,
        PosixSignal.SIGTERM => 15,
        _ => 0,
    };

    void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true; // the frame loop ends the process
        if (Interlocked.CompareExchange(ref _signal, (int)context.Signal, 0) != 0) return;
        Log.Info($"{context.Signal} received: quitting");
        Pebble.App.RequestQuit();
        int code = CodeOf(context.Signal);

        // Closing the console, logging off or shutting down on Windows ends the process as soon as
        // this handler returns, whatever it asks for.
        if (OperatingSystem.IsWindows() && context.Signal is PosixSignal.SIGHUP or PosixSignal.SIGTERM)
        {
            if (!_finished.Wait(TimeSpan.FromSeconds(GraceSeconds))) Prefs.Save();
            return;
        }
        var watchdog = new Thread(() =>
        {
            if (_finished.Wait(TimeSpan.FromSeconds(GraceSeconds))) return;
            Log.Warning($"The game did not quit within {GraceSeconds} s of {context.Signal}; saving and exiting");
            Prefs.Save();
            Log.CloseFile();
            Environment.Exit(code);
        }) { IsBackground = true, Name = "Quit watchdog" };
        watchdog.Start();
    }

    /// <summary>The program has flushed everything; a signal handler waiting for it may let go.</summary>
    public void Finished() => _finished.Set();

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
