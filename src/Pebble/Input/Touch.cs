using System.Numerics;

namespace Pebble;

/// <summary>One finger on the screen; positions in screen pixels, origin bottom-left.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}
