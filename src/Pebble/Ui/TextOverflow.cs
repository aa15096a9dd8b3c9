namespace Pebble;

/// <summary>What a label does with lines that do not fit its rectangle's height.</summary>
public enum TextOverflow
{
    /// <summary>Draw them anyway, past the rectangle.</summary>
    Overflow,
    /// <summary>Leave out the lines that do not fit (the first line is always drawn).</summary>
    Truncate,
}
