namespace Tolvane;

/// <summary>
/// The run's reports to the two analytics services. The platform start-up routes them (or tests
/// replace them); unrouted, they go to the services directly. A failing service never takes the run down.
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
        else AnalyticsService.LogEvent(name);
    });

    internal static void Event(string name, Dictionary<string, string> parameters) => Call(() =>
    {
        if (LogEventWithParameters != null) LogEventWithParameters(name, parameters);
        else AnalyticsService.LogEvent(name, parameters.ToDictionary(p => p.Key, p => (object?)p.Value));
    });

    internal static void Design(string name, float value) => Call(() =>
    {
        if (DesignEventWithValue != null) DesignEventWithValue(name, value);
        else DesignAnalytics.NewDesignEvent(name, value);
    });

    internal static void Design(string name) => Call(() =>
    {
        if (DesignEvent != null) DesignEvent(name);
        else DesignAnalytics.NewDesignEvent(name);
    });

    static void Call(Action report)
    {
        // A replay is not a run the player played: nothing of it is reported.
        if (RunReplay.Active) return;
        try { report(); }
        catch (Exception e) { Pebble.Log.Exception(e, "Analytics"); }
    }
}
