using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Pebble;

namespace Tolvane;

/// <summary>
/// Appends one JSON object per line to a file under the data directory's "analytics" folder,
/// rotated at a few MB with the last few kept ("events.1.jsonl", ...). An event that cannot be
/// written is dropped and counted (reported once in the log); a line torn by a killed process is
/// closed before the next event. Thread-safe, never throws.
/// </summary>
internal sealed class JsonLinesFile(string fileName)
{
    readonly object _gate = new();
    RotatingLineFile? _file;
    bool _warned;

    /// <summary>Clock of the time stamps (tests replace it).</summary>
    internal static Func<DateTime> UtcNow = () => DateTime.UtcNow;

    public string Path => System.IO.Path.Combine(App.DataDirectory, "analytics", fileName);

    public void Append(Action<Utf8JsonWriter> body)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", UtcNow().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            body(w);
            w.WriteEndObject();
        }
        string path = Path;
        lock (_gate)
        {
            // The data directory is fixed once the game runs; tests move it between cases.
            if (_file is null || _file.Path != path)
            {
                _file?.Dispose();
                _file = new RotatingLineFile(path, report: Report);
                _warned = false;
            }
            _file.AppendLine(buffer.WrittenSpan);
        }
    }

    /// <summary>Events dropped because the file could not be written.</summary>
    public long DroppedEvents
    {
        get { lock (_gate) return _file?.DroppedLines ?? 0; }
    }

    void Report(string problem)
    {
        if (_warned) return;
        _warned = true;
        Log.Warning($"Analytics events cannot be written: {problem}");
    }

    /// <summary>Writes a parameter value with its JSON type where it has one.</summary>
    public static void WriteValue(Utf8JsonWriter w, string name, object? value)
    {
        switch (value)
        {
            case null: w.WriteNull(name); break;
            case bool b: w.WriteBoolean(name, b); break;
            case int i: w.WriteNumber(name, i); break;
            case long l: w.WriteNumber(name, l); break;
            case float f when float.IsFinite(f): w.WriteNumber(name, f); break;
            case double d when double.IsFinite(d): w.WriteNumber(name, d); break;
            case IFormattable x: w.WriteString(name, x.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteString(name, value.ToString()); break;
        }
    }
}
