using System.Numerics;

namespace Pebble;

/// <summary>The nearest shape a ray met, from <see cref="Physics.Raycast"/>.</summary>
public struct RaycastHit
{
    /// <summary>The shape that was hit.</summary>
    public Shape Shape;

    /// <summary>World point where the ray entered the shape.</summary>
    public Vector2 Point;

    /// <summary>Surface normal at <see cref="Point"/>.</summary>
    public Vector2 Normal;

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance;
}
