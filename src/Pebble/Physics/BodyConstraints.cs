namespace Pebble;

/// <summary>Axes of a <see cref="Body"/> that the simulation may not change.</summary>
[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 0,
    FreezePositionY = 1 << 1,
    FreezeRotation = 1 << 2,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeAll = FreezePosition | FreezeRotation,
}
