namespace Tolvane;

/// <summary>The menu's list of kept runs.</summary>
public sealed class BestRunsList : Pebble.Component
{
    /// <summary>The menu opens the list when it loads (back from a replay).</summary>
    public static bool OpenOnArrival { get; set; }
}
