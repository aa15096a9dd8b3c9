using System.Globalization;
using System.Text;

namespace Ombrel.Rewarder;

/// <summary>
/// The odds of a pick from a drop table, for the state the pick would start from: the next draw
/// (each row it can end on, and the chance that it gives nothing) and the whole pick (each item's
/// chance to appear, its mean count and its mean quantity).
/// </summary>
public sealed class OddsReport
{
    internal OddsReport(DropTable table, int minDraws, int maxDraws, IReadOnlyList<DrawOdds> nextDraw, double nothing,
        IReadOnlyList<ItemOdds> pick, OddsMethod method, long outcomes, int samples, int seed, double confidence, bool independentDraws = false)
    {
        IndependentDraws = independentDraws;
        Table = table;
        MinDraws = minDraws;
        MaxDraws = maxDraws;
        NextDraw = nextDraw;
        NothingOnNextDraw = nothing;
        Pick = pick;
        Method = method;
        Outcomes = outcomes;
        Samples = samples;
        Seed = seed;
        Confidence = confidence;
    }

    /// <summary>The root table.</summary>
    public DropTable Table { get; }

    /// <summary>Fewest optional draws of the pick.</summary>
    public int MinDraws { get; }

    /// <summary>Most optional draws of the pick (equal to <see cref="MinDraws"/> unless a range was given).</summary>
    public int MaxDraws { get; }

    /// <summary>Every row the next optional draw can end on, in the tables' order, with its exact chance.</summary>
    public IReadOnlyList<DrawOdds> NextDraw { get; }

    /// <summary>Exact chance that the next optional draw gives nothing (no eligible row, a failed condition, a filtered item).</summary>
    public double NothingOnNextDraw { get; }

    /// <summary>Every item the pick can give, in the tables' order.</summary>
    public IReadOnlyList<ItemOdds> Pick { get; }

    /// <summary>Whether the whole-pick figures are exact or simulated (the next draw is always exact).</summary>
    public OddsMethod Method { get; }

    /// <summary>
    /// No rule changes a weight during the pick, so its draws are independent: the guaranteed rows and
    /// one draw were walked, and the draws combined.
    /// </summary>
    public bool IndependentDraws { get; }

    /// <summary>Outcomes walked for exact figures (0 when simulated).</summary>
    public long Outcomes { get; }

    /// <summary>Seeded picks behind simulated figures (0 when exact).</summary>
    public int Samples { get; }

    /// <summary>Seed of the simulation.</summary>
    public int Seed { get; }

    /// <summary>Confidence of the margins of simulated figures.</summary>
    public double Confidence { get; }

    /// <summary>The whole-pick odds of the item with uid <paramref name="itemUid"/>, or none.</summary>
    public ItemOdds? ForItem(string itemUid) => Pick.FirstOrDefault(o => o.Item.uid == itemUid);

    /// <summary>The next-draw odds of the row with path uid <paramref name="rowUid"/>, or none.</summary>
    public DrawOdds? ForRow(string rowUid) => NextDraw.FirstOrDefault(o => o.RowUid == rowUid);

    /// <summary>"1 draw", "5 to 8 draws".</summary>
    public string DrawsText => MinDraws == MaxDraws
        ? $"{MinDraws} draw{(MinDraws == 1 ? "" : "s")}"
        : $"{MinDraws} to {MaxDraws} draws";

    /// <summary>"exact (8 outcomes)" or "simulated (100,000 seeded picks, seed 1, ± at 99.9 %)".</summary>
    public string MethodText => Method == OddsMethod.Exact
        ? string.Create(CultureInfo.InvariantCulture, $"exact ({(IndependentDraws && MaxDraws > 1 ? "independent draws, " : "")}{Outcomes:N0} outcome{(Outcomes == 1 ? "" : "s")} walked)")
        : string.Create(CultureInfo.InvariantCulture, $"simulated ({Samples:N0} seeded picks, seed {Seed}, margins at {Confidence * 100:0.###} % confidence)");

    /// <summary>"12.5%", "0.04%", "100%".</summary>
    public static string Percent(double p)
    {
        double v = p * 100;
        string f = v == 0 || v == 100 || v >= 10 ? "0.#" : v >= 1 ? "0.##" : "0.###";
        return v.ToString(f, CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>"50", "10 to 50 by 10", "1 to 3".</summary>
    public static string QuantityText(IReadOnlyList<QuantityOdds> quantities)
    {
        if (quantities.Count == 0) return "";
        if (quantities.Count == 1) return quantities[0].Quantity.ToString(CultureInfo.InvariantCulture);
        int lo = quantities[0].Quantity, hi = quantities[^1].Quantity, step = quantities[1].Quantity - lo;
        return string.Create(CultureInfo.InvariantCulture, $"{lo} to {hi}{(step == 1 ? "" : $" by {step}")}");
    }

    /// <summary>The report as a plain-text table.</summary>
    public string ToText()
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        string name = string.IsNullOrEmpty(Table.label) ? Table.uid : $"{Table.label} ({Table.uid})";
        sb.Append(inv, $"{name}: {DrawsText}, {MethodText}").AppendLine();
        sb.AppendLine();
        int w = Math.Max(12, NextDraw.Select(d => Label(d.Item).Length + d.RowUid.Length + 2).DefaultIfEmpty(0).Max());
        sb.Append("Next draw".PadRight(w + 2)).Append("  chance    quantity (mean)").AppendLine();
        foreach (var d in NextDraw)
        {
            sb.Append("  ").Append($"{d.RowUid}  {Label(d.Item)}".PadRight(w))
              .Append(Percent(d.Probability).PadLeft(8)).Append("    ")
              .Append(QuantityText(d.Quantities));
            if (d.Quantities.Count > 1) sb.Append(inv, $" ({d.ExpectedQuantity:0.##})");
            sb.AppendLine();
        }
        sb.Append("  ").Append("nothing".PadRight(w)).Append(Percent(NothingOnNextDraw).PadLeft(8)).AppendLine();
        sb.AppendLine();
        int iw = Math.Max(12, Pick.Select(p => Label(p.Item).Length).DefaultIfEmpty(0).Max());
        sb.Append("Whole pick".PadRight(iw + 2)).Append("   appears   rewards (mean)   quantity (mean)").AppendLine();
        foreach (var p in Pick)
        {
            sb.Append("  ").Append(Label(p.Item).PadRight(iw))
              .Append(Percent(p.Appearance).PadLeft(10));
            if (Method == OddsMethod.Simulated) sb.Append(" ±").Append(Percent(p.AppearanceMargin));
            sb.Append(p.ExpectedCount.ToString("0.###", inv).PadLeft(Method == OddsMethod.Simulated ? 10 : 17));
            if (Method == OddsMethod.Simulated) sb.Append(" ±").Append(p.CountMargin.ToString("0.###", inv));
            sb.Append(p.ExpectedQuantity.ToString("0.##", inv).PadLeft(Method == OddsMethod.Simulated ? 12 : 18));
            if (Method == OddsMethod.Simulated) sb.Append(" ±").Append(p.QuantityMargin.ToString("0.##", inv));
            sb.AppendLine();
        }
        return sb.ToString();
    }

    static string Label(Ombrel.Common.ScriptableItem item) => string.IsNullOrEmpty(item.label) ? item.uid : item.label;
}
