namespace Pebble;

/// <summary>Navigation settings of a selectable.</summary>
public struct Navigation
{
    public NavigationMode Mode;

    /// <summary>When nothing lies in a direction within the control's canvas, wrap to the far side of it.</summary>
    public bool WrapAround;

    public Selectable? SelectOnUp;
    public Selectable? SelectOnDown;
    public Selectable? SelectOnLeft;
    public Selectable? SelectOnRight;

    /// <summary>Automatic, with wrapping.</summary>
    public static Navigation Default => new() { Mode = NavigationMode.Automatic, WrapAround = true };

    /// <summary>Explicit neighbours (null for none in a direction).</summary>
    public static Navigation ExplicitTo(Selectable? up, Selectable? down, Selectable? left, Selectable? right) =>
        new() { Mode = NavigationMode.Explicit, SelectOnUp = up, SelectOnDown = down, SelectOnLeft = left, SelectOnRight = right };
}
