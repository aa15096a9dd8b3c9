using Pebble;

namespace Tolvane;

/// <summary>
/// The first analytics service: named events with optional parameters, appended as JSON lines to
/// "analytics/events.jsonl" under the data directory. Started once with the key chosen by the
/// installing store; the key stays in memory and is never written out. Any thread.
/// </summary>
public static class AnalyticsService
{
    /// <summary>File name of the event log.</summary>
    public const string FileName = "events.jsonl";

    static readonly JsonLinesFile File = new(FileName);
    static string? _key;

    /// <summary>Whether <see cref="Initialize"/> ran.</summary>
    public static bool IsInitialized => _key != null;

    /// <summary>The key the service was started with (in memory only), or null.</summary>
    public static string? Key => _key;

    /// <summary>Where the events go.</summary>
    public static string FilePath => File.Path;

    /// <summary>Starts the session with the service key; later calls are ignored.</summary>
    public static void Initialize(string key)
    {
        if (_key != null) return;
        _key = key ?? "";
        File.Append(static w => w.WriteString("event", "session_start"));
        Log.Info("Analytics: session started");
    }

    /// <summary>An event without parameters.</summary>
    public static void LogEvent(string name) => File.Append(w => w.WriteString("event", name ?? ""));

    /// <summary>An event with parameters (numbers and booleans keep their JSON type, the rest is text).</summary>
    public static void LogEvent(string name, params (string Key, object? Value)[] parameters)
    {
        File.Append(w =>
        {
            w.WriteString("event", name ?? "");
            w.WriteStartObject("parameters");
            foreach (var (key, value) in parameters) JsonLinesFile.WriteValue(w, key ?? "", value);
            w.WriteEndObject();
        });
    }

    /// <summary>An event with parameters given as a dictionary.</summary>
    public static void LogEvent(string name, IReadOnlyDictionary<string, object?> parameters) =>
        LogEvent(name, parameters.Select(p => (p.Key, p.Value)).ToArray());

    /// <summary>Forgets the session (tests).</summary>
    internal static void ResetForTests() => _key = null;
}
