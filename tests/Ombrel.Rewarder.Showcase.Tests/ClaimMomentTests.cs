namespace Ombrel.Rewarder.Example.Tests;

/// <summary>A claim is a moment: the taken cell stays empty under a stamp, and what it held flies to the screen's paid counter.</summary>
[Collection("Pebble engine")]
public sealed class ClaimMomentTests : ScreenTest
{
    [Fact]
    public void AClaimedDayIsStampedAndCountedWhereTheRewardLands()
    {
        var c = Open<SeasonDailyRewardsController>(SeasonDailyRewardsController.SceneName);
        Assert.Equal("Paid so far: nothing yet", c.paidCounter!.Text);
        c.Claim();
        Assert.True(c.cells[0].empty); // the cell empties as before; the stamp is drawn over it
        Assert.True(ClaimMark.IsShown(c.cells[0]));
        Assert.False(ClaimMark.IsShown(c.cells[1]));
        Assert.Equal(1, c.paidCounter.InFlight);
        Seconds(PaidCounter.FlyTime + 0.2);
        Assert.Equal(0, c.paidCounter.InFlight);
        Assert.Single(c.paidCounter.Paid);
        Assert.StartsWith("Paid so far: ", c.paidCounter.Text);
        Assert.DoesNotContain("nothing", c.paidCounter.Text);

        c.Reset();
        Seconds(1.5);
        Assert.False(c.cells[0].empty);
        Assert.False(ClaimMark.IsShown(c.cells[0])); // refilled: the stamp goes
    }

    [Fact]
    public void WithoutAnimationTheCounterCountsAtOnce()
    {
        var c = Open<SeasonDailyRewardsController>(SeasonDailyRewardsController.SceneName);
        c.animateToggle!.SetToggleValue(false);
        c.Claim();
        Assert.Equal(0, c.paidCounter!.InFlight);
        Assert.Single(c.paidCounter.Paid);
    }

    [Fact]
    public void TheDailyRewardSaysWhenTheNextOneComes()
    {
        var c = Open<DailyRewardsController>("DailyRewards");
        Seconds(1.1);
        Assert.StartsWith("Nothing to claim yet: the next reward comes at ", c.statusLabel!.Text);
    }
}
