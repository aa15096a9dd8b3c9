namespace Pebble;

/// <summary>How the event system's current selection was made.</summary>
public enum SelectionCause
{
    /// <summary>Nothing is selected.</summary>
    None = 0,

    /// <summary>Code selected it (a view showing, a controller).</summary>
    Script = 1,

    /// <summary>A pointer pressed or came to rest on it.</summary>
    Pointer = 2,

    /// <summary>Keys or the pad moved the selection onto it.</summary>
    Navigation = 3,
}
