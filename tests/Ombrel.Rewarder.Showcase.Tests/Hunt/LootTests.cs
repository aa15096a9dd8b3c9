/*
 * Plays the loot hunt through its controller and checks payouts, coin weights, slow motion, the
 * end, restarts and the odds panel. OpenHunt adds the test tables and creatures to the showcase's
 * assets, makes that library current and only then opens the scene. Tests loot either by clicking
 * a spawned creature or by passing an item straight to OnLoot. Play runs frames and also feeds the
 * manager's game clock, which Frames and Seconds do not. Coins held and lowered row weights carry
 * over from one loot to the next until a restart, so the order of calls matters.
 */
using Ombrel.Common;
using Pebble;
using Ombrel.Rewarder.Example.Tests.Chance;

namespace Ombrel.Rewarder.Example.Tests.Hunt;

public class LootTests : ChanceTestBase
{
    // A hunt of five seconds, so tests reach the end quickly.
    const string ShortHunt = """
        { "kind": "timer", "uid": "TM-hShort", "configuration": { "pattern": { "type": "Millisecond", "value": 5000 }, "updateRate": 0, "scalable": true } }
        """;

    // A creature whose loot is either the rich row (gems) or, rarely, a shard.
    const string RichTable = """
        { "kind": "dropTable", "uid": "DT-rich", "rows": [
          { "uid": "x7jn3", "weight": 100, "item": "tables/hunt-gems" },
          { "uid": "sOnly", "weight": 1, "item": "items/shard-red", "quantity": [1] } ] }
        """;

    /// <summary>
    /// Tables and items are referred to by library name, such as tables/rich, not by uid, so these
    /// references must match the names OpenHunt registers.
    /// </summary>
    const string RichMimic = """
        { "kind": "mimic", "uid": "IT-rich", "label": "Rich", "type": "SILVER", "creatureTemplate": "mimic/silver", "optionalDrop": 1, "dropTable": "tables/rich" }
        """;

    // A creature that always drops a chest (rare loot).
    const string ChestTable = """
        { "kind": "dropTable", "uid": "DT-chest", "rows": [ { "uid": "oChst", "weight": 1, "item": "items/chest-bronze" } ] }
        """;

    const string ChestMimic = """
        { "kind": "mimic", "uid": "IT-chest", "label": "Chesty", "type": "SILVER", "creatureTemplate": "mimic/silver", "optionalDrop": 1, "dropTable": "tables/chest" }
        """;

    /// <summary>
    /// A single row with a fixed quantity makes each pick the same: five coins, the plain loot that
    /// ends slow motion.
    /// </summary>
    const string CoinTable = """
        { "kind": "dropTable", "uid": "DT-coin", "rows": [ { "uid": "oCoin", "weight": 1, "item": "items/coin", "quantity": [5] } ] }
        """;

    const string CoinMimic = """
        { "kind": "mimic", "uid": "IT-coin", "label": "Coiny", "type": "SILVER", "creatureTemplate": "mimic/silver", "optionalDrop": 1, "dropTable": "tables/coin" }
        """;

    // The hunt's coin table with a row that a bronze creature's penalty of 5 takes out.
    const string PenaltyCoins = """
        { "kind": "dropTable", "uid": "DT-T15h1xswWq", "rows": [
          { "uid": "pBig5", "weight": 5, "item": "items/coin", "quantity": [1000] },
          { "uid": "pSmal", "weight": 200, "item": "items/coin", "quantity": [1] } ] }
        """;

    /// <summary>
    /// Leads to the coin table through the pouch group, so that one loot draws one row of
    /// tables/hunt-coins.
    /// </summary>
    const string PouchTable = """
        { "kind": "dropTable", "uid": "DT-pouch", "rows": [ { "uid": "oPch", "weight": 1, "item": "groups/coin-pouch" } ] }
        """;

    /// <summary>
    /// Set by OpenHunt, which must run before Item or any direct use of the library.
    /// </summary>
    RewardAssetLibrary _lib = null!;

    LootController OpenHunt(bool shortHunt = false, bool penaltyCoins = false)
    {
        var extra = new List<(string, string)>
        {
            ("tables/pouch", PouchTable),
            ("tables/rich", RichTable), ("items/mimic-rich", RichMimic),
            ("tables/chest", ChestTable), ("items/mimic-chest", ChestMimic),
            ("tables/coin", CoinTable), ("items/mimic-coin", CoinMimic),
        };
        // LibraryWith lets a given source overwrite one of the same name, so these two stand in
        // for the showcase's own timer and coin table instead of being added beside them.
        if (shortHunt) extra.Add(("timers/loot-hunt", ShortHunt));
        if (penaltyCoins) extra.Add(("tables/hunt-coins", PenaltyCoins));
        _lib = LibraryWith(extra.ToArray());
        ShowcaseAssets.Use(_lib);
        return Open<LootController>(LootScene.SceneName, LootScene.Build);
    }

    MimicItem Item(string name) => _lib.Get<MimicItem>(name);

    // Frames with the reward manager's game clock fed as its host feeds it (scaled frame time).
    void Play(float seconds)
    {
        // Rounds up and adds a frame, so at least the asked time passes despite float rounding.
        int n = (int)MathF.Ceiling(seconds / Dt) + 1;
        for (int i = 0; i < n; i++)
        {
            Pebble.Engine.Frame(Dt);
            // Read after the frame, so a speed change made during it counts at once. In slow
            // motion the game clock gains less than Dt per frame, and a hunt takes more frames to
            // end.
            Manager.StepGameClock(Dt * Time.TimeScale);
        }
    }

    [Fact]
    public void The_hunt_opens_on_the_start_view_with_an_empty_inventory()
    {
        var c = OpenHunt();
        Assert.Equal(LootController.GameView.START, c.View);
        Assert.Equal(8, c.cells.Count);
        Assert.All(c.loot, n => Assert.Equal(0, n));
        Assert.All(c.cells, cell => Assert.Equal("0x", cell.label.Text));
        // The views are told apart by child index, so changing the order of the content's children
        // breaks these checks.
        Assert.True(c.content!.GetChild(0).SceneObject.ActiveSelf);
        Assert.False(c.content.GetChild(2).SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_creature_is_looted_once_then_stops_reacting_and_dies()
    {
        var c = OpenHunt();
        c.StartGame();
        // Gives the hunt a few frames to bring out a creature; First throws when there is none.
        Play(0.05f);
        var creature = c.Creatures().First();
        Assert.True(creature.button!.Interactable);
        creature.button.onClick.Invoke();
        creature.button.onClick.Invoke();
        // Goes past the button and loots the same creature directly. It must still not pay, so
        // switching the button off cannot be the only guard.
        c.OnLoot(Item("items/mimic-bronze"), creature);
        Assert.Equal(1, ShowcaseJournal.ClaimCount);
        Assert.False(creature.button.Interactable);
        Assert.True(creature.IsDying);
        // Covers the wait before the shrinking, the shrinking itself and a small margin.
        Seconds(Mimic.RealDelay + Mimic.ShrinkTime + 0.1f);
        Assert.False(creature.IsAlive);
    }

    [Fact]
    public void The_boss_pays_once_too()
    {
        var c = OpenHunt();
        c.StartGame();
        c.SpawnBossMimic();
        // The boss is found by its label, and Single also fails if more than one was spawned.
        var boss = c.Creatures().Single(m => m.SceneObject.Name == c.bossMimic!.label);
        int before = ShowcaseJournal.ClaimCount;
        for (int i = 0; i < 3; i++) boss.button!.onClick.Invoke();
        Assert.Equal(before + 1, ShowcaseJournal.ClaimCount);
    }

    /// <summary>
    /// The two cases sit on either side of the limit: exactly 1250 coins is not enough, 1251 is.
    /// </summary>
    [Theory]
    [InlineData(1250, false)]
    [InlineData(1251, true)]
    public void The_rich_row_drops_only_above_1250_coins(int coins, bool gems)
    {
        var c = OpenHunt();
        c.loot[(int)Currency.COIN] = coins;
        // The gem row weighs 100 against 1 for the shard, so once it is allowed, forty loots
        // without a gem are practically impossible; below the limit not one may appear.
        for (int i = 0; i < 40; i++) c.OnLoot(Item("items/mimic-rich"));
        int gemCount = c.Count(Currency.GEM_RED) + c.Count(Currency.GEM_GREEN) + c.Count(Currency.GEM_BLUE) + c.Count(Currency.GEM_WHITE);
        Assert.Equal(gems, gemCount > 0);
    }

    [Fact]
    public void Coin_rows_drawn_stay_a_point_lighter_until_a_restart_and_bronze_draws_lower_every_weight()
    {
        var c = OpenHunt();
        var table = _lib.Get<DropTable>("tables/hunt-coins");
        // The controller knows the coin table by this uid, so a replacement such as PenaltyCoins
        // has to keep it.
        Assert.Equal(LootController.CoinTableUid, table.uid);
        for (int i = 0; i < 5; i++) c.OnLoot(Item("items/mimic-gold"));
        // The asset keeps its full weights and the snapshot holds the lowered ones, so the
        // difference is the number of points taken off: three coin draws give 3.
        int lost = table.rows.Sum(r => r.weight) - c.coinsSnapshot.Where(s => s.table == table.uid).Sum(s => s.weight);
        Assert.Equal(c.coinsSnapshot.Count == 0 ? 0 : DrawnCoins(), lost);
        c.RestartGame();
        Assert.Empty(c.coinsSnapshot);
        Assert.All(c.loot, n => Assert.Equal(0, n));

        // Counts draws, not coins: a journal reward of 50 coins adds one, and a reward with
        // quantity 0 adds nothing.
        int DrawnCoins() => ShowcaseJournal.Summary() is Dictionary<string, object?> d
            ? ((List<Dictionary<string, object>>)d["claims"]!).Sum(claim => ((List<Dictionary<string, object>>)claim["rewards"]).Count(r => (string)r["item"] == "Coin" && (int)r["quantity"] != 0))
            : 0;
    }

    /// <summary>
    /// For bronze the rows weigh 5 - 5 = 0 and 200 - 5 = 195, so the 1000 coins cannot come. For
    /// silver they start at 5 in 205, about one draw in 41, and the seeded manager makes the sixty
    /// draws repeatable.
    /// </summary>
    [Theory]
    [InlineData(Treasure.BRONZE, false)]
    [InlineData(Treasure.SILVER, true)]
    public void A_bronze_creature_draws_its_coins_with_every_weight_five_lower(Treasure type, bool bigCoins)
    {
        var c = OpenHunt(penaltyCoins: true);
        var creature = new MimicItem { uid = "IT-pen", type = type, optionalDrop = 1, dropTable = _lib.Get<DropTable>("tables/pouch") };
        int big = 0;
        for (int i = 0; i < 60; i++)
        {
            int before = c.Count(Currency.COIN);
            c.OnLoot(creature);
            // A loot pays either 1 or 1000 coins here, so the gain tells which row was drawn.
            if (c.Count(Currency.COIN) - before == 1000) big++;
        }
        Assert.Equal(bigCoins, big > 0);
        // Every draw took a point off its row, for the rest of the hunt.
        Assert.Equal(205 - 60, c.coinsSnapshot.Sum(s => s.weight));
    }

    [Fact]
    public void Rare_loot_in_the_last_half_minute_slows_time_and_plain_loot_sets_it_back()
    {
        var c = OpenHunt();
        c.StartGame();
        c.OnLoot(Item("items/mimic-chest"));
        Assert.Equal(1f, Time.TimeScale);
        // Set by hand to stand for the last half minute without playing up to it. The same chest
        // left the speed alone a moment ago, so the flag makes the difference.
        c.otherHalf = true;
        c.OnLoot(Item("items/mimic-chest"));
        Assert.Equal(LootController.SlowMotion, Time.TimeScale);
        c.OnLoot(Item("items/mimic-coin"));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_end_of_the_hunt_and_leaving_the_screen_set_normal_speed_again()
    {
        var c = OpenHunt(shortHunt: true);
        c.StartGame();
        c.otherHalf = true;
        c.OnLoot(Item("items/mimic-chest"));
        Assert.Equal(LootController.SlowMotion, Time.TimeScale);
        // The hunt lasts five seconds of game time, which slow motion stretches: at a scale of one
        // half it would take ten seconds of frames. Two more seconds are margin.
        Play(5f / LootController.SlowMotion + 2f);
        Assert.Equal(LootController.GameView.END, c.View);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(c.bossSpawned);

        c.RestartGame();
        // The restart began a new hunt, so the late phase is set again to get slow motion before
        // leaving.
        c.otherHalf = true;
        c.OnLoot(Item("items/mimic-chest"));
        // Loading a scene that holds nothing of the hunt removes the controller. The time scale is
        // global, so it would slow the next screen if it were not set back.
        Pebble.Scenes.Register("Elsewhere", _ => new SceneObject("Nothing"));
        Assert.True(Pebble.Scenes.LoadNow("Elsewhere"));
        Frames(1);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_restart_while_a_creature_dies_stays_clean()
    {
        var c = OpenHunt();
        c.StartGame();
        Play(0.05f);
        var creature = c.Creatures().First();
        creature.button!.onClick.Invoke();
        // Three frames leave the creature in the middle of dying when the restart comes.
        Frames(3);
        c.RestartGame();
        // Long enough for any step left over from the old creature's death to run against the new
        // hunt, where it must change neither the view nor the log.
        Seconds(2f);
        Assert.False(creature.IsAlive);
        Assert.Equal(LootController.GameView.PLAY, c.View);
        Assert.DoesNotContain(c.Creatures(), m => m.IsDying);
        AssertNoProblems();
    }

    [Fact]
    public void The_clock_shows_minutes_seconds_and_milliseconds()
    {
        // 42,250 ms is 42 seconds and 250 ms, 90 seconds carry over into one minute 30, and a
        // negative time shows as zero.
        Assert.Equal("00:42:250", LootController.Clock(TimeSpan.FromMilliseconds(42_250)));
        Assert.Equal("01:30:000", LootController.Clock(TimeSpan.FromSeconds(90)));
        Assert.Equal("00:00:000", LootController.Clock(TimeSpan.FromSeconds(-1)));
    }

    [Fact]
    public void The_odds_panel_shows_the_last_looted_creatures_table_for_the_hunters_coins()
    {
        var c = OpenHunt();
        var odds = c.oddsPanel!;
        // Before any loot the panel shows the bronze creature's table.
        Assert.Equal("tables/mimic-bronze", odds.TableName);
        var gold = ShowcaseAssets.Library!.Get<MimicItem>("items/mimic-gold");
        c.OnLoot(gold);
        Assert.Equal("tables/mimic-gold", odds.TableName);
        // Computed with whatever coins the gold creature has just paid, which must not exceed 1250
        // for the gem check at the end to hold.
        var poor = odds.Compute()!;
        Assert.Equal("4 draws", poor.DrawsText);
        c.loot[(int)Currency.COIN] = 2000;
        // Compute reads the coins at the time of the call, so the same panel gives new odds after
        // the balance changes, while the earlier result keeps its values.
        var rich = odds.Compute()!;
        Assert.True(rich.Pick.Where(p => p.Item.label is "Ruby" or "Emerald" or "Sapphire" or "Diamond").All(p => p.Appearance > 0));
        // The gem row needs more than 1250 coins.
        Assert.True(poor.Pick.Where(p => p.Item.label is "Ruby" or "Emerald" or "Sapphire" or "Diamond").All(p => p.Appearance == 0));
    }
}
