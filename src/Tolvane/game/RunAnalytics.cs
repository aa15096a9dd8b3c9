namespace Tolvane;

/// <summary>
/// The run's reports to the two analytics services. The services plug their calls in at start-up;
/// until they do, the reports go to the log.
/// </summary>
public static class RunAnalytics
{
    /// <summary>First service: an event without parameters.</summary>
    public static Action<string>? LogEvent;

    /// <summary>First service: an event with text parameters.</summary>
    public static Action<string, IReadOnlyDictionary<string, string>>? LogEventWithParameters;

    /// <summary>Second service: a design event with a value.</summary>
    public static Action<string, float>? DesignEventWithValue;

    /// <summary>Second service: a design event.</summary>
    public static Action<string>? DesignEvent;

    internal static void Event(string name) => Call(() =>
    {
        if (LogEvent != null) LogEvent(name);
        else Pebble.Log.Info($"Analytics: {name}");
    });

    internal static void Event(string name, IReadOnlyDictionary<string, string> parameters) => Call(() =>
    {
        if (LogEventWithParameters != null) LogEventWithParameters(name, parameters);
        else Pebble.Log.Info($"Analytics: {name} {string.Join(", ", parameters.Select(p => p.Key + "=" + p.Value))}");
    });

    internal static void Design(string name, float value) => Call(() =>
    {
        if (DesignEventWithValue != null) DesignEventWithValue(name, value);
        else Pebble.Log.Info($"Analytics: {name} = {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    });

    internal static void Design(string name) => Call(() =>
    {
        if (DesignEvent != null) DesignEvent(name);
        else Pebble.Log.Info($"Analytics: {name}");
    });

    // A failing service never takes the run down.
    static void Call(Action report)
    {
        try { report(); }
        catch (Exception e) { Pebble.Log.Exception(e, "Analytics"); }
    }
}
