/*
 * Tests enchanting both as bare picks from the reward manager and through the controller on its
 * screen. EnchantmentRules.Options ties a pick to the current level and to a snapshot list that
 * carries row weights from one pick to the next. Sharing one snapshot therefore lets failures
 * build up, while a new list starts from the table's own weights. Tests that need a special table
 * install it with ShowcaseAssets.Use before they open the screen.
 */
using Pebble;

namespace Ombrel.Rewarder.Example.Tests.Chance;

public class EnchantmentTests : ChanceTestBase
{
    public EnchantmentTests() : base(seed: 777) { }

    EnchantmentController OpenEnchantment() => Open<EnchantmentController>(EnchantmentScene.SceneName, EnchantmentScene.Build);

    /// <summary>
    /// One snapshot serves the whole series, so the weights shift as it goes on. Single throws
    /// unless a pick gives exactly one reward.
    /// </summary>
    List<EnchantmentState> Outcomes(int level, int picks)
    {
        var table = Library.GetDropTable("tables/enchantment");
        var snapshot = new List<DropTableSnapshot>();
        var result = new List<EnchantmentState>();
        for (int i = 0; i < picks; i++)
        {
            var rewards = Manager.PickRewards(table, 1, EnchantmentRules.Options(snapshot, () => level)).rewards;
            result.Add(((EnchantmentStateItem)rewards.Single().item).type);
        }
        return result;
    }

    [Fact]
    public void At_level_five_the_fatal_row_cannot_drop_and_at_six_it_can()
    {
        // Five and six are the two sides of the limit. The picks are seeded, so the 500 draws come
        // out the same on each run.
        Assert.DoesNotContain(EnchantmentState.FATAL_FAILURE, Outcomes(5, 500));
        Assert.Contains(EnchantmentState.FATAL_FAILURE, Outcomes(6, 500));
    }

    [Fact]
    public void The_odds_shown_are_the_picks_own()
    {
        var table = Library.GetDropTable("tables/enchantment");
        // An empty snapshot stands for a table on which no earlier pick has changed a weight.
        var none = new List<DropTableSnapshot>();
        double Fatal(IReadOnlyList<(EnchantmentState State, double Percent)> odds) => odds.Single(o => o.State == EnchantmentState.FATAL_FAILURE).Percent;
        Assert.Equal(0, Fatal(EnchantmentRules.Odds(table, none, 5)));
        var at6 = EnchantmentRules.Odds(table, none, 6);
        Assert.True(Fatal(at6) > 0);
        Assert.Equal(100, at6.Sum(o => o.Percent), 6);
        // The shown chances match what a thousand picks at that level draw.
        int fatal = 0;
        for (int i = 0; i < 1000; i++)
        {
            // A new snapshot for each pick keeps the odds fixed; with a shared one, failures would
            // lighten the fatal row and the count would stray from the shown chance.
            var fresh = new List<DropTableSnapshot>();
            var r = Manager.PickRewards(table, 1, EnchantmentRules.Options(fresh, () => 6)).rewards.Single();
            if (((EnchantmentStateItem)r.item).type == EnchantmentState.FATAL_FAILURE) fatal++;
        }
        // Standard deviation of a binomial count, with four of them allowed either way. If p were
        // 0.1, sd would be about 9.5 and the accepted range about 62 to 138 out of 1000.
        double p = Fatal(at6) / 100, sd = Math.Sqrt(1000 * p * (1 - p));
        Assert.InRange(fatal, 1000 * p - 4 * sd, 1000 * p + 4 * sd);
        // Each percentage is rounded by itself, 50.2 to 50 and 31.6 to 32, so the numbers in the
        // text needn't add up to 100.
        Assert.Equal("Success 50%  ·  Failure 32%  ·  Fatal 0%", EnchantmentRules.OddsText(new[] { (EnchantmentState.SUCCESS, 50.2), (EnchantmentState.FAILURE, 31.6), (EnchantmentState.FATAL_FAILURE, 0.0) }));
    }

    [Fact]
    public void Failures_make_the_risky_rows_lighter_and_leave_success_alone()
    {
        var table = Library.GetDropTable("tables/enchantment");
        var snapshot = new List<DropTableSnapshot>();
        int level = 8;
        // Level 8 lets the fatal row take part, and the shared snapshot gathers the effect of all
        // 200 picks.
        for (int i = 0; i < 200; i++) Manager.PickRewards(table, 1, EnchantmentRules.Options(snapshot, () => level));
        var weights = snapshot.ToDictionary(s => s.GetUid(), s => s.weight);
        var authored = table.rows.ToDictionary(r => r.uid, r => r.weight);
        Assert.Equal(authored[EnchantmentRules.SafeRow], weights[EnchantmentRules.SafeRow]);
        // Strictly less: every row but the safe one must have lost weight at least once during the
        // series.
        Assert.All(table.rows.Where(r => r.uid != EnchantmentRules.SafeRow), r => Assert.True(weights[r.uid] < authored[r.uid]));
    }

    [Fact]
    public void Two_thousand_enchantments_never_break_at_five_or_below_and_stay_within_one_to_ten()
    {
        var c = OpenEnchantment();
        AnimationsOff(c.animateToggle);
        var log = new List<(int Level, EnchantmentState State)>();
        for (int i = 0; i < 2000; i++)
        {
            // At the top level the button is off, so the item has to be reset before the series
            // can go on.
            if (c.itemLevel >= EnchantmentRules.MaxLevel)
            {
                Assert.False(c.enchantButton!.Interactable);
                c.Reset();
            }
            // Read before the call, because with animations off Enchant has already changed the
            // level when it returns.
            int before = c.itemLevel;
            c.Enchant();
            log.Add((before, c.lastState!.Value));
            Assert.InRange(c.itemLevel, EnchantmentRules.MinLevel, EnchantmentRules.MaxLevel);
            Assert.Equal(EnchantmentRules.NextLevel(before, c.lastState!.Value), c.itemLevel);
        }
        Assert.DoesNotContain(log, e => e.Level <= 5 && e.State == EnchantmentState.FATAL_FAILURE);
        // Shows that the check above isn't passing merely because fatal failures never came up;
        // the next line does the same for the step from 9 to 10.
        Assert.Contains(log, e => e.State == EnchantmentState.FATAL_FAILURE);
        Assert.Contains(log, e => e.Level == 9 && e.State == EnchantmentState.SUCCESS);
        AssertNoProblems();
    }

    [Fact]
    public void The_same_seed_gives_the_same_enchantments()
    {
        var table = Library.GetDropTable("tables/enchantment");
        // Each series has its own manager and snapshot, so the seed is the only thing that differs
        // between them.
        List<EnchantmentState> Series(RewardManager m)
        {
            var snapshot = new List<DropTableSnapshot>();
            return Enumerable.Range(0, 100)
                .Select(_ => ((EnchantmentStateItem)m.PickRewards(table, 1, EnchantmentRules.Options(snapshot, () => 7)).rewards.Single().item).type)
                .ToList();
        }
        Assert.Equal(Series(NewManager(99)), Series(NewManager(99)));
        Assert.NotEqual(Series(NewManager(99)), Series(NewManager(100)));
    }

    [Fact]
    public void A_fatal_failure_at_six_brings_the_level_to_five_and_the_first_look_back()
    {
        // Only the fatal row can drop here.
        const string fatalOnly = """
            { "kind": "dropTable", "uid": "DT-sEnchant1", "rows": [
              { "uid": "ajqEm", "weight": 0, "item": "items/enchant-success" },
              { "uid": "unaJt", "weight": 15, "item": "items/enchant-fatal" } ] }
            """;
        // Replaces just this one table and keeps the other assets; the base class undoes the swap
        // in Dispose.
        ShowcaseAssets.Use(LibraryWith(("tables/enchantment", fatalOnly)));
        var c = OpenEnchantment();
        var looks = c.treasures!.GetItems<TreasureItem>();
        // Level and picture are set by hand to a matching pair, as level 6 belongs to look index
        // 1. Enchanting up to 6 isn't possible with this table, which has no success to give.
        c.itemLevel = 6;
        c.SetUI(looks[1].image, null);
        c.Enchant();
        Assert.False(c.enchantButton!.Interactable);
        // The animation takes two pops. Seconds rounds up and adds a frame, so no further margin
        // is needed before checking the final scale and button.
        Seconds(2 * EnchantmentController.PopTime);
        Assert.Equal(5, c.itemLevel);
        Assert.Equal(EnchantmentState.FATAL_FAILURE, c.lastState);
        // Level 5 is below the threshold of six, so the picture goes back to look index 0.
        Assert.Equal(looks[0].image, c.treasure!.Sprite?.Name);
        Assert.Equal("LVL <b><size=200>5", c.levelLabel!.Text);
        Assert.Equal(1f, c.treasure.Transform.LocalScale.X, 3);
        Assert.True(c.enchantButton.Interactable);
    }

    [Fact]
    public void An_enchantment_that_gives_nothing_gives_the_buttons_back_and_says_so()
    {
        const string nothing = """
            { "kind": "dropTable", "uid": "DT-sEnchant1", "rows": [
              { "uid": "unaJt", "weight": 15, "item": "items/enchant-fatal" } ] }
            """;
        ShowcaseAssets.Use(LibraryWith(("tables/enchantment", nothing)));
        var c = OpenEnchantment();
        c.Enchant(); // level 1: the only row is kept out, so the pick is empty
        Assert.Equal(1, c.itemLevel);
        // Checked without running a frame: an empty pick must release the buttons at once,
        // although animations are on.
        Assert.True(c.enchantButton!.Interactable);
        Assert.True(c.resetButton!.Interactable);
        Assert.Contains(Problems, p => p.Contains("gave no outcome"));
    }

    [Fact]
    public void Reset_starts_the_weights_and_the_level_over()
    {
        var c = OpenEnchantment();
        AnimationsOff(c.animateToggle);
        // Stops early at level 10, where enchanting is no longer offered.
        for (int i = 0; i < 30 && c.itemLevel < 10; i++) c.Enchant();
        Assert.NotEmpty(c.snapshot);
        var old = c.snapshot;
        c.Reset();
        Assert.Equal(1, c.itemLevel);
        // Reset puts a new list in place instead of emptying the old one, so a reference taken
        // before the reset still points to the old weights.
        Assert.NotSame(old, c.snapshot);
        Assert.Empty(c.snapshot);
        Assert.Equal("LVL <b><size=200>1", c.levelLabel!.Text);
        Assert.True(c.enchantButton!.Interactable);
    }
}
