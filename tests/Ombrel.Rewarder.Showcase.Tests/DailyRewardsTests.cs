/*
 * Checks the daily reward screen: its countdown, the time leap, the claim and the clean-up on
 * leaving. Most tests let the manual clock run by stepping frames, while the countdown and
 * no-animation tests call the controller directly and read the result at once. A leap moves the
 * manager's time ahead of the device clock, and both a claim and leaving the screen bring it back.
 */
namespace Ombrel.Rewarder.Example.Tests;

[Collection("Pebble engine")]
public sealed class DailyRewardsTests : ScreenTest
{
    [Theory]
    [InlineData(5, 3, 9, "05:03:09", true)]
    [InlineData(0, 59, 0, "00:59:00", false)]
    [InlineData(0, 0, 0, "00:00:00", false)]
    [InlineData(23, 59, 59, "23:59:59", true)]
    // A wait of a day or more shows its whole hours instead of wrapping to the day's remainder.
    [InlineData(24, 0, 3, "24:00:03", true)]
    public void TheCountdownShowsHoursMinutesAndSecondsAndAllowsALeapWhileAnHourIsLeft(int h, int m, int s, string clock, bool leap)
    {
        var c = Open<DailyRewardsController>(DailyRewardsController.SceneName);
        // Feeds the timer's callback by hand, so the text depends on this span and not on the
        // running clock.
        c.OnTimerUpdate(new TimeSpan(h, m, s));
        Assert.Equal("<size=65>Next Reward in</size>\n" + clock, c.timerText!.Text);
        Assert.Equal(leap, c.timeLeapButton!.Interactable);
    }

    [Fact]
    public void AtFirstTheCellIsEmptyAndTheClaimButtonOff()
    {
        var c = Open<DailyRewardsController>(DailyRewardsController.SceneName);
        Assert.True(c.animateToggle!.IsOn);
        Assert.True(c.cell!.empty);
        Assert.False(c.claimButton!.Interactable);
        // Steps just past one second, enough for the day's wait to show its first change.
        Seconds(1.1);
        Assert.Equal("<size=65>Next Reward in</size>\n23:59:59", c.timerText!.Text);
        Assert.True(c.timeLeapButton!.Interactable);
    }

    [Fact]
    public void ALeapThenTheLastMinuteFillsTheCellAndAClaimPaysOnce()
    {
        var c = Open<DailyRewardsController>(DailyRewardsController.SceneName);
        // A leap skips 23 h 59 min of the day's wait. About one minute is left, and 62 seconds run
        // past its end.
        c.TimeLeap();
        Seconds(62);
        Assert.False(c.cell!.empty);
        Assert.Equal("250x", c.cell.label.Text);
        Assert.True(c.claimButton!.Interactable);
        Assert.True(c.timer!.removed); // finished: it does not repeat

        c.Claim();
        c.Claim(); // during the flip: the cell is already taken
        Assert.True(c.cell.empty);
        Assert.False(c.claimButton.Interactable);
        Assert.Equal(1, ShowcaseJournal.ClaimCount);
        // The leap had put the manager's time nearly a day ahead; after the claim it equals the
        // device clock again.
        Assert.Equal(Clock.Now, Manager.time);
        Seconds(0.7);
        Assert.Equal("", c.cell.label.Text);
        Assert.False(c.claimButton.Interactable);
        Assert.Equal(1, ShowcaseJournal.ClaimCount);
        // The finished timer was marked removed, so a live one here means the next wait has begun.
        Assert.False(c.timer!.removed);
    }

    [Fact]
    public void WithoutAnimationTheCellChangesAtOnce()
    {
        var c = Open<DailyRewardsController>(DailyRewardsController.SceneName);
        c.animateToggle!.SetToggleValue(false);
        // No frame is stepped between this call and the checks, so the change cannot depend on an
        // animation.
        c.UpdateCell(true);
        Assert.Equal("250x", c.cell!.label.Text);
        Assert.True(c.claimButton!.Interactable);
        c.Claim();
        Assert.Equal("", c.cell.label.Text);
    }

    [Fact]
    public void LeavingTheScreenCancelsItsTimerAndUndoesItsLeaps()
    {
        var c = Open<DailyRewardsController>(DailyRewardsController.SceneName);
        var before = Manager.time;
        // Keeps hold of the timer object, so it can still be checked once the screen is gone.
        var timer = c.timer!;
        c.TimeLeap();
        c.TimeLeap();
        // Each leap is 1439 minutes, so two make 2878. No frame runs in between, which allows an
        // exact comparison.
        Assert.Equal(before + TimeSpan.FromMinutes(2 * (23 * 60 + 59)), Manager.time);
        Leave();
        Assert.True(timer.removed);
        Assert.DoesNotContain(timer, Manager.timers);
        // Both leaps are taken back; the second of tolerance covers time that passes while
        // leaving.
        Assert.InRange(Manager.time - before, TimeSpan.Zero, TimeSpan.FromSeconds(1));
        Seconds(3); // no callback reaches the destroyed views
        Assert.Equal(0, Pebble.Log.ExceptionCount);
    }
}
