/*
 * Checks the figures of `GetOdds` against fractions worked out by hand. Each test builds a tiny
 * table with the `Build` helpers, asks a manager for the odds of one draw, several draws or a
 * range of draws, and reads the report by row uid, for the next draw, or by item uid, for the
 * whole pick. Deck tests pass a snapshot list that real picks write to and odds calls must leave
 * alone, so the order of picks and odds calls matters there. Later tests force the simulated
 * method with a low limit and check its margins, its repeatability and that it has no side
 * effects.
 */
using Ombrel.Common;
using static Ombrel.Rewarder.Tests.Build;

namespace Ombrel.Rewarder.Tests.Odds;

/// <summary>The odds call on small tables whose odds can be worked out by hand.</summary>
public sealed class OddsTests
{
    /// <summary>
    /// The uid is also the label, so these strings serve both the `ForItem` lookups and the text
    /// report. The instances are shared by the tests, which only read them.
    /// </summary>
    static readonly ScriptableItem Coin = Item("IT-coin");
    static readonly ScriptableItem Gem = Item("IT-gem");
    static readonly ScriptableItem Key = Item("IT-key");
    static readonly ScriptableItem Ruby = Item("IT-ruby");

    /// <summary>
    /// Tolerance for figures that are exact apart from floating-point rounding; simulated figures
    /// are compared through their own margins instead.
    /// </summary>
    const double Eps = 1e-12;

    /// <summary>
    /// Options that draw without putting back: the replacement names the table's uid, so a drawn
    /// row loses 1 of its weight. The lowered weights live in the snapshot list, so passing the
    /// same list again continues the deck, while a new list starts a full one.
    /// </summary>
    static PickOptions Deck(List<DropTableSnapshot> snapshot, string deck) => new()
    {
        snapshot = snapshot,
        replacements = new() { new PickReplacement { uids = new() { deck } } },
    };

    [Fact]
    public void TheNextDrawFollowsTheWeightsAndTheQuantityRule()
    {
        // The three quantity numbers are lowest, highest and step: 10, 50, 10 gives five equally
        // likely amounts with mean 30. Weights 1 and 3 make the draws 1/4 and 3/4.
        var table = Table("DT-ab", Row("aaaaa", 1, Coin, 10, 50, 10), Row("bbbbb", 3, Gem, 2));
        var odds = Manager().GetOdds(table, 1);
        var a = odds.ForRow("aaaaa")!;
        Assert.Equal(0.25, a.Probability, Eps);
        Assert.Equal(new[] { 10, 20, 30, 40, 50 }, a.Quantities.Select(q => q.Quantity));
        Assert.All(a.Quantities, q => Assert.Equal(0.2, q.Probability, Eps));
        Assert.Equal(30, a.ExpectedQuantity, Eps);
        Assert.Equal(0.75, odds.ForRow("bbbbb")!.Probability, Eps);
        Assert.Equal(0, odds.NothingOnNextDraw, Eps);
        Assert.Equal(OddsMethod.Exact, odds.Method);
        Assert.Equal(0.75 * 2, odds.ForItem("IT-gem")!.ExpectedQuantity, Eps);
    }

    [Fact]
    public void ADecksOddsChangeAfterEachDrawAndTheOptionsAreLeftAsTheyWere()
    {
        var m = Manager();
        var deck = Table("DT-deck", Row("c1", 1, Coin), Row("c2", 1, Gem), Row("c3", 1, Key));
        var snapshot = new List<DropTableSnapshot>();

        var before = m.GetOdds(deck, 1, Deck(snapshot, deck.uid));
        Assert.All(before.NextDraw, d => Assert.Equal(1.0 / 3, d.Probability, Eps));
        Assert.Empty(snapshot); // the odds call works on its own copy

        var options = Deck(snapshot, deck.uid);
        // The pick, unlike the odds call, fills the snapshot and leaves the drawn row at weight 0,
        // so the two other cards share the next draw at 1/2 each.
        string drawn = m.PickRewards(deck, 1, options).rewards[0].GetUid(0)!;
        var after = m.GetOdds(deck, 1, Deck(snapshot, deck.uid));
        foreach (var d in after.NextDraw) Assert.Equal(d.RowUid == drawn ? 0 : 0.5, d.Probability, Eps);
        Assert.Equal(0, snapshot.Single(s => s.GetUid() == drawn).weight);

        // Two more draws in one pick: every remaining card comes, the drawn one cannot.
        var two = m.GetOdds(deck, 2, Deck(snapshot, deck.uid));
        Assert.Equal(OddsMethod.Exact, two.Method);
        foreach (var p in two.Pick)
            Assert.Equal(after.ForItem(p.Item.uid)!.Appearance > 0 ? 1.0 : 0.0, p.Appearance, Eps);
        // The two remaining cards still weigh 1 each; had the two-draw odds call used the caller's
        // list, the sum would be 0.
        Assert.Equal(0, snapshot.Sum(s => s.weight) - 2);
    }

    [Fact]
    public void AWholeDeckPickWalksEveryOrderOfTheCards()
    {
        var deck = Table("DT-deck", Row("c1", 1, Coin), Row("c2", 2, Gem), Row("c3", 1, Key));
        var odds = Manager().GetOdds(deck, 2, Deck(new List<DropTableSnapshot>(), deck.uid));
        // The gem weighs 2, so a drawn gem (down to 1) can come again.
        // Gem first, else second: 1/2 + 1/4·2/3 + 1/4·2/3 = 5/6.
        Assert.Equal(5.0 / 6, odds.ForItem("IT-gem")!.Appearance, Eps);
        // Coin first, or second after the gem (1/2·1/3) or the key (1/4·1/3): 1/2.
        Assert.Equal(0.5, odds.ForItem("IT-coin")!.Appearance, Eps);
        // Gem first (1/2) counts once and comes again with 1/3, as all three cards then weigh 1:
        // 2/3. Coin or key first (1/4 each) leaves the gem 2 of 3: 1/3 together. The mean count is
        // 1.
        Assert.Equal(1.0 / 2 * (1 + 1.0 / 3) + 2 * (1.0 / 4 * 2.0 / 3), odds.ForItem("IT-gem")!.ExpectedCount, Eps);
        Assert.Equal(2, odds.Pick.Sum(p => p.ExpectedCount), Eps);
        Assert.Equal(7, odds.Outcomes); // after coin or key two cards are left, after the gem three
    }

    [Fact]
    public void NestedTablesAndGuaranteedRowsCountInTheWholePick()
    {
        // A weight of -1 marks a guaranteed row: it takes no part in the draw and is given each
        // time its table is entered.
        var inner = Table("DT-in", Row("hhhhh", -1, Ruby), Row("xxxxx", 1, Gem, 1, 3, 1), Row("yyyyy", 1, Key));
        var root = Table("DT-root", Row("ggggg", -1, Coin, 2), Row("nnnnn", 1, inner), Row("ccccc", 1, Key));
        var odds = Manager().GetOdds(root, 1);
        // Rows of a nested table are addressed by the path of row uids joined with a hyphen.
        // Entering the table is 1/2 and its row 1/2, so 1/4.
        Assert.Equal(0.25, odds.ForRow("nnnnn-xxxxx")!.Probability, Eps);
        Assert.Equal(2, odds.ForRow("nnnnn-xxxxx")!.ExpectedQuantity, Eps);
        Assert.Equal(0.5, odds.ForRow("ccccc")!.Probability, Eps);
        Assert.Null(odds.ForRow("ggggg")); // guaranteed rows are never drawn
        Assert.Equal(1, odds.ForItem("IT-coin")!.Appearance, Eps);
        Assert.Equal(2, odds.ForItem("IT-coin")!.ExpectedQuantity, Eps);
        Assert.Equal(0.5, odds.ForItem("IT-ruby")!.Appearance, Eps); // comes with the nested table
        // The key has two sources: 1/2 from the root row plus 1/4 through the nested table.
        Assert.Equal(0.75, odds.ForItem("IT-key")!.Appearance, Eps);
        Assert.Equal(0.25, odds.ForItem("IT-gem")!.Appearance, Eps);

        // Three draws: the ruby comes once per time the nested table is entered.
        var three = Manager().GetOdds(root, 3);
        // One draw misses the nested table with 1/2, so three miss it with 1/8; the mean number of
        // entries is 3 · 1/2.
        Assert.Equal(1 - 0.125, three.ForItem("IT-ruby")!.Appearance, Eps);
        Assert.Equal(1.5, three.ForItem("IT-ruby")!.ExpectedCount, Eps);
        Assert.Equal(1 - Math.Pow(0.25, 3), three.ForItem("IT-key")!.Appearance, Eps);
    }

    [Fact]
    public void ConditionsModifiersAndGroupingShapeTheOdds()
    {
        var table = Table("DT-r", Row("aaaaa", 1, Coin, 5), Row("bbbbb", 1, Gem), Row("ccccc", 2, Coin, 10));
        var options = new PickOptions
        {
            group = true,
            // A lost draw: the gem row can be drawn but gives nothing.
            conditions = new() { new PickCondition { uids = new() { "bbbbb" }, validate = () => false } },
            // The first coin row weighs 3 instead of 1.
            modifiers = new() { new PickModifier { uids = new() { "aaaaa" }, type = PickModifierType.WEIGHT, modify = w => new[] { w[0] * 3 } } },
        };
        // The weights are now 3, 1 and 2 out of 6. The refused gem row keeps its share, which
        // becomes the chance of nothing.
        var odds = Manager().GetOdds(table, 2, options);
        Assert.Equal(0.5, odds.ForRow("aaaaa")!.Probability, Eps);
        Assert.Equal(1.0 / 3, odds.ForRow("ccccc")!.Probability, Eps);
        Assert.Equal(1.0 / 6, odds.NothingOnNextDraw, Eps);
        // Coins are missing only when both draws land on the gem row: 1/6 · 1/6.
        Assert.Equal(1 - 1.0 / 36, odds.ForItem("IT-coin")!.Appearance, Eps);
        Assert.Equal(odds.ForItem("IT-coin")!.Appearance, odds.ForItem("IT-coin")!.ExpectedCount, Eps); // grouped: one reward at most
        Assert.Equal(2 * (0.5 * 5 + 1.0 / 3 * 10), odds.ForItem("IT-coin")!.ExpectedQuantity, Eps);
        Assert.Equal(0, odds.ForItem("IT-gem")!.Appearance, Eps);
    }

    [Fact]
    public void AnItemConditionRemovesTheItemFromTheOddsAsFromTheResult()
    {
        // The condition names the item's uid, not a row's, so it removes the guaranteed gem as
        // well as the drawn one. Row bbbbb still takes half the draws and gives nothing.
        var table = Table("DT-f", Row("ggggg", -1, Gem), Row("aaaaa", 1, Coin), Row("bbbbb", 1, Gem));
        var options = new PickOptions { conditions = new() { new PickCondition { uids = new() { "IT-gem" }, validate = () => false } } };
        var odds = Manager().GetOdds(table, 1, options);
        Assert.Equal(0, odds.ForItem("IT-gem")!.Appearance, Eps);
        Assert.Equal(0.5, odds.NothingOnNextDraw, Eps);
        Assert.Equal(0.5, odds.ForItem("IT-coin")!.Appearance, Eps);
    }

    [Fact]
    public void ARangeOfDrawsAveragesOverItsCounts()
    {
        var table = Table("DT-g", Row("aaaaa", 1, Coin), Row("bbbbb", 3, Gem));
        var odds = Manager().GetOdds(table, new[] { 1, 3 });
        // One, two and three draws are equally likely, so the chance of no coin is the average of
        // 0.75, 0.5625 and 0.421875, and the coin appears with 0.421875. The mean of 2 draws gives
        // the expected count below.
        double expected = 1 - (0.75 + Math.Pow(0.75, 2) + Math.Pow(0.75, 3)) / 3;
        Assert.Equal(expected, odds.ForItem("IT-coin")!.Appearance, Eps);
        Assert.Equal(2 * 0.25, odds.ForItem("IT-coin")!.ExpectedCount, Eps);
        Assert.Equal("1 to 3 draws", odds.DrawsText);
    }

    [Fact]
    public void BeyondTheExactLimitThePickIsSimulatedAndItsMarginsHoldTheExactFigures()
    {
        var m = Manager();
        var deck = Table("DT-deck", Row("c1", 1, Coin), Row("c2", 2, Gem), Row("c3", 1, Key), Row("c4", 4, Ruby));
        var exact = m.GetOdds(deck, 3, Deck(new List<DropTableSnapshot>(), deck.uid));
        // Each call gets a new snapshot list so that both start from the full deck. The limit of 5
        // is too low for walking three draws, which forces sampling.
        var simulated = m.GetOdds(deck, 3, Deck(new List<DropTableSnapshot>(), deck.uid), new OddsSettings { ExactLimit = 5, Samples = 20_000, Seed = 3 });
        Assert.Equal(OddsMethod.Exact, exact.Method);
        Assert.Equal(OddsMethod.Simulated, simulated.Method);
        Assert.Equal(20_000, simulated.Samples);
        foreach (var e in exact.Pick)
        {
            var s = simulated.ForItem(e.Item.uid)!;
            // The margins are statistical, so an exact figure could fall outside them by chance;
            // the fixed seed makes this check repeatable. Changing the seed or sample count can
            // change its outcome.
            Assert.InRange(e.Appearance, s.Appearance - s.AppearanceMargin, s.Appearance + s.AppearanceMargin);
            Assert.InRange(e.ExpectedCount, s.ExpectedCount - s.CountMargin, s.ExpectedCount + s.CountMargin);
        }
        // The same seed gives the same figures.
        var again = m.GetOdds(deck, 3, Deck(new List<DropTableSnapshot>(), deck.uid), new OddsSettings { ExactLimit = 5, Samples = 20_000, Seed = 3 });
        Assert.Equal(simulated.Pick.Select(p => p.Appearance), again.Pick.Select(p => p.Appearance));
    }

    [Fact]
    public void TheOddsCallLeavesTheOptionsAndTheGlobalGeneratorAlone()
    {
        var m = Manager();
        m.SetGlobalRandom(42);
        // The first value of a generator seeded alike; a single value taken from the global
        // generator by the odds call would shift the comparison at the end.
        int expected = new Random(42).Next();
        var table = Table("DT-d", Row("c1", 1, Coin), Row("c2", 1, Gem));
        // Only c1 has an entry, so the list would grow if the call added c2 to the caller's
        // snapshot instead of to a copy.
        var snapshot = new List<DropTableSnapshot> { new(1, Array.Empty<int>(), new List<string> { "c1" }, "DT-d") };
        var options = Deck(snapshot, table.uid);
        m.GetOdds(table, new[] { 1, 2 }, options, new OddsSettings { ExactLimit = 1, Samples = 100 });
        Assert.Equal(0, options.seed);
        Assert.Single(snapshot);
        Assert.Equal(1, snapshot[0].weight);
        Assert.Equal(expected, m.GetGlobalRandom().Next());
    }

    [Fact]
    public void TheTextTableNamesEveryRowAndItem()
    {
        // The expected strings depend on the report's exact spacing and wording: row uid, two
        // spaces, item label, then the range with its mean in brackets.
        var table = Table("DT-ab", Row("aaaaa", 1, Coin, 10, 50, 10), Row("bbbbb", 3, Gem, 2));
        table.label = "Pouch";
        string text = Manager().GetOdds(table, 1).ToText();
        Assert.Contains("Pouch (DT-ab): 1 draw, exact", text);
        Assert.Contains("aaaaa  IT-coin", text);
        Assert.Contains("25%", text);
        Assert.Contains("10 to 50 by 10 (30)", text);
    }

    /// <summary>
    /// 0.975 and 0.9995 are the upper ends of two-sided 95 % and 99.9 % intervals, 0.5 is the
    /// centre, and 0.01 covers the lower tail, where the result is negative. Values are compared to
    /// six decimals.
    /// </summary>
    [Theory]
    [InlineData(0.975, 1.959963985)]
    [InlineData(0.9995, 3.290526731)]
    [InlineData(0.5, 0)]
    [InlineData(0.01, -2.326347874)]
    public void TheNormalQuantileIsAccurate(double p, double z) => Assert.Equal(z, RewardManager.NormalQuantile(p), 6);
}
