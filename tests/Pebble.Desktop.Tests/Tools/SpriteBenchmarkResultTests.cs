/*
 * Checks the benchmark's arithmetic and report text without running the benchmark. Result builds a
 * record from chosen timings, from which the tests read the ratios and the formatted line. The
 * rest cover the static helpers of SpriteBenchmark: the median of frame times and the sprite
 * positions.
 */
using System.Globalization;

namespace Pebble.Desktop.Tests;

public sealed class SpriteBenchmarkResultTests
{
    /// <summary>
    /// The last two values are the whole render time in milliseconds and the seconds to the first
    /// frame, as the report test shows.
    /// </summary>
    static SpriteBenchmarkResult Result(double pebble, double raylib, double pebbleSubmit = 1.5, double raylibSubmit = 1.0) =>
        new(500, 600, 1280, 720, pebble, raylib, pebbleSubmit, raylibSubmit, 1.75, 0.6789);

    [Theory]
    [InlineData(3.0, 2.0, 1.5)]
    [InlineData(2.0, 2.0, 1.0)]
    [InlineData(1.0, 4.0, 0.25)]
    public void Ratio_is_pebble_over_bare(double pebble, double raylib, double expected)
    {
        Assert.Equal(expected, Result(pebble, raylib).Ratio, 9);
        Assert.Equal(expected, Result(1, 1, pebble, raylib).SubmitRatio, 9);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(double.NaN)]   // no frames measured
    public void Ratio_without_a_bare_time_is_not_a_number(double raylib)
    {
        // Plain division of 3 by 0 would give infinity, so a zero bare time needs its own case to
        // yield NaN.
        Assert.True(double.IsNaN(Result(3, raylib).Ratio));
        Assert.True(double.IsNaN(Result(1, 1, 3, raylib).SubmitRatio));
    }

    [Fact]
    public void Report_uses_points_whatever_the_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        // A clone is used because the invariant culture itself is read-only. Swapping both
        // separators makes any number formatted with the current culture show up as a comma.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        try
        {
            CultureInfo.CurrentCulture = comma;
            // 3.25 / 2 = 1.625 is printed as 1.63, and 0.6789 as 0.679. The whole-render ratio
            // divides 1.75 by the bare submission time of 1.0.
            var text = Result(3.25, 2.0).ToString();
            Assert.Equal(
                "500 sprites at 1280×720, 600 frames each: Pebble 3.250 ms/frame, bare Raylib 2.000 ms/frame, ratio 1.63; " +
                "submission 1.500 vs 1.000 ms (ratio 1.50); whole render with culling and sorting 1.750 ms (ratio 1.75); first frame 0.679 s after start", text);
        }
        finally
        {
            // Restored even when the assertion fails, or later code on this thread would format
            // with commas.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData(new double[] { 5 }, 5.0)]
    [InlineData(new double[] { 3, 1, 2 }, 2.0)]
    [InlineData(new double[] { 4, 1, 3, 2 }, 2.5)]    // even count: mean of the middle two
    [InlineData(new double[] { 9, 1, 1, 1, 50 }, 1.0)] // one slow frame does not move it
    public void Median_of_frame_times(double[] values, double expected) =>
        Assert.Equal(expected, SpriteBenchmark.Median(values.ToList()));

    /// <summary>
    /// An empty list gives NaN instead of an exception, which matches how the ratios treat missing
    /// times.
    /// </summary>
    [Fact]
    public void Median_of_nothing_is_not_a_number() => Assert.True(double.IsNaN(SpriteBenchmark.Median([])));

    [Fact]
    public void Benchmark_sprites_stay_on_screen_so_none_is_culled()
    {
        // Steps of 7 and 13 sample sprites and frames to keep the test short. Positions must stay
        // within 64 to 1216 across and 57.6 to 662.4 down, with 0.01 allowed for float rounding.
        for (int i = 0; i < SpriteBenchmark.SpriteCount; i += 7)
            for (long frame = 0; frame < 2000; frame += 13)
            {
                var p = SpriteBenchmark.Position(i, frame, 1280, 720);
                Assert.InRange(p.X, 0.05f * 1280 - 0.01f, 0.95f * 1280 + 0.01f);
                Assert.InRange(p.Y, 0.08f * 720 - 0.01f, 0.92f * 720 + 0.01f);
            }
    }
}
