/*
 * Subscribes to the static Log.LineWritten when constructed and keeps each line with its level
 * until Clear; Dispose must run, or the static event would go on holding this object.
 */
using Pebble;

namespace ZenthaGames.Ads.Tests.Support;

/// <summary>Collects log lines while alive.</summary>
public sealed class LogCapture : IDisposable
{
    readonly List<(LogLevel Level, string Line)> _lines = new();

    public LogCapture()
    {
        Log.ConsoleEnabled = false;
        Log.LineWritten += OnLine;
    }

    void OnLine(LogLevel level, string line)
    {
        // Locked because lines may arrive from a worker thread while a test reads.
        lock (_lines) _lines.Add((level, line));
    }

    public IReadOnlyList<(LogLevel Level, string Line)> Lines
    {
        // Returns a copy, so a caller can enumerate it while more lines arrive.
        get { lock (_lines) return _lines.ToArray(); }
    }

    public IEnumerable<string> Of(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Line);

    public bool Has(string text) => Lines.Any(l => l.Line.Contains(text, StringComparison.Ordinal));

    public string All => string.Join("\n", Lines.Select(l => l.Line));

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }

    public void Dispose() => Log.LineWritten -= OnLine;
}
