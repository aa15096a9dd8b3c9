namespace Pebble;

/// <summary>Severity of a log line.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine log: plain, warning and error lines to the console and to a log file in the
/// data directory, rotated at a few MB (the last few kept; see <see cref="RotatingLineFile"/>). A line
/// the file cannot take (full disk) is dropped and counted, never thrown. Exceptions caught at the
/// engine boundary are counted for the stats.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static RotatingLineFile? _file;

    /// <summary>Raised for every line written (tests and the on-screen console listen).</summary>
    public static event Action<LogLevel, string>? LineWritten;

    public static int ErrorCount { get; private set; }
    public static int WarningCount { get; private set; }
    public static int ExceptionCount { get; private set; }

    /// <summary>When false nothing is written to the console (tests, benchmarks).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception caught at a boundary, with the place it was caught.</summary>
    public static void Exception(Exception e, string where)
    {
        lock (Gate) ExceptionCount++;
        Write(LogLevel.Error, $"{where}: {e}");
    }

    /// <summary>Lines the log file dropped because they could not be written.</summary>
    public static long DroppedFileLines { get { lock (Gate) return _file?.DroppedLines ?? 0; } }

    /// <summary>Starts writing to a file (appending); called by the app once the data directory is known.</summary>
    public static void OpenFile(string path)
    {
        // Checked here too (the file does it at every open) so that the log itself can say it.
        string? setAside = null;
        FileKind kind = FileStat.KindOf(path);
        if (kind is not (FileKind.Missing or FileKind.Regular))
        {
            try { setAside = $"{path} {AtomicFile.Describe(kind)}; not written through: set aside as {Path.GetFileName(AtomicFile.SetAside(path))}, a plain file is made"; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { setAside = null; }
        }
        OpenFile(new RotatingLineFile(path));
        if (setAside is not null) Warning(setAside);
    }

    internal static void OpenFile(RotatingLineFile file)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = file;
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; }
    }

    /// <summary>Resets the counters (tests).</summary>
    public static void ResetCounters()
    {
        lock (Gate) { ErrorCount = 0; WarningCount = 0; ExceptionCount = 0; }
    }

    static void Write(LogLevel level, string message)
    {
        string line = level switch
        {
            LogLevel.Warning => "[warning] " + message,
            LogLevel.Error => "[error] " + message,
            _ => message,
        };
        lock (Gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            else if (level == LogLevel.Warning) WarningCount++;
            if (ConsoleEnabled)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(line);
                else Console.Error.WriteLine(line);
            }
            _file?.AppendLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {line}");
        }
        LineWritten?.Invoke(level, message);
    }
}
