/*
 * Drives the seven-day calendar through its controller and checks which days open, what a claim
 * takes, and how the clocks behave. Two clocks matter: the device clock, Clock, which the tests
 * move by hand, and the global clock, Manager.time, which TimeLeap moves ahead. A leap alone opens
 * nothing until the daily timer has had a pass, so tests go through LeapAndWait. Reset and leaving
 * the screen must both take the leaps back.
 */
namespace Ombrel.Rewarder.Example.Tests;

[Collection("Pebble engine")]
public sealed class SeasonDailyRewardsTests : ScreenTest
{
    SeasonDailyRewardsController OpenCalendar() => Open<SeasonDailyRewardsController>(SeasonDailyRewardsController.SceneName);

    // One leap, then the daily timer's next pass opens the day.
    void LeapAndWait(SeasonDailyRewardsController c, int leaps = 1)
    {
        // The wait belongs inside the loop: each leap gets its own timer pass, so the days open
        // one at a time.
        for (int i = 0; i < leaps; i++)
        {
            c.TimeLeap();
            Seconds(1.1);
        }
    }

    [Fact]
    public void AtCreationOnlyTheFirstDayIsOpenAndAfterOneLeapTheFirstTwo()
    {
        var c = OpenCalendar();
        Assert.Equal(7, c.cells.Count);
        Assert.Equal("RR'R'R'R'R'R'", Cells(c.cells));
        Assert.Equal(Manager.time.ToString("yyyy-MM-dd"), c.dateText!.Text);
        Assert.True(c.claimButton!.Interactable);
        LeapAndWait(c);
        Assert.Equal("RRR'R'R'R'R'", Cells(c.cells));
        Assert.Equal(T0.AddDays(1).ToString("yyyy-MM-dd"), c.dateText.Text);
    }

    [Fact]
    public void AClaimTakesTheOpenDaysFromTheFirstAndStopsAtTheFirstLockedOne()
    {
        var c = OpenCalendar();
        c.animateToggle!.SetToggleValue(false);
        c.Claim();
        Assert.Equal("_R'R'R'R'R'R'", Cells(c.cells));
        // Day 1 is taken and day 2 still locked, so there is nothing to claim.
        Assert.False(c.claimButton!.Interactable);
        LeapAndWait(c, 2);
        // Two leaps open days 2 and 3, while the taken day 1 stays empty.
        Assert.Equal("_RRR'R'R'R'", Cells(c.cells));
        c.Claim();
        Assert.Equal("___R'R'R'R'", Cells(c.cells));
        Assert.Equal(2, ShowcaseJournal.ClaimCount);
        c.Claim(); // nothing open left: no claim, and the buttons come back
        Assert.Equal(2, ShowcaseJournal.ClaimCount);
        Assert.True(c.timeLeapButton!.Interactable);
    }

    [Fact]
    public void AClaimDuringTheFlipsTakesNothingMore()
    {
        var c = OpenCalendar();
        LeapAndWait(c);
        c.Claim();
        // Six frames are about a tenth of a second, so the second claim comes while the cells are
        // still turning.
        Frames(6);
        c.Claim();
        Seconds(0.7);
        Assert.Equal("__R'R'R'R'R'", Cells(c.cells));
        Assert.Equal(1, ShowcaseJournal.ClaimCount);
        Assert.Equal("", c.cells[0].label.Text);
        Assert.True(c.timeLeapButton!.Interactable);
    }

    [Fact]
    public void ResetStartsTheSeasonAgainAndRefillsTheTakenDays()
    {
        var c = OpenCalendar();
        c.animateToggle!.SetToggleValue(false);
        LeapAndWait(c, 2);
        c.Claim();
        Assert.Equal("___R'R'R'R'", Cells(c.cells));
        c.Reset();
        // Two leaps had put the global clock ahead; after Reset it must equal the device clock
        // exactly.
        Assert.Equal(Clock.Now, Manager.time);
        Assert.Equal("RR'R'R'R'R'R'", Cells(c.cells));
        Assert.Equal("100x", c.cells[0].label.Text);
        Assert.Equal("3x", c.cells[1].label.Text);
        Assert.False(c.timer!.removed);
    }

    [Theory]
    [InlineData(2)]   // the device clock moved on by hand or by daylight saving
    [InlineData(-3)]  // or back
    public void AMovedDeviceClockDoesNotLockAnOpenDay(int hours)
    {
        var c = OpenCalendar();
        LeapAndWait(c);
        // Only the device clock moves, and no frame runs before the cells are recalculated. Days 1
        // and 2 must stay open whichever way the gap between the two clocks changes.
        Clock.Advance(TimeSpan.FromHours(hours));
        c.UpdateAvailabity(true);
        Assert.Equal("RRR'R'R'R'R'", Cells(c.cells));
    }

    [Fact]
    public void ALongPauseOfTheGlobalClockDoesNotLockAnOpenDay()
    {
        var c = OpenCalendar();
        LeapAndWait(c);
        // Ten minutes away: the global clock ticks once, the device clock goes on.
        Clock.Advance(TimeSpan.FromMinutes(10));
        // One single frame with a step of 600 seconds stands for the whole pause.
        Pebble.Engine.Frame(600);
        c.UpdateAvailabity(true);
        Assert.Equal("RRR'R'R'R'R'", Cells(c.cells));
    }

    [Fact]
    public void OnceTheLastDayIsOpenTheDailyTimerStopsRepeating()
    {
        var c = OpenCalendar();
        // Day 1 is open from the start, so five leaps open six of the seven days and the timer
        // still has one to go.
        LeapAndWait(c, 5);
        Assert.True(c.timer!.loop);
        LeapAndWait(c);
        Assert.Equal("RRRRRRR", Cells(c.cells));
        Assert.False(c.timer.loop);
    }

    [Fact]
    public void LeavingTheCalendarGivesTheNextScreenTheClockItFound()
    {
        var c = OpenCalendar();
        var found = Manager.time;
        LeapAndWait(c, 3);
        Leave();
        // Three leaps would leave the clock far ahead. The five seconds allow for the time that
        // really passed, about 3.3 seconds of waiting plus a few frames.
        Assert.InRange(Manager.time - found, TimeSpan.Zero, TimeSpan.FromSeconds(5));
        var again = OpenCalendar();
        Assert.Equal("RR'R'R'R'R'R'", Cells(again.cells));
    }
}
