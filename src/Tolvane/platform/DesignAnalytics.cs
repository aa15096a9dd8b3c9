using Pebble;

namespace Tolvane;

/// <summary>
/// The second analytics service: design events ("GameOver:Score") with an optional value, appended
/// as JSON lines to "analytics/design-events.jsonl" under the data directory. Any thread.
/// </summary>
public static class DesignAnalytics
{
    /// <summary>File name of the event log.</summary>
    public const string FileName = "design-events.jsonl";

    static readonly JsonLinesFile File = new(FileName);

    /// <summary>Whether <see cref="Initialize"/> ran.</summary>
    public static bool IsInitialized { get; private set; }

    /// <summary>Where the events go.</summary>
    public static string FilePath => File.Path;

    /// <summary>Starts the session; later calls are ignored.</summary>
    public static void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        File.Append(static w => w.WriteString("event", "session_start"));
        Log.Info("Design analytics: session started");
    }

    /// <summary>A design event without a value.</summary>
    public static void NewDesignEvent(string eventId) => File.Append(w =>
    {
        w.WriteString("event", "design");
        w.WriteString("id", eventId ?? "");
    });

    /// <summary>A design event with a value.</summary>
    public static void NewDesignEvent(string eventId, float value) => File.Append(w =>
    {
        w.WriteString("event", "design");
        w.WriteString("id", eventId ?? "");
        JsonLinesFile.WriteValue(w, "value", value);
    });

    /// <summary>Forgets the session (tests).</summary>
    internal static void ResetForTests() => IsInitialized = false;
}
