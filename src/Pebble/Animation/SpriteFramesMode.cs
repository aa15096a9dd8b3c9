namespace Pebble;

/// <summary>How <see cref="SpriteFrames"/> goes on after its last frame.</summary>
public enum SpriteFramesMode
{
    /// <summary>0, 1, 2, 0, 1, 2, …</summary>
    Loop,
    /// <summary>0, 1, 2 and stays on 2.</summary>
    Once,
    /// <summary>0, 1, 2, 1, 0, 1, … (each end shown once).</summary>
    PingPong,
}
