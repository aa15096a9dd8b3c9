using Ombrel.Common;

namespace Ombrel.Rewarder;

/// <summary>
/// One row that the next draw can end on: its path, its item, the probability that the next draw
/// gives it, and what quantity it then gives.
/// </summary>
public sealed class DrawOdds
{
    internal DrawOdds(string rowUid, IReadOnlyList<string> path, ScriptableItem item, double probability, IReadOnlyList<QuantityOdds> quantities)
    {
        RowUid = rowUid;
        Path = path;
        Item = item;
        Probability = probability;
        Quantities = quantities;
        double e = 0;
        foreach (var q in quantities) e += q.Quantity * q.Probability;
        ExpectedQuantity = e;
    }

    /// <summary>The row's path uid ("x7jn3-hgRed" for a row of a nested table).</summary>
    public string RowUid { get; }

    /// <summary>The row's path from the root table.</summary>
    public IReadOnlyList<string> Path { get; }

    /// <summary>What the row gives.</summary>
    public ScriptableItem Item { get; }

    /// <summary>Probability that the next draw gives this row (0 to 1).</summary>
    public double Probability { get; }

    /// <summary>The quantities it gives when drawn, each with its probability (they add up to 1).</summary>
    public IReadOnlyList<QuantityOdds> Quantities { get; }

    /// <summary>The mean quantity when drawn.</summary>
    public double ExpectedQuantity { get; }
}
