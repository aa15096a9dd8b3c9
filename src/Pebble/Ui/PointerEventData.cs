using System.Numerics;

namespace Pebble;

/// <summary>
/// State of one pointer (the mouse or a finger) as the event system sees it. One instance per
/// pointer is kept and reused: copy what you need rather than keeping the object.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>−1 for the mouse, the finger id for touches.</summary>
    public int PointerId { get; internal set; }

    /// <summary>Position in screen pixels (origin bottom-left).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press happened.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Mouse button 0 (left), 1 (right) or 2 (middle); touches are 0.</summary>
    public int Button { get; internal set; }

    /// <summary>Mouse-wheel movement this frame.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>Unscaled time of the press.</summary>
    public double PressTime { get; internal set; }

    /// <summary>Successive clicks within half a second on the same object (1 for a single click).</summary>
    public int ClickCount { get; internal set; }

    /// <summary>The object whose graphic is under the pointer (null over nothing).</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object that took the press (its down or click handler).</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>The object receiving drag events.</summary>
    public SceneObject? DragObject { get; internal set; }

    /// <summary>True once the pointer has moved past the drag threshold while pressed.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>True while the pointer is pressed.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The press would still become a click when released over <see cref="PressedObject"/>.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>The graphic hit this frame.</summary>
    public Graphic? HitGraphic { get; internal set; }

    internal SceneObject? ClickObject;
    internal SceneObject? PotentialDrag;
    internal bool InUse;
    internal bool Swallowed; // a finger laid down while presses were held off presses nothing until lifted
    internal double LastClickTime = double.NegativeInfinity;
    internal SceneObject? LastClickObject;
}
