namespace Pebble;

/// <summary>
/// Lets pointers reach the graphics of the canvas it sits on (and of canvases nested in it that have
/// no raycaster of their own). A canvas without one is drawn but ignores the mouse and touches;
/// keyboard and pad navigation work either way.
/// </summary>
public sealed class PointerRaycaster : Component
{
}
