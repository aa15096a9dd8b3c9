using System.Numerics;

namespace Pebble;

/// <summary>
/// A contact reported to a component after the physics step: who was touched and where. Contacts
/// are queued during the step and delivered after it, so handlers may change bodies freely.
/// The instance is reused for the next report: read what you need during the call, do not keep it.
/// </summary>
public sealed class Contact
{
    /// <summary>The other shape's object.</summary>
    public SceneObject Other { get; internal set; } = null!;

    /// <summary>The other object's shape that touched.</summary>
    public Shape OtherShape { get; internal set; } = null!;

    /// <summary>The body the other shape belongs to; null for a shape without a body (static).</summary>
    public Body? OtherBody { get; internal set; }

    /// <summary>This object's shape that touched.</summary>
    public Shape Shape { get; internal set; } = null!;

    /// <summary>The body this side's shape belongs to; null for a static shape.</summary>
    public Body? Body { get; internal set; }

    /// <summary>True when either shape is a sensor (trigger callbacks).</summary>
    public bool IsTrigger { get; internal set; }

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

    /// <summary>The other object's placement.</summary>
    public Transform OtherTransform => Other.Transform;

    /// <summary>Whether the partner's tag (as captured) equals <paramref name="tag"/>.</summary>
    public bool CompareOtherTag(string tag) => string.Equals(OtherTag, tag, StringComparison.Ordinal);

    internal void Clear()
    {
        Other = null!;
        OtherShape = null!;
        OtherBody = null;
        Shape = null!;
        Body = null;
    }
}
