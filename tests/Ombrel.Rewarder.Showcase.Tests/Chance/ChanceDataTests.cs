/*
 * Checks the showcase's tables, groups and timer against what the game screens take for granted,
 * so that an edit to the data that breaks a screen shows up as a failed assertion. Each test
 * fetches its asset by path from the base class's Library and inspects the rows or items directly.
 * No scene is opened and no reward is picked, so the results don't depend on a seed or the clock.
 */
using Ombrel.Common;

namespace Ombrel.Rewarder.Example.Tests.Chance;

/// <summary>The games' data: what each screen relies on in its tables, groups and timer.</summary>
public class ChanceDataTests : ChanceTestBase
{
    [Fact]
    public void The_deck_is_one_card_item_per_row_of_weight_one()
    {
        var deck = Library.GetDropTable("tables/cards");
        Assert.Equal("DT-f73HzScDaX", deck.uid);
        Assert.Equal(8, deck.rows.Count);
        Assert.All(deck.rows, r => Assert.Equal(1, r.weight));
        var cards = deck.rows.Select(r => Assert.IsType<TreasureItem>(r.item)).ToList();
        // Two cards sharing an image would make the distinct count smaller than the card count.
        Assert.Equal(cards.Count, cards.Select(c => c.image).Distinct().Count());
    }

    [Fact]
    public void The_dice_have_a_guaranteed_symbol_and_guaranteed_pips_of_one_to_six()
    {
        var dice = Library.GetDropTable("tables/dice");
        Assert.All(dice.rows, r => Assert.Equal(DropTableRow.Guaranteed, r.weight));
        // Single throws on none or several, so this also proves that exactly one row nests another
        // table.
        var symbols = Assert.IsType<DropTable>(dice.rows.Single(r => r.item is DropTable).item);
        Assert.All(symbols.rows, r => Assert.IsType<CurrencyItem>(r.item));
        var pips = dice.rows.Single(r => r.item is not DropTable);
        Assert.IsNotType<CurrencyItem>(pips.item);
        // The whole array is compared, so its length and order count as well as its values.
        Assert.Equal(new[] { 1, 6, 1 }, pips.quantity);
    }

    [Fact]
    public void The_wheel_gives_currencies_only_in_the_amounts_its_segments_show()
    {
        var wheel = Library.GetDropTable("tables/fortune-wheel");
        Assert.All(wheel.rows, r =>
        {
            Assert.IsType<CurrencyItem>(r.item);
            // The wheel's cell shows the first quantity as the prize, which is the full amount
            // only while a row holds a single number.
            Assert.Single(r.quantity);
            Assert.True(r.weight > 0);
        });
    }

    [Fact]
    public void The_enchantment_has_its_two_named_rows_and_the_three_outcomes()
    {
        var table = Library.GetDropTable("tables/enchantment");
        // ToDictionary throws on a repeated uid, so the rows must also have distinct uids.
        var states = table.rows.ToDictionary(r => r.uid, r => Assert.IsType<EnchantmentStateItem>(r.item).type);
        Assert.Equal(EnchantmentState.SUCCESS, states[EnchantmentRules.SafeRow]);
        Assert.Equal(EnchantmentState.FATAL_FAILURE, states[EnchantmentRules.FatalRow]);
        Assert.Contains(EnchantmentState.FAILURE, states.Values);
        Assert.All(table.rows, r => Assert.False(string.IsNullOrEmpty(((EnchantmentStateItem)r.item!).sound)));
        // One look for each index that LookIndex returns: 0, 1 and 2.
        Assert.Equal(3, Library.GetGroup("groups/enchantment-looks").GetItems<TreasureItem>().Count);
    }

    [Fact]
    public void Each_slot_runs_its_own_instance_of_the_slot_timer()
    {
        var timer = Library.GetTimer("timers/chest-slot");
        Assert.True(timer.configuration.simultaneous);
        Assert.False(timer.configuration.scalable);
        var chests = Library.GetGroup("groups/timed-slots").GetItems<TreasureItem>();
        // Assert.All passes on an empty list, so the count has to be checked separately.
        Assert.True(chests.Count >= 2);
        Assert.All(chests, c => Assert.True(c.slotTime > 0 && c.slotCoins > 0));
    }

    [Fact]
    public void The_treasure_chest_gives_currencies_that_fit_its_cells()
    {
        var table = Library.GetDropTable("tables/treasure-chest");
        Assert.DoesNotContain(table.rows, r => r.weight == DropTableRow.Guaranteed);
        Assert.All(table.rows, r => Assert.IsType<CurrencyItem>(r.item));
        // Equality is fine: eight rewards in eight cells all show, and only a ninth would need the
        // "more" cell.
        Assert.True(TreasureController.DrawRange[1] <= TreasureScene.CellCount);
    }
}
