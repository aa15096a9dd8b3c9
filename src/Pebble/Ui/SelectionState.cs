namespace Pebble;

/// <summary>Visual state of a selectable control.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Selected,
    Disabled,
}
