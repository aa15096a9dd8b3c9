namespace Pebble;

/// <summary>How a <see cref="LevelGenerator"/> orders the segments of a level.</summary>
public enum SegmentOrder
{
    /// <summary>As listed (by segment number when the level was built from names).</summary>
    InOrder,

    /// <summary>A fresh seeded shuffle at every pass through the level.</summary>
    Shuffled,
}
