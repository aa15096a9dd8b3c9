namespace Pebble;

/// <summary>How a selectable finds its neighbours for keyboard and pad navigation.</summary>
public enum NavigationMode
{
    /// <summary>Never selected by navigation, and does not navigate away.</summary>
    None,
    /// <summary>Only left and right, found automatically.</summary>
    Horizontal,
    /// <summary>Only up and down, found automatically.</summary>
    Vertical,
    /// <summary>All four directions, found automatically.</summary>
    Automatic,
    /// <summary>The neighbours given in <see cref="Navigation"/>.</summary>
    Explicit,
}
