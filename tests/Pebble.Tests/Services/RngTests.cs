/*
 * Holds the random number code to exact draws, to range limits and to an even spread over many
 * draws. The statistical tests build a RandomStream from a fixed seed, so their bounds give the
 * same verdict on each run. Seeding and stream creation go through the static Rng, where Rng.Seed
 * must come first because later draws and CreateStream depend on the current seed. The pure
 * helpers ToUnit and Between are called directly, since random draws would seldom land on their
 * end points.
 */
using System.Numerics;

namespace Pebble.Tests.Services;

// The shared Rng is static state; streams are not.
[Collection("Engine")]
public sealed class RngTests
{
    const int Draws = 100_000;

    [Fact]
    public void The_generator_matches_the_published_reference_output()
    {
        // The four words are the generator state itself, as in xoshiro128**. The first output can
        // be checked by hand: the second word gives 2·5 = 10, rotated left by 7 bits 1280, times 9
        // is 11520.
        var r = new RandomStream(1, 2, 3, 4);
        uint[] expected = [11520, 0, 5927040, 70819200, 2031721883, 1637235492];
        foreach (uint e in expected) Assert.Equal(e, r.NextUInt());
    }

    [Fact]
    public void A_seed_gives_the_same_sequence_on_every_run()
    {
        // Pinned: recorded replays and tuned levels depend on these exact draws.
        var r = new RandomStream(42);
        // The elements are evaluated left to right, so the array holds the draws in order. This
        // also pins how a single int seed is spread over the state, which the four-word test does
        // not touch.
        uint[] first = [r.NextUInt(), r.NextUInt(), r.NextUInt(), r.NextUInt()];
        Assert.Equal([1776835114u, 4165204688u, 17111135u, 2317295270u], first);
    }

    [Fact]
    public void Seeding_restarts_the_shared_sequence()
    {
        Rng.Seed(7);
        Assert.Equal(7, Rng.CurrentSeed);
        int[] a = Enumerable.Range(0, 50).Select(_ => Rng.Range(0, 1000)).ToArray();
        // This is the draw after the 50 integers, so the replay below must take the same 50 before
        // it can compare.
        float f = Rng.Value;
        Rng.Seed(7);
        int[] b = Enumerable.Range(0, 50).Select(_ => Rng.Range(0, 1000)).ToArray();
        Assert.Equal(a, b);
        Assert.Equal(f, Rng.Value);

        // A separate stream with the same seed must match the shared one, so Rng may not add draws
        // or mixing of its own.
        var own = new RandomStream(7);
        Assert.Equal(a, Enumerable.Range(0, 50).Select(_ => own.Range(0, 1000)).ToArray());

        Rng.Seed(8);
        Assert.NotEqual(a, Enumerable.Range(0, 50).Select(_ => Rng.Range(0, 1000)).ToArray());
    }

    [Fact]
    public void Streams_depend_on_seed_and_salt_only()
    {
        Rng.Seed(99);
        uint level = Rng.CreateStream("level").NextUInt();
        uint salted = Rng.CreateStream(5).NextUInt();
        for (int i = 0; i < 1000; i++) _ = Rng.Value; // unrelated draws
        Assert.Equal(level, Rng.CreateStream("level").NextUInt());
        Assert.Equal(salted, Rng.CreateStream(5).NextUInt());

        // The set drops duplicates, so a count of 7 means that no two first draws agree. Having no
        // salt must differ from salt 0, and seed 99 with salt 1 must differ from seed 100 with
        // salt 0, which a plain sum of seed and salt would confuse.
        var firsts = new HashSet<uint>
        {
            new RandomStream(99).NextUInt(),
            new RandomStream(99, 0).NextUInt(),
            new RandomStream(99, 1).NextUInt(),
            new RandomStream(100, 0).NextUInt(),
            Rng.CreateStream("physics").NextUInt(),
            level,
            salted,
        };
        Assert.Equal(7, firsts.Count);

        // Names hash the same way in every process (string.GetHashCode does not).
        Assert.Equal(unchecked((int)0x811C9DC5), Rng.StableHash(""));
        // The constant is above int.MaxValue, so the cast to int compiles only inside unchecked.
        Assert.Equal(unchecked((int)0xE40C292C), Rng.StableHash("a"));
    }

    /// <summary>
    /// The last two cases touch the ends of int, where computing the offset or the upper limit
    /// carelessly would overflow.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 3)]
    [InlineData(10, 13)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 3)]
    public void Int_range_hits_every_value_and_never_the_maximum(int min, int maxExclusive)
    {
        var r = new RandomStream(min);
        var seen = new HashSet<int>();
        for (int i = 0; i < 10_000; i++)
        {
            int v = r.Range(min, maxExclusive);
            Assert.InRange(v, min, maxExclusive - 1);
            seen.Add(v);
        }
        // With at most six possible values, 10,000 draws practically cannot miss one. As each draw
        // was checked to lie in range, the number of distinct values must equal the span.
        Assert.Equal(maxExclusive - min, seen.Count);
    }

    /// <summary>
    /// In the last case maxExclusive - min wraps to 1 in 32 bits, so a sign test on the difference
    /// would take the reversed range for a valid one.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(9, 3)]
    [InlineData(int.MaxValue, int.MinValue)]
    public void Empty_int_range_gives_min(int min, int maxExclusive) =>
        Assert.Equal(min, new RandomStream(1).Range(min, maxExclusive));

    [Fact]
    public void Int_range_is_unbiased_even_for_spans_over_two_billion()
    {
        // Span 3·2^30: a plain remainder would put half the draws, not a third, in the lowest third.
        var r = new RandomStream(3);
        int low = 0;
        // The sum needs a long: 100,000 draws of up to 2^31 in size can reach about 2·10^14.
        long sum = 0;
        for (int i = 0; i < Draws; i++)
        {
            int v = r.Range(int.MinValue, 1 << 30);
            if (v < int.MinValue + (1 << 30)) low++;
            sum += v;
        }
        // The expected share is 1/3 with a standard error near 0.0015, so the window is about nine
        // errors wide on either side and still far from the 0.5 of a biased draw.
        Assert.InRange(low / (double)Draws, 0.32, 0.347);
        Assert.InRange(sum / (double)Draws, -5.6e8, -5.1e8); // midpoint −5.37e8
    }

    [Fact]
    public void Small_int_ranges_are_flat()
    {
        var r = new RandomStream(11);
        var counts = new int[10];
        for (int i = 0; i < Draws; i++) counts[r.Range(0, 10)]++;
        double expected = Draws / 10.0;
        // Each bucket expects 10,000 draws. One that holds 10,100 adds 100²/10,000 = 1 to the sum.
        double chi2 = counts.Sum(c => (c - expected) * (c - expected) / expected);
        Assert.True(chi2 < 27.9, $"chi² {chi2:F1} over 9 degrees of freedom"); // p = 0.001
    }

    [Fact]
    public void Unit_values_reach_both_ends_and_spread_evenly()
    {
        // The low eight bits must not lift a zero draw above 0. At the other end, taking off 0x100
        // lowers the upper 24 bits by one, to 0xFFFFFE, and that must already fall below 1.
        Assert.Equal(0f, RandomStream.ToUnit(0));
        Assert.Equal(0f, RandomStream.ToUnit(0xFF));
        Assert.Equal(1f, RandomStream.ToUnit(uint.MaxValue));
        Assert.True(RandomStream.ToUnit(uint.MaxValue - 0x100) < 1f);

        var r = new RandomStream(12);
        var counts = new int[10];
        double sum = 0;
        for (int i = 0; i < Draws; i++)
        {
            float v = r.Value();
            Assert.InRange(v, 0f, 1f);
            // A value of exactly 1 would give index 10, so it is counted in the last bucket.
            counts[Math.Min(9, (int)(v * 10))]++;
            sum += v;
        }
        Assert.InRange(sum / Draws, 0.495, 0.505);
        Assert.All(counts, c => Assert.InRange(c, 9_500, 10_500));
    }

    [Theory]
    [InlineData(0.1f, 0.7f)]
    [InlineData(-3f, 3f)]
    [InlineData(3f, -3f)]
    [InlineData(1e-8f, 1e8f)]
    [InlineData(float.MinValue, float.MaxValue)]
    public void Float_range_includes_both_ends_and_never_leaves_them(float min, float max)
    {
        Assert.Equal(min, RandomStream.Between(min, max, 0f));
        Assert.Equal(max, RandomStream.Between(min, max, 1f));
        float lo = Math.Min(min, max), hi = Math.Max(min, max);
        // For the full float range max - min overflows to infinity, so an interpolation built on
        // that difference would fail here.
        Assert.True(float.IsFinite(RandomStream.Between(min, max, 0.5f)));
        // Walks the 256 highest unit values, one step of 0x100 at a time, because rounding near 1
        // is where a result could slip past the far end.
        for (uint bits = uint.MaxValue; bits > uint.MaxValue - 0x10000; bits -= 0x100)
            Assert.InRange(RandomStream.Between(min, max, RandomStream.ToUnit(bits)), lo, hi);

        var r = new RandomStream(13);
        for (int i = 0; i < 10_000; i++) Assert.InRange(r.Range(min, max), lo, hi);
    }

    [Fact]
    public void Float_range_of_one_point_is_that_point() =>
        Assert.Equal(2.5f, new RandomStream(1).Range(2.5f, 2.5f));

    [Fact]
    public void Chance_and_sign_keep_their_odds()
    {
        var r = new RandomStream(14);
        int hits = 0, plus = 0;
        for (int i = 0; i < Draws; i++)
        {
            // Unit values include both 0 and 1, so a bare comparison would fail at one end: with <
            // a draw of 1 fails chance 1, with <= a draw of 0 passes chance 0.
            Assert.False(r.Chance(0f));
            Assert.True(r.Chance(1f));
            if (r.Chance(0.25f)) hits++;
            float s = r.Sign();
            Assert.True(s is 1f or -1f);
            if (s > 0) plus++;
        }
        Assert.InRange(hits / (double)Draws, 0.245, 0.255);
        Assert.InRange(plus / (double)Draws, 0.495, 0.505);
    }

    [Fact]
    public void Disc_points_stay_inside_and_cover_it_by_area()
    {
        var r = new RandomStream(15);
        int inner = 0;
        var quadrants = new int[4];
        for (int i = 0; i < Draws; i++)
        {
            Vector2 p = r.InsideUnitCircle();
            Assert.True(p.LengthSquared() <= 1f, $"{p} outside");
            // A radius drawn evenly from 0 to 1 would put half of the points here instead of a
            // quarter.
            if (p.LengthSquared() < 0.25f) inner++;
            // The signs form the index: a negative X adds 1 and a negative Y adds 2, so (-0.3,
            // -0.2) counts in quadrant 3.
            quadrants[(p.X < 0 ? 1 : 0) + (p.Y < 0 ? 2 : 0)]++;
        }
        Assert.InRange(inner / (double)Draws, 0.245, 0.255); // radius ½ holds ¼ of the area
        Assert.All(quadrants, q => Assert.InRange(q, 24_300, 25_700));
    }

    [Fact]
    public void Ball_points_stay_inside_and_cover_it_by_volume()
    {
        var r = new RandomStream(16);
        int inner = 0;
        var octants = new int[8];
        for (int i = 0; i < Draws; i++)
        {
            Vector3 p = r.InsideUnitSphere();
            Assert.True(p.LengthSquared() <= 1f, $"{p} outside");
            // An even radius would give a half here, and the square root that suits a disc would
            // give a quarter.
            if (p.LengthSquared() < 0.25f) inner++;
            octants[(p.X < 0 ? 1 : 0) + (p.Y < 0 ? 2 : 0) + (p.Z < 0 ? 4 : 0)]++;
        }
        Assert.InRange(inner / (double)Draws, 0.12, 0.13); // radius ½ holds ⅛ of the volume
        Assert.All(octants, o => Assert.InRange(o, 11_900, 13_100));
    }

    [Fact]
    public void Circle_and_sphere_surface_points_have_unit_length_and_no_favourite_side()
    {
        var r = new RandomStream(17);
        var sectors = new int[8];
        int upperCap = 0;
        for (int i = 0; i < Draws; i++)
        {
            Vector2 c = r.OnUnitCircle();
            Assert.InRange(c.Length(), 0.99999f, 1.00001f);
            // Atan2 runs from -π to π, so the angle is shifted to start at 0 and scaled to eight
            // sectors: (0, 1) gives 0.75·8 = 6. An angle of exactly π would give 8, hence the cap
            // at 7.
            sectors[Math.Min(7, (int)((MathF.Atan2(c.Y, c.X) + MathF.PI) / (2f * MathF.PI) * 8))]++;

            Vector3 s = r.OnUnitSphere();
            Assert.InRange(s.Length(), 0.99999f, 1.00001f);
            // Drawing the polar angle evenly would crowd the poles: this cap spans 60 of 180
            // degrees and would get a third of the points.
            if (s.Z > 0.5f) upperCap++;
        }
        Assert.All(sectors, n => Assert.InRange(n, 11_900, 13_100));
        Assert.InRange(upperCap / (double)Draws, 0.245, 0.255); // a cap above z = ½ is ¼ of the sphere
    }

    [Fact]
    public void Shuffle_permutes_evenly()
    {
        var r = new RandomStream(18);
        var firstPlace = new int[4];
        Span<int> items = stackalloc int[4];
        for (int i = 0; i < 40_000; i++)
        {
            // The order is reset each round. Shuffling the previous result again would even out a
            // bias and hide it.
            for (int k = 0; k < 4; k++) items[k] = k;
            r.Shuffle(items);
            firstPlace[items[0]]++;
            int[] sorted = items.ToArray();
            Array.Sort(sorted);
            Assert.Equal([0, 1, 2, 3], sorted);
        }
        Assert.All(firstPlace, n => Assert.InRange(n, 9_500, 10_500));

        // An empty span has nothing to swap and must return without throwing.
        Rng.Shuffle(Span<int>.Empty);
    }
}
