namespace Pebble;

/// <summary>Base of the physics shapes (box, circle, polygon) attached to an object.</summary>
public abstract class Shape : Component
{
    /// <summary>A sensor reports trigger contacts and does not collide.</summary>
    public bool IsSensor { get; set; }
}
