/*
 * Announces focus, pause and quit to subscribers, calling each handler separately so that one that
 * throws is logged and the rest still run.
 */
namespace Pebble;

/// <summary>Application-level notifications for services (the preference store flushes on them).</summary>
public static class AppEvents
{
    /// <summary>
    /// These events are static, so a subscriber stays referenced until it unsubscribes.
    /// </summary>
    public static event Action<bool>? FocusChanged;
    public static event Action<bool>? PauseChanged;
    public static event Action? Quitting;

    internal static void RaiseFocus(bool focused) => Raise(FocusChanged, focused, "focus");
    internal static void RaisePause(bool paused) => Raise(PauseChanged, paused, "pause");

    internal static void RaiseQuit()
    {
        var h = Quitting;
        if (h == null) return;
        foreach (Action a in h.GetInvocationList())
        {
            try { a(); }
            catch (Exception e) { Log.Exception(e, "Quit handler"); }
        }
    }

    /// <summary>
    /// Delegates are immutable, so handlers added or removed during the loop count from the next
    /// raise.
    /// </summary>
    static void Raise(Action<bool>? h, bool value, string what)
    {
        if (h == null) return;
        foreach (Action<bool> a in h.GetInvocationList())
        {
            try { a(value); }
            catch (Exception e) { Log.Exception(e, $"Application {what} handler"); }
        }
    }
}
