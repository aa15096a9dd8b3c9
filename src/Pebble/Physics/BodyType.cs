namespace Pebble;

/// <summary>How a <see cref="Body"/> takes part in the simulation.</summary>
public enum BodyType
{
    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity or by script; pushes dynamic bodies, is never pushed.</summary>
    Kinematic,

    /// <summary>Does not move in the simulation (it may still be placed by script).</summary>
    Static,
}
