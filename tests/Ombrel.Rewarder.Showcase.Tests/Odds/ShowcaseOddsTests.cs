using Ombrel.Common;

namespace Ombrel.Rewarder.Example.Tests.Odds;

/// <summary>
/// The odds of every showcase table, as its screen picks from it, against 200,000 seeded picks: each
/// item's share of picks that hold it, its mean count and its mean quantity lie within the 99.9 %
/// interval around the exact figure. The states cover a nested table (the dice, a rich hunter's loot),
/// guaranteed rows (dice, season reward, the king), conditions (fatal row by level, rich row by coins,
/// remembered steps), modifiers (enchantment by level, bronze coins) and replacements (deck, enchantment,
/// coin pouch). The loot hunt's tables are checked by <see cref="HuntOddsTests"/>, side by side.
/// </summary>
public sealed class ShowcaseOddsTests
{
    const int Picks = 200_000;
    const double Z = 3.2905; // two-sided 99.9 %

    static readonly Lazy<RewardAssetLibrary> Loaded = new(() => RewardAssetLibrary.Load(
        Path.Combine(AppContext.BaseDirectory, "assets", "showcase"), ShowcaseItemKinds.Create()));

    static RewardAssetLibrary Library => Loaded.Value;

    /// <summary>The states a screen can be in, by name; each a state made by the screen's own picks.</summary>
    static OddsState State(string name, DropTable table, OddsSubject subject)
    {
        switch (name)
        {
            case "fresh": return OddsState.Fresh;
            case "rich": return new OddsState { Coins = 2000 };
            case "bronze": return new OddsState { Bronze = true, Snapshot = Drawn(table, subject, new OddsState { Bronze = true }, 3) };
            case "remembers": return new OddsState { Remembered = new[] { "dUp00", "dLeft", "" } };
            case "three drawn": return new OddsState { Snapshot = Drawn(table, subject, OddsState.Fresh, 3) };
            case "level 6 after four":
            {
                var level6 = new OddsState { Level = 6 };
                return new OddsState { Level = 6, Snapshot = Drawn(table, subject, level6, 4) };
            }
            case "level 9": return new OddsState { Level = 9 };
            default: throw new ArgumentException(name);
        }
    }

    /// <summary>The persistent weights after <paramref name="picks"/> picks of the screen (seeded).</summary>
    static List<DropTableSnapshot> Drawn(DropTable table, OddsSubject subject, OddsState state, int picks)
    {
        var m = new RewardManager();
        var snapshot = new List<DropTableSnapshot>();
        for (int i = 0; i < picks; i++)
        {
            var options = subject.Options(new OddsState { Level = state.Level, Bronze = state.Bronze, Coins = state.Coins, Snapshot = snapshot })!;
            options.seed = 1000 + i;
            m.PickRewards(table, subject.MinDraws, options);
        }
        return snapshot;
    }

    /// <summary>The tables and states checked: the loot hunt's screens (<paramref name="hunt"/>) or the others.</summary>
    public static TheoryData<string, string> Cases(bool hunt)
    {
        var all = new List<(string Table, string State)>();
        foreach (var s in ShowcaseOdds.Subjects) all.Add((s.Table, "fresh"));
        all.Add(("tables/cards", "three drawn"));
        all.Add(("tables/enchantment", "level 6 after four"));
        all.Add(("tables/enchantment", "level 9"));
        all.Add(("tables/mimic-bronze", "rich"));
        all.Add(("tables/mimic-boss", "rich"));
        all.Add(("tables/hunt-coins", "bronze"));
        all.Add(("tables/mimic-directions", "remembers"));
        var data = new TheoryData<string, string>();
        foreach (var (table, state) in all)
            if (IsHunt(table) == hunt) data.Add(table, state);
        return data;
    }

    static bool IsHunt(string table) =>
        ShowcaseOdds.ForTable(table)!.Screen is "Loot hunt" or "Decisions" or "Hidden creatures";

    [Theory]
    [MemberData(nameof(Cases), false)]
    public void ExactOddsAgreeWithSeededPicks(string tableName, string stateName) => CheckAgainstSeededPicks(tableName, stateName);

    /// <summary>The exact odds of the table in the state against <see cref="Picks"/> seeded picks.</summary>
    internal static void CheckAgainstSeededPicks(string tableName, string stateName)
    {
        var table = Library.GetDropTable(tableName);
        var subject = ShowcaseOdds.ForTable(tableName)!;
        var state = State(stateName, table, subject);
        var manager = new RewardManager();
        var odds = ShowcaseOdds.Report(manager, table, subject, state);
        Assert.Equal(OddsMethod.Exact, odds.Method);

        manager.SetGlobalRandom(77);
        int k = odds.Pick.Count;
        var appear = new int[k];
        var count = new double[k];
        var count2 = new double[k];
        var quantity = new double[k];
        var quantity2 = new double[k];
        var index = odds.Pick.Select((p, i) => (p.Item.uid, i)).ToDictionary(x => x.uid, x => x.i);
        var c = new int[k];
        var q = new long[k];
        // One options record for every pick: its own copy of the state's weights, put back before each.
        var weights = state.Snapshot?.Select(e => e.Copy()).ToList() ?? new List<DropTableSnapshot>();
        var options = subject.Options(new OddsState
        {
            Level = state.Level, Coins = state.Coins, Bronze = state.Bronze, Remembered = state.Remembered, Snapshot = weights,
        }) ?? new PickOptions { snapshot = weights };
        manager.BuildSnapshot(table, options);
        var start = weights.Select(e => e.weight).ToArray();
        for (int n = 0; n < Picks; n++)
        {
            for (int i = 0; i < start.Length; i++) weights[i].weight = start[i];
            options.seed = n + 1;
            var result = subject.MinDraws == subject.MaxDraws
                ? manager.PickRewards(table, subject.MinDraws, options)
                : manager.PickRewards(table, new[] { subject.MinDraws, subject.MaxDraws }, options);
            Array.Clear(c);
            Array.Clear(q);
            foreach (var r in result.rewards)
            {
                int i = index[r.item.uid]; // every item a pick gives is in the odds
                c[i]++;
                q[i] += r.quantity;
            }
            for (int i = 0; i < k; i++)
            {
                if (c[i] > 0) appear[i]++;
                count[i] += c[i];
                count2[i] += (double)c[i] * c[i];
                quantity[i] += q[i];
                quantity2[i] += (double)q[i] * q[i];
            }
        }

        for (int i = 0; i < k; i++)
        {
            var o = odds.Pick[i];
            double p = o.Appearance;
            double share = appear[i] / (double)Picks;
            Assert.True(Math.Abs(share - p) <= Z * Math.Sqrt(p * (1 - p) / Picks) + 1e-12,
                $"{o.Item.label}: appears in {share:P3} of the picks, odds say {p:P3}");
            AssertMean(o.Item.label + " count", o.ExpectedCount, count[i], count2[i]);
            AssertMean(o.Item.label + " quantity", o.ExpectedQuantity, quantity[i], quantity2[i]);
        }
    }

    static void AssertMean(string what, double exact, double sum, double sumOfSquares)
    {
        double mean = sum / Picks;
        double variance = Math.Max(0, (sumOfSquares - Picks * mean * mean) / (Picks - 1));
        double margin = Z * Math.Sqrt(variance / Picks) + 1e-9 * Math.Max(1, Math.Abs(exact));
        Assert.True(Math.Abs(mean - exact) <= margin, $"{what}: mean {mean:0.#####} from the picks, odds say {exact:0.#####} (±{margin:0.#####})");
    }

    [Fact]
    public void EveryShowcaseTableHasItsScreensPickAndTheCreaturesDrawAsTheirItemsSay()
    {
        var tables = Library.Names.Where(n => n.StartsWith("tables/", StringComparison.Ordinal)).ToList();
        Assert.Equal(tables.OrderBy(t => t), ShowcaseOdds.Subjects.Select(s => s.Table).OrderBy(t => t));
        foreach (var mimic in Library.All<MimicItem>())
        {
            var subject = ShowcaseOdds.ForTable(Library.NameOf(mimic.dropTable!)!)!;
            Assert.Equal(mimic.optionalDrop, subject.MinDraws);
        }
        foreach (var s in ShowcaseOdds.Subjects)
            Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, s.DataFile)), s.DataFile);
    }

    [Fact]
    public void TheDecksOddsChangeAsItEmptiesAndTheEnchantmentsWithTheLevel()
    {
        var m = new RewardManager();
        var cards = Library.GetDropTable("tables/cards");
        var deck = ShowcaseOdds.ForTable("tables/cards")!;
        Assert.All(ShowcaseOdds.Report(m, cards, deck).NextDraw, d => Assert.Equal(1.0 / 8, d.Probability, 12));
        var snapshot = Drawn(cards, deck, OddsState.Fresh, 2);
        var after = ShowcaseOdds.Report(m, cards, deck, new OddsState { Snapshot = snapshot });
        Assert.Equal(2, after.NextDraw.Count(d => d.Probability == 0));
        Assert.All(after.NextDraw.Where(d => d.Probability > 0), d => Assert.Equal(1.0 / 6, d.Probability, 12));

        var enchant = Library.GetDropTable("tables/enchantment");
        var rules = ShowcaseOdds.ForTable("tables/enchantment")!;
        Assert.Equal(0, ShowcaseOdds.Report(m, enchant, rules, new OddsState { Level = 5 }).ForRow(EnchantmentRules.FatalRow)!.Probability);
        // Level 6: 55 : 30 + 18 : 15 + 9 (the risky rows gain level × weight / 10).
        var six = ShowcaseOdds.Report(m, enchant, rules, new OddsState { Level = 6 });
        Assert.Equal(55.0 / (55 + 48 + 24), six.ForRow(EnchantmentRules.SafeRow)!.Probability, 12);
        Assert.Equal(24.0 / (55 + 48 + 24), six.ForRow(EnchantmentRules.FatalRow)!.Probability, 12);
    }
}
