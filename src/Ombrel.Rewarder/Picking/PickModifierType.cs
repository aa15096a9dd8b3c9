namespace Ombrel.Rewarder;

/// <summary>What a <see cref="PickModifier"/> changes.</summary>
public enum PickModifierType
{
    /// <summary>A row's weight (handed over as a one-element array).</summary>
    WEIGHT = 0,
    /// <summary>A row's quantity rule.</summary>
    QUANTITY = 1,
}
