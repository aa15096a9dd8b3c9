/*
 * Checks Histogram against percentiles computed from the full sorted list. Timings may be off by a
 * small ratio, while whole-number histograms have to agree exactly. The remaining tests cover
 * unusual input, merging and memory use. Random input comes from fixed seeds, so a failure
 * repeats.
 */
namespace Pebble.Desktop.Tests;

public sealed class HistogramTests
{
    /// <summary>
    /// Takes the nearest rank: for 20 values and p 0.5 it is the 10th smallest, index 9. The clamp
    /// turns p 0 into index 0. The list must not be empty, and it is copied so the caller's order
    /// stays.
    /// </summary>
    static double Exact(List<double> values, double p)
    {
        var s = new List<double>(values);
        s.Sort();
        int i = (int)Math.Clamp(Math.Ceiling(p * s.Count) - 1, 0, s.Count - 1);
        return s[i];
    }

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.99)]
    [InlineData(0.01)]
    public void Percentiles_of_timings_are_within_a_quarter_percent(double p)
    {
        var rng = new Random(11);
        var h = new Histogram();
        var values = new List<double>();
        for (int i = 0; i < 20_000; i++)
        {
            // Frame times spread over four decades, with a long tail.
            double v = Math.Exp(rng.NextDouble() * 9 - 4) * (rng.Next(50) == 0 ? 20 : 1);
            values.Add(v);
            h.Add(v);
        }
        double exact = Exact(values, p);
        // The tolerance is a ratio, so it is equally strict for short and long times; the extremes
        // below must match exactly.
        Assert.InRange(h.Percentile(p), exact / 1.0026, exact * 1.0026);
        Assert.Equal(values.Max(), h.Max);
        Assert.Equal(values.Min(), h.Min);
    }

    [Fact]
    public void Whole_numbers_are_counted_exactly()
    {
        var h = new Histogram(wholeNumbers: true);
        var values = new List<double>();
        var rng = new Random(3);
        for (int i = 0; i < 5000; i++)
        {
            // The upper bound is exclusive, so values run from 0 to 299.
            double v = rng.Next(0, 300);
            values.Add(v);
            h.Add(v);
        }
        foreach (var p in new[] { 0.01, 0.5, 0.9, 0.99, 1.0 }) Assert.Equal(Exact(values, p), h.Percentile(p));
    }

    [Fact]
    public void Odd_values_and_no_values()
    {
        var h = new Histogram();
        Assert.Equal(0, h.Percentile(0.5));
        Assert.Equal(0, h.Max);
        h.Add(double.NaN);
        h.Add(double.PositiveInfinity);
        Assert.Equal(0, h.Count);
        h.Add(-5);      // a clock that stepped back counts as no time at all
        h.Add(1e12);    // beyond the last bin: still counted, max exact
        Assert.Equal(2, h.Count);
        // Of the two values the lower one is the median, and it reads 0 because -5 was counted as
        // zero.
        Assert.Equal(0, h.Percentile(0.5));
        Assert.Equal(1e12, h.Max);
        Assert.Equal(1e12, h.Percentile(1.0));
    }

    [Fact]
    public void Merging_adds_counts_and_keeps_extremes()
    {
        var a = new Histogram(wholeNumbers: true);
        var b = new Histogram(wholeNumbers: true);
        for (int i = 1; i <= 10; i++) a.Add(i);
        for (int i = 11; i <= 20; i++) b.Add(i);
        a.Add(b);
        Assert.Equal(20, a.Count);
        // The 10th of the 20 merged values 1 to 20.
        Assert.Equal(10, a.Percentile(0.5));
        Assert.Equal(20, a.Max);
        Assert.Equal(1, a.Min);
        // Histograms of different kinds, whole numbers and timings, refuse to merge.
        Assert.Throws<ArgumentException>(() => a.Add(new Histogram()));
    }

    [Fact]
    public void Adding_allocates_nothing_however_many_values()
    {
        var h = new Histogram();
        var w = new Histogram(wholeNumbers: true);
        Fill(h, w); // once before measuring: the runtime's first compilations of the loop are not counted
        var rounds = Testing.Allocations.PerRound(() => Fill(h, w));
        Assert.True(rounds[^1] == 0, "bytes allocated per million values: " + string.Join(", ", rounds));
        // One million from the call before measuring, and one million for each round.
        Assert.Equal(1_000_000 * (1 + rounds.Length), h.Count);

        static void Fill(Histogram h, Histogram w)
        {
            for (int i = 0; i < 1_000_000; i++)
            {
                h.Add(i * 0.001);
                w.Add(i);
            }
        }
    }
}
