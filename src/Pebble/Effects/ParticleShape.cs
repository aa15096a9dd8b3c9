namespace Pebble;

/// <summary>Where a particle system emits from and in which direction.</summary>
public enum ParticleShape
{
    /// <summary>From the emitter's position, in every direction.</summary>
    Point,

    /// <summary>From a circle of the system's radius (its edge or its area), outward from the centre.</summary>
    Circle,

    /// <summary>From a base line of half-width radius across the emitter's up axis, within the cone angle of that axis.</summary>
    Cone,
}
