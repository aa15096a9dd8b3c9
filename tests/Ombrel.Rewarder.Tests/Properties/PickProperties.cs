/*
 * Tests picking with generated tables, counts, seeds and rules instead of fixed examples. TableGen
 * supplies a table's shape, ToTable builds it, and Rows maps a reward's path back to the rows it
 * came from, so results can be checked against the weights in the table. Several tests make a few
 * picks with one snapshot list, because weights changed by one pick carry over to the next. The
 * frequency test compares observed counts with the weights by a chi-square sum, and a companion
 * test shows that its bound rejects a biased draw.
 */
using CsCheck;
using static Ombrel.Rewarder.Tests.Properties.TableGen;

namespace Ombrel.Rewarder.Tests.Properties;

public sealed class PickProperties
{
    /// <summary>
    /// A count of 0 is included on purpose: such a pick may return guaranteed rewards but no
    /// optional ones.
    /// </summary>
    static readonly Gen<(TableShape Shape, int Count, int Seed, Rules Rules)> Picks =
        Gen.Select(Table(3), Gen.Int[0, 6], Gen.Int[1, int.MaxValue], RuleGen);

    [Fact]
    public void APickNeverReturnsATableNorAWeightZeroRowNorTooManyOptionalRewards()
    {
        Picks.Sample(t =>
        {
            var (shape, count, seed, rules) = t;
            var root = ToTable(shape);
            var m = new RewardManager(Build.Clock());
            var snapshot = new List<DropTableSnapshot>();
            // The snapshot list lives outside the loop, so the second and third picks start from
            // weights that the rules have already changed.
            for (int pick = 0; pick < 3; pick++)
            {
                var result = m.PickRewards(root, count, rules.Options(seed + pick, snapshot));
                int optional = 0;
                foreach (var reward in result.rewards)
                {
                    Assert.IsNotType<DropTable>(reward.item);
                    foreach (var path in reward.paths)
                    {
                        var rows = Rows(root, path);
                        // These weights come from the table, not from the snapshot. A row with
                        // weight 0 there must stay out even when a rule adds to weights.
                        Assert.All(rows, r => Assert.NotEqual(0, r.weight));
                        Assert.Same(reward.item, rows[^1].item);
                        // A negative weight marks a guaranteed row, and one such row anywhere on
                        // the path means the reward did not use up a draw by itself. Only paths
                        // whose weights are all positive count against the limit.
                        if (!rules.Group && rows.All(r => r.weight > 0)) optional++;
                    }
                }
                // Grouping merges rewards of the same item, so draws can no longer be counted one
                // by one; the check is then that no item uid appears twice.
                if (!rules.Group) Assert.True(optional <= count, $"{optional} optional rewards for {count} draws");
                else Assert.Equal(result.rewards.Count, result.rewards.Select(r => r.item.uid).Distinct().Count());
            }
        }, iter: 400);
    }

    [Fact]
    public void WeightsWrittenByReplacementsAreNeverNegative()
    {
        Picks.Sample(t =>
        {
            var (shape, count, seed, rules) = t;
            var root = ToTable(shape);
            var m = new RewardManager(Build.Clock());
            var snapshot = new List<DropTableSnapshot>();
            var authored = new Dictionary<string, int>();
            for (int pick = 0; pick < 4; pick++)
            {
                m.PickRewards(root, count, rules.Options(seed + pick, snapshot));
                foreach (var s in snapshot)
                {
                    authored.TryAdd(s.GetUid(), Rows(root, s.path)[^1].weight);
                    // A negative weight is allowed only where the table itself has it. A
                    // guaranteed row may stay at -1, but a row of weight 3 with a delta of -20
                    // must not end up at -17.
                    Assert.True(s.weight >= 0 || s.weight == authored[s.GetUid()], $"{s.GetUid()} has weight {s.weight}");
                }
            }
        }, iter: 400);
    }

    [Fact]
    public void ASeedAndACopiedListReplayTheSameRewardsAndWeights()
    {
        Picks.Sample(t =>
        {
            var (shape, count, seed, rules) = t;
            var root = ToTable(shape);
            var m = new RewardManager(Build.Clock());
            var list = new List<DropTableSnapshot>();
            m.PickRewards(root, count, rules.Options(seed, list));
            var copy = list.Select(s => s.Copy()).ToList();
            // The changed seed keeps this pick from repeating the first one, while both runs still
            // share it. Seed 1, for example, becomes 21844.
            var a = m.PickRewards(root, count, rules.Options(seed ^ 0x5555, list));
            var b = new RewardManager(Build.Clock()).PickRewards(root, count, rules.Options(seed ^ 0x5555, copy));
            Assert.Equal(Build.Uids(a), Build.Uids(b));
            Assert.Equal(list.Select(s => (s.GetUid(), s.weight)), copy.Select(s => (s.GetUid(), s.weight)));
        }, iter: 300);
    }

    [Fact]
    public void DrawFrequenciesApproachTheWeights()
    {
        const int Draws = 6000;
        // With weights up to 20 and at most 8 rows, the smallest expected count is 6000 / 141,
        // about 43, which is large enough for a chi-square sum to be meaningful.
        var gen = Gen.Select(Gen.Int[1, 20].Array[2, 8], Gen.Int[1, int.MaxValue]);
        gen.Sample(t =>
        {
            var (weights, seed) = t;
            var table = new DropTable { uid = "DT-chi" };
            // All rows hold the same item, and the row's index is used as its quantity. The
            // quantity of a reward therefore tells which row was drawn, including quantity 0 for
            // the first row.
            for (int i = 0; i < weights.Length; i++) table.rows.Add(new DropTableRow("r" + i, weights[i], TableGen.Items[0], i));
            var result = new RewardManager(Build.Clock()).PickRewards(table, Draws, new PickOptions { seed = seed });
            Assert.Equal(Draws, result.rewards.Count);

            var observed = new int[weights.Length];
            foreach (var r in result.rewards) observed[r.quantity]++;
            double total = weights.Sum();
            double chi2 = 0;
            for (int i = 0; i < weights.Length; i++)
            {
                double expected = Draws * weights[i] / total;
                chi2 += (observed[i] - expected) * (observed[i] - expected) / expected;
            }
            // The counts must add up to Draws, so one of them is fixed by the others and the
            // degrees of freedom are one fewer than the rows.
            double bound = ChiSquareQuantile(weights.Length - 1, z: 4.75); // about p = 1e-6
            Assert.True(chi2 < bound, $"chi² {chi2:0.0} ≥ {bound:0.0} for weights [{string.Join(", ", weights)}], observed [{string.Join(", ", observed)}]");
        }, iter: 60);
    }

    [Fact]
    public void TheChiSquareBoundCatchesABiasedDraw()
    {
        // The same test, fed with draws that ignore the weights, must fail.
        int[] weights = { 1, 9 };
        int[] observed = { 3000, 3000 };
        double chi2 = 0;
        for (int i = 0; i < 2; i++)
        {
            double expected = 6000.0 * weights[i] / 10;
            // The expected counts are 600 and 5400, so the sum is 2400² / 600 + 2400² / 5400,
            // about 10667, against a bound of about 27.5.
            chi2 += (observed[i] - expected) * (observed[i] - expected) / expected;
        }
        Assert.True(chi2 > ChiSquareQuantile(1, 4.75));
    }

    /// <summary>Wilson–Hilferty approximation of the chi-square quantile with <paramref name="df"/> degrees of freedom.</summary>
    static double ChiSquareQuantile(int df, double z)
    {
        // df must be at least 1 because it is a divisor. For df = 7 and z = 4.75, a is about
        // 0.0317 and the result about 41.8.
        double a = 2.0 / (9 * df);
        return df * Math.Pow(1 - a + z * Math.Sqrt(a), 3);
    }

    [Fact]
    public void TheWalkAndTheMapAgreeOnGeneratedTables()
    {
        Table(3).Sample(shape =>
        {
            var root = ToTable(shape);
            int rows = 0;
            root.LoopRecursive(_ => rows++);
            var options = new PickOptions();
            var map = new RewardManager(Build.Clock()).BuildSnapshot(root, options);
            Assert.Equal(rows, options.snapshot!.Count);
            Assert.Equal(rows, map.Count);
            // table must name the table that directly holds the row. That is the root for a path
            // of one uid, and otherwise the table held by the row before the last.
            Assert.All(options.snapshot!, s => Assert.Equal(s.table, Rows(root, s.path).Count == 1 ? root.uid : ((DropTable)Rows(root, s.path)[^2].item!).uid));
        }, iter: 300);
    }
}
