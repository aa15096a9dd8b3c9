/*
 * Checks the wording of the chance games: articles, plurals and joined lists from ChanceWords, the
 * dice result from DiceController and the data line from ScreenFrame. They are static calls on
 * values built in memory, so the class needs no engine set-up.
 */
using Ombrel.Common;

namespace Ombrel.Rewarder.Example.Tests.Chance;

public sealed class ChanceWordsTests
{
    static ScriptableItem Item(string label) => new() { uid = "IT-" + label, label = label };

    [Theory]
    [InlineData("Diamond", 1, "a diamond")]
    [InlineData("Emerald", 1, "an emerald")]
    [InlineData("Coin", 100, "100 coins")]
    [InlineData("Ruby", 2, "2 rubies")]
    [InlineData("Red shard", 3, "3 red shards")]
    public void AnItemAndItsQuantityInWords(string label, int quantity, string words) => Assert.Equal(words, ChanceWords.Of(Item(label), quantity));

    [Fact]
    public void ARollSaysThePipsThenTheSymbol()
    {
        // The symbol stands before the pips in this list while the expected text starts with the
        // pips, so list order must not decide the wording.
        var rewards = new List<Reward>
        {
            new(new CurrencyItem { uid = "IT-d", label = "Diamond" }, 1, new List<string> { "dSymb", "sGemW" }),
            new(Item("Pips"), 2, new List<string> { "dPips" }),
        };
        Assert.Equal("2 and a diamond", DiceController.RollWords(rewards));
    }

    [Fact]
    public void APickAddsUpEqualItems()
    {
        // The two coin rewards share one item and add up, 30 + 20 = 50, at the place of the first.
        var coin = Item("Coin");
        var rewards = new List<Reward> { new(coin, 30, new()), new(Item("Ruby"), 2, new()), new(coin, 20, new()), new(Item("Diamond"), 1, new()) };
        Assert.Equal("50 coins, 2 rubies and a diamond", ChanceWords.Of(rewards));
    }

    [Fact]
    public void TheDataLineNamesTheFiles()
    {
        Assert.Equal("Data: assets/showcase/tables/cards.json", ScreenFrame.DataText("tables/cards"));
        // Only the first path carries the assets/showcase prefix.
        Assert.Equal("Data: assets/showcase/timers/daily-reward.json, groups/daily-reward.json", ScreenFrame.DataText("timers/daily-reward", "groups/daily-reward"));
    }
}
