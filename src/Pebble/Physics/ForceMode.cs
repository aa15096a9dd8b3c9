namespace Pebble;

/// <summary>How <see cref="Body.AddForce"/> and <see cref="Body.AddTorque"/> act.</summary>
public enum ForceMode
{
    /// <summary>Accumulates and acts over the next step: Δv = F·dt/m.</summary>
    Force,

    /// <summary>Changes the velocity at once: Δv = F/m.</summary>
    Impulse,
}
