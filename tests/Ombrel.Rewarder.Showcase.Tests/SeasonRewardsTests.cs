/*
 * Drives the season screen with its countdown and three reward cells, which stay empty until the
 * season ends and are then filled from a drop table. The tests reach a draw in two ways: by
 * letting the timer run out after a leap, or by calling UpdateCells directly. Picks depend on
 * Manager.SeedSource, so replacing it makes them repeatable. What a claim paid out is read back
 * from the journal.
 */
using Ombrel.Common;

namespace Ombrel.Rewarder.Example.Tests;

[Collection("Pebble engine")]
public sealed class SeasonRewardsTests : ScreenTest
{
    static string Shown(SeasonRewardsController c) => string.Concat(c.cells.Select(x => x.empty ? "_" : "R"));

    SeasonRewardsController OpenSeason() => Open<SeasonRewardsController>(SeasonRewardsController.SceneName);

    /// <summary>
    /// A leap needs at least one whole day: 3 days 4 hours allows it, 23:59:59 does not.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 0, 0, "3 Days 04:00:00", true)]
    [InlineData(30, 23, 59, 58, "30 Days 23:59:58", true)]
    [InlineData(0, 23, 59, 59, "0 Days 23:59:59", false)]
    [InlineData(0, 0, 0, 0, "0 Days 00:00:00", false)]
    public void TheCountdownShowsDaysAndTimeAndAllowsALeapWhileADayIsLeft(int d, int h, int m, int s, string text, bool leap)
    {
        var c = OpenSeason();
        // The remaining time is passed straight to the timer's callback, so no clock has to run.
        c.OnTimerUpdate(new TimeSpan(d, h, m, s));
        Assert.Equal("<size=65>Season Ends in</size>\n" + text, c.timerText!.Text);
        Assert.Equal(leap, c.timeLeapButton!.Interactable);
    }

    [Fact]
    public void TheSeasonsEndDrawsTheRewardAndAClaimTakesItOnce()
    {
        var c = OpenSeason();
        Assert.Equal("___", Shown(c));
        c.TimeLeap();
        // Long enough for the timer to run out after the leap; the cells are empty until then.
        Seconds(62);
        Assert.Equal("RRR", Shown(c));
        Assert.Equal("Coin", ShowcaseJournal.Name(c.shown[0]!.item)); // the guaranteed coins first
        Assert.True(c.claimButton!.Interactable);
        c.Claim();
        // Called in the same frame as the first claim, and must find nothing left to take.
        c.Claim();
        Assert.Equal("___", Shown(c));
        Assert.Equal(1, ShowcaseJournal.ClaimCount);
        Assert.Equal(Clock.Now, Manager.time);
        Seconds(0.7);
        Assert.False(c.claimButton.Interactable);
        Assert.Empty(Problems);
    }

    [Fact]
    public void TheSameSeedsGiveTheSamePicks()
    {
        string Draw(int seed)
        {
            var rng = new Random(seed);
            // The picks get their seeds from this generator in turn, so a run depends on the seed
            // argument alone.
            Manager.SeedSource = () => rng.Next(1, int.MaxValue);
            var c = OpenSeason();
            c.animateToggle!.SetToggleValue(false);
            c.UpdateCells(true);
            return string.Join(",", c.shown.Select(r => $"{r!.item.uid}x{r.quantity}"));
        }
        var a = Draw(7);
        Assert.Equal(a, Draw(7));
        // Two seeds may give equal picks by chance, so seeds 8 to 13 are tried and one different
        // result is enough.
        Assert.Contains(Enumerable.Range(8, 6).Select(Draw), other => other != a);
    }

    [Fact]
    public void APickWithTooFewRewardsOrOneThatIsNoCurrencyLeavesCellsEmpty()
    {
        var c = OpenSeason();
        c.animateToggle!.SetToggleValue(false);
        var chest = new TreasureItem { uid = "IT-chest", label = "Chest" };
        var coin = ShowcaseAssets.Library!.Get<CurrencyItem>("items/coin");
        // Two rows for three cells, and the second reward is a chest, not a currency. Only the
        // coin may appear; the other cells stay empty, with a logged warning and no exception.
        c.seasonRewardsDropTable = new DropTable
        {
            uid = "DT-small",
            rows = [new DropTableRow("a", -1, coin, [5]), new DropTableRow("b", -1, chest, [1])],
        };
        int warnings = Pebble.Log.WarningCount;
        c.UpdateCells(true);
        Assert.Equal("R__", Shown(c));
        Assert.Equal("5x", c.cells[0].label.Text);
        Assert.True(Pebble.Log.WarningCount > warnings);
        Assert.Equal(0, Pebble.Log.ExceptionCount);
        c.Claim();
        // The claim must list only the reward that was shown, so the chest is not recorded as
        // paid.
        var claim = Assert.Single((List<Dictionary<string, object>>)((Dictionary<string, object?>)ShowcaseJournal.Summary())["claims"]!);
        var reward = Assert.Single((List<Dictionary<string, object>>)claim["rewards"]);
        Assert.Equal("Coin", reward["item"]);
        Assert.Equal(5, reward["quantity"]);
    }
}
