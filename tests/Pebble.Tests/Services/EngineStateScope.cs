namespace Pebble.Tests.Services;

/// <summary>
/// Fresh static engine services for one test: a private temp folder, Prefs and App reset, the log
/// quiet and its warning / error lines collected.
/// </summary>
sealed class EngineStateScope : IDisposable
{
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "pebble-tests-" + Guid.NewGuid().ToString("N"));
    public List<(LogLevel Level, string Text)> Lines { get; } = [];

    public EngineStateScope()
    {
        Directory.CreateDirectory(Dir);
        Prefs.Reset();
        App.Reset();
        Log.ConsoleEnabled = false;
        Log.ResetCounters();
        Log.LineWritten += OnLine;
    }

    public string PrefsPath => Path.Combine(Dir, Prefs.FileName);

    public int Warnings => Count(LogLevel.Warning);
    public int Errors => Count(LogLevel.Error);

    int Count(LogLevel level)
    {
        lock (Lines) return Lines.Count(l => l.Level == level);
    }

    void OnLine(LogLevel level, string text)
    {
        lock (Lines) Lines.Add((level, text));
    }

    public void Dispose()
    {
        Log.LineWritten -= OnLine;
        Prefs.Reset();
        App.Reset();
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
    }
}
