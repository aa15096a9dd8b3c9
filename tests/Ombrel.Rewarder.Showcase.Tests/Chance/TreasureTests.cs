/*
 * Drives the treasure chest screen through OpenTreasure and checks how drawn rewards spread over
 * its eight cells. OpenChest builds the scene, after swapping in another chest table if one is
 * given, and Guaranteed writes a table that yields a known number of rewards. Tests that read the
 * cells straight after opening switch the animation off first, while the last one leaves it on and
 * steps frames through the chest's drop and return.
 */
using Pebble;

namespace Ombrel.Rewarder.Example.Tests.Chance;

public class TreasureTests : ChanceTestBase
{
    /// <summary>
    /// The table has to be in use before the scene is built; with null the assets stay as they are.
    /// </summary>
    TreasureController OpenChest(string? table = null)
    {
        if (table != null) ShowcaseAssets.Use(LibraryWith(("tables/treasure-chest", table)));
        return Open<TreasureController>(TreasureScene.SceneName, TreasureScene.Build);
    }

    // Exactly n rewards: n guaranteed rows and no weighted ones.
    static string Guaranteed(int n) =>
        "{ \"kind\": \"dropTable\", \"uid\": \"DT-sTreasure\", \"rows\": [" +
        string.Join(",", Enumerable.Range(0, n).Select(i => $"{{ \"uid\": \"g{i}x\", \"weight\": -1, \"item\": \"items/coin\", \"quantity\": [{i + 1}] }}")) +
        "] }";

    [Fact]
    public void Five_rewards_over_eight_cells_leave_the_last_three_clear()
    {
        var c = OpenChest(Guaranteed(5));
        AnimationsOff(c.animateToggle);
        // Fixes the random sequence, so each run asks for the same number of weighted draws.
        Manager.SetGlobalRandom(1);
        // The range still makes five to eight weighted draws; this table has none to give.
        c.OpenTreasure();
        Assert.Equal(8, c.cells.Count);
        // Row i has quantity i + 1, so cell 0 shows 1 and cell 4 shows 5: rewards fill the cells
        // in row order.
        for (int i = 0; i < 5; i++)
        {
            Assert.False(c.cells[i].empty);
            Assert.Equal(SimpleCell.Quantity(i + 1), c.cells[i].label.Text);
        }
        Assert.All(c.cells.Skip(5), cell => Assert.True(cell.empty));
        Assert.True(c.openButton!.Interactable);
    }

    [Fact]
    public void Rewards_beyond_the_cells_show_as_a_more_cell_and_are_named_in_the_log()
    {
        var c = OpenChest(Guaranteed(10));
        AnimationsOff(c.animateToggle);
        c.OpenTreasure();
        // Of ten rewards the first seven keep a cell each. Quantities 8, 9 and 10 share the
        // eighth, hence "+3".
        Assert.Equal(SimpleCell.Quantity(7), c.cells[6].label.Text);
        Assert.Equal("+3", c.cells[7].label.Text);
        Assert.Contains(Problems, p => p.Contains("3 rewards share the last of 8 cells") && p.Contains("8x Coin") && p.Contains("10x Coin"));
    }

    [Fact]
    public void An_opening_fills_five_to_eight_cells_from_the_chest_table()
    {
        var c = OpenChest();
        AnimationsOff(c.animateToggle);
        // Four counts are possible, 5 to 8. Asking for three of them in 60 openings tolerates one
        // that never turns up.
        var seen = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            c.OpenTreasure();
            int filled = c.cells.Count(cell => !cell.empty);
            Assert.InRange(filled, 5, 8);
            // Checking the first `filled` cells also proves that no gap lies between filled ones.
            Assert.All(c.cells.Take(filled), cell => Assert.StartsWith("showcase/", cell.image.Sprite?.Name));
            seen.Add(filled);
        }
        Assert.True(seen.Count >= 3, "the number of rewards should vary");
    }

    [Fact]
    public void The_chest_drops_away_and_comes_back_while_the_cells_turn()
    {
        var c = OpenChest();
        // Read before opening, because the animation moves the chest away from this height.
        float rest = c.treasurePosY;
        c.OpenTreasure();
        Assert.False(c.openButton!.Interactable);
        Seconds(TreasureController.DropTime * 0.5f);
        Assert.True(c.treasure!.AnchoredPosition.Y < rest);
        // Just past the drop the chest is above its rest height, so it returns from the top and
        // not from below.
        Seconds(TreasureController.DropTime * 0.5f + 0.1f);
        Assert.True(c.treasure.AnchoredPosition.Y > rest);
        Seconds(TreasureController.ReturnTime);
        Assert.Equal(rest, c.treasure.AnchoredPosition.Y, 1);
        Assert.True(c.openButton.Interactable);
        Assert.InRange(c.cells.Count(cell => !cell.empty), 5, 8);
        Assert.All(c.cells, cell => Assert.Equal(1f, cell.transform.LocalScale.X, 3));
        AssertNoProblems();
    }
}
