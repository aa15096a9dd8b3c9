namespace Ombrel.Rewarder;

/// <summary>Limits of an odds computation.</summary>
public sealed class OddsSettings
{
    /// <summary>The most outcomes walked for exact figures; beyond it the pick is simulated.</summary>
    public int ExactLimit { get; init; } = 100_000;

    /// <summary>Seeded picks made when the pick is simulated.</summary>
    public int Samples { get; init; } = 100_000;

    /// <summary>Seed of the simulation (the same seed gives the same figures).</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Confidence of the margins of simulated figures, between 0 and 1 (default 0.999).</summary>
    public double Confidence { get; init; } = 0.999;

    /// <summary>The defaults.</summary>
    public static OddsSettings Default { get; } = new();
}
