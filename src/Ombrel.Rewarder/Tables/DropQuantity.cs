namespace Ombrel.Rewarder;

/// <summary>Kind of a row's quantity rule.</summary>
public enum DropQuantity
{
    /// <summary>One item (empty rule, or a rule of an unsupported length).</summary>
    One = 0,
    /// <summary>Exactly n items: [n].</summary>
    Multiple = 1,
    /// <summary>A random multiple of step above min: [min, max, step].</summary>
    Random = 2,
}
