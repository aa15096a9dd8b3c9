namespace Pebble;

/// <summary>
/// What a player does, whatever key, button or pad button does it: screens ask the
/// <see cref="InputMap"/> for these, never for keys.
/// </summary>
public enum InputAction
{
    /// <summary>The one tap of the run.</summary>
    Hop,
    /// <summary>Pause or resume the run.</summary>
    Pause,
    /// <summary>Press the selected button.</summary>
    Confirm,
    /// <summary>Back out of a panel, decline.</summary>
    Cancel,
    /// <summary>Move the selection.</summary>
    Up,
    Down,
    Left,
    Right,
    /// <summary>Turn the pages of a paged view.</summary>
    PagePrevious,
    PageNext,
}
