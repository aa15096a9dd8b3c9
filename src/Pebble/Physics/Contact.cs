using System.Numerics;

namespace Pebble;

/// <summary>
/// A contact reported to a component after the physics step: who was touched and where. Contacts
/// are queued during the step and delivered after it, so handlers may change bodies freely.
/// </summary>
public sealed class Contact
{
    /// <summary>The other object.</summary>
    public SceneObject Other { get; internal set; } = null!;

    /// <summary>The other object's shape that touched.</summary>
    public Shape OtherShape { get; internal set; } = null!;

    /// <summary>This object's shape that touched.</summary>
    public Shape Shape { get; internal set; } = null!;

    /// <summary>A world point of the contact (the other shape's position for sensors).</summary>
    public Vector2 Point { get; internal set; }

    /// <summary>Contact normal pointing from this shape toward the other (zero for sensors).</summary>
    public Vector2 Normal { get; internal set; }

    /// <summary>Velocity of the other body relative to this one at the moment of contact.</summary>
    public Vector2 RelativeVelocity { get; internal set; }

    /// <summary>The other object's tag (captured when the contact was found).</summary>
    public string OtherTag { get; internal set; } = SceneObject.Untagged;

    /// <summary>The other object's name (captured when the contact was found).</summary>
    public string OtherName { get; internal set; } = "";

    public Transform OtherTransform => Other.Transform;
}
