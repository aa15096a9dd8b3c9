using Ombrel.Common;

namespace Ombrel.Rewarder;

/// <summary>
/// One item over a whole pick: the probability that the result holds it, how many rewards of it the
/// result holds on average, and how much of it in all. Simulated figures carry a margin (plus or
/// minus, at the report's confidence); exact ones a margin of 0.
/// </summary>
public sealed class ItemOdds
{
    internal ItemOdds(ScriptableItem item, double appearance, double expectedCount, double expectedQuantity,
        double appearanceMargin = 0, double countMargin = 0, double quantityMargin = 0)
    {
        Item = item;
        Appearance = appearance;
        ExpectedCount = expectedCount;
        ExpectedQuantity = expectedQuantity;
        AppearanceMargin = appearanceMargin;
        CountMargin = countMargin;
        QuantityMargin = quantityMargin;
    }

    /// <summary>The item.</summary>
    public ScriptableItem Item { get; }

    /// <summary>Probability that the pick's result holds at least one reward of the item.</summary>
    public double Appearance { get; }

    /// <summary>Mean number of rewards of the item in the result (at most 1 when the pick groups).</summary>
    public double ExpectedCount { get; }

    /// <summary>Mean total quantity of the item in the result.</summary>
    public double ExpectedQuantity { get; }

    /// <summary>Margin of <see cref="Appearance"/> (0 when exact).</summary>
    public double AppearanceMargin { get; }

    /// <summary>Margin of <see cref="ExpectedCount"/> (0 when exact).</summary>
    public double CountMargin { get; }

    /// <summary>Margin of <see cref="ExpectedQuantity"/> (0 when exact).</summary>
    public double QuantityMargin { get; }
}
