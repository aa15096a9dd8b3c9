/*
 * Hooks the static Log.LineWritten event when constructed and gathers lines under a lock; Dispose
 * unhooks it and restores the console setting found at the start.
 */
namespace Pebble.Desktop.Tests;

/// <summary>Collects the log lines written while it lives, with console output off.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<(LogLevel level, string message)> _lines = new();
    readonly bool _console;

    public LogCapture()
    {
        _console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        Log.LineWritten += OnLine;
    }

    public IReadOnlyList<(LogLevel level, string message)> Lines
    {
        // Returns a copy, so a caller can go through it while other threads still log.
        get { lock (_lines) return _lines.ToList(); }
    }

    public IEnumerable<string> At(LogLevel level) => Lines.Where(l => l.level == level).Select(l => l.message);

    void OnLine(LogLevel level, string message)
    {
        lock (_lines) _lines.Add((level, message));
    }

    public void Dispose()
    {
        Log.LineWritten -= OnLine;
        Log.ConsoleEnabled = _console;
    }
}
