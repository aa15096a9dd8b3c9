namespace Ombrel.Rewarder;

/// <summary>How an <see cref="OddsReport"/> was computed.</summary>
public enum OddsMethod
{
    /// <summary>Every outcome of the pick was walked: the figures are exact.</summary>
    Exact,

    /// <summary>Too many outcomes to walk: the figures come from seeded picks and carry a margin.</summary>
    Simulated,
}
