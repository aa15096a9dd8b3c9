/*
 * Drives the timed chest screen through its controller: chests are opened, waited out, sped up and
 * claimed, and the labels, buttons, key selection and timers are checked after each step.
 * OpenSlots loads the scene for a test, and Tick moves the manager's global clock by whole
 * seconds, then runs a frame so that the screen can catch up. Expected values are worked out from
 * each slot's own time and coins, and slots are numbered from 0.
 */
using Pebble;

namespace Ombrel.Rewarder.Example.Tests.Chance;

public class TimedSlotsTests : ChanceTestBase
{
    TimedSlotsController OpenSlots() => Open<TimedSlotsController>(TimedSlotsScene.SceneName, TimedSlotsScene.Build);

    // The global clock ticks once per second of real time; let it run out a slot's time.
    void Tick(int seconds)
    {
        for (int i = 0; i < seconds; i++) Manager.TickGlobalClock();
        Frames(1);
    }

    [Fact]
    public void The_status_line_says_when_the_next_coins_come_then_that_they_are_ready()
    {
        var c = OpenSlots();
        Frames(1);
        // With no chest open yet, the line quotes the shortest opening time of all the slots.
        int quickest = c.slots.Min(s => s.time);
        Assert.Equal("Nothing to claim yet: open a chest (the quickest opens in " + SimpleSlot.FormatTimeLeft(TimeSpan.FromSeconds(quickest)) + ")", c.statusLabel!.Text);
        c.Open(1);
        Tick(2);
        Frames(1);
        // Once a chest is running the line counts that one down, even if an idle slot would open
        // faster; two ticks have passed, hence time - 2.
        Assert.Equal("Nothing to claim yet: the next chest opens in " + SimpleSlot.FormatTimeLeft(TimeSpan.FromSeconds(c.slots[1].time - 2)), c.statusLabel.Text);
        // Only time - 2 seconds were left, so a full slot time surely runs the timer out.
        Tick(c.slots[1].time);
        Frames(1);
        Assert.Equal("Coins are ready: claim them", c.statusLabel.Text);
    }

    [Fact]
    public void At_first_every_slot_is_idle_and_both_buttons_wait()
    {
        var c = OpenSlots();
        Assert.Equal(4, c.slots.Count);
        Assert.All(c.slots, s => Assert.True(s.openable));
        Assert.False(c.claimButton!.Interactable);
        Assert.False(c.speedUpButton!.Interactable);
        Assert.Equal("0x", c.cell!.label.Text);
    }

    [Fact]
    public void Each_open_slot_runs_its_own_timer_side_by_side()
    {
        var c = OpenSlots();
        c.Open(0);
        c.Open(1);
        Assert.NotNull(c.slots[0].timer);
        Assert.NotNull(c.slots[1].timer);
        // Separate timer objects let one chest end or be sped up without touching the other.
        Assert.NotSame(c.slots[0].timer, c.slots[1].timer);
        Assert.True(c.speedUpButton!.Interactable);
        Tick(1);
        Assert.False(c.slots[0].timer!.removed);
        Assert.False(c.slots[1].timer!.removed);
        Assert.Equal(SimpleSlot.FormatTimeLeft(TimeSpan.FromSeconds(c.slots[1].time - 1)), c.slots[1].timerText.Text);
    }

    [Fact]
    public void Claiming_two_open_chests_adds_both_with_one_counter_update_each()
    {
        var c = OpenSlots();
        AnimationsOff(c.animateToggle);
        c.Open(0);
        c.Open(1);
        // Waits for slot 1 plus a second. Slot 0 must not take longer than that, or the next check
        // fails.
        Tick(c.slots[1].time + 1);
        Assert.True(c.slots[0].claimable && c.slots[1].claimable);
        Assert.Equal(TimedSlotsController.ReadyText, c.slots[1].timerText.Text);
        Assert.True(c.claimButton!.Interactable);
        int before = ShowcaseJournal.ClaimCount;
        c.Claim();
        Assert.Equal(c.slots[0].coins + c.slots[1].coins, c.currentCoins);
        // Each chest is written to the journal as its own claim, so two chests make two entries
        // although Claim was called once.
        Assert.Equal(2, ShowcaseJournal.ClaimCount - before);
        Assert.Equal(SimpleCell.Quantity(c.currentCoins), c.cell!.label.Text);
        Assert.True(c.slots[0].openable && c.slots[1].openable);
        Assert.False(c.claimButton.Interactable);
    }

    [Fact]
    public void A_claim_pays_once_however_fast_it_is_pressed_and_the_buttons_wait_for_the_counter()
    {
        var c = OpenSlots();
        // Animations stay on in this test, so the counter is still turning while Claim is pressed
        // again.
        c.Open(0);
        Tick(c.slots[0].time);
        Assert.True(c.claimButton!.Interactable);
        c.Claim();
        // The counter turns over: Claim's last step must not give the buttons back meanwhile.
        Assert.False(c.claimButton.Interactable);
        // The first call already emptied the slot, so these two find nothing to pay and the total
        // stays at one chest's coins.
        c.Claim();
        c.Claim();
        Assert.Equal(c.slots[0].coins, c.currentCoins);
        // A flip has two halves; after both, the label shows the new total and the horizontal
        // scale is back at 1.
        Seconds(2 * CellFlip.HalfTime);
        Assert.Equal(SimpleCell.Quantity(c.slots[0].coins), c.cell!.label.Text);
        Assert.Equal(1f, c.cell.transform.LocalScale.X, 3);
        Assert.False(c.claimButton.Interactable); // nothing more to claim
        c.Open(1);
        Assert.True(c.speedUpButton!.Interactable);
        AssertNoProblems();
    }

    [Fact]
    public void Speed_up_takes_thirty_seconds_off_every_opening_slot_only()
    {
        var c = OpenSlots();
        c.Open(2);
        c.Open(3);
        // The end times are noted before the call, so each timer is compared with its own earlier
        // end.
        var ends = new[] { c.slots[2].timer!.endTime, c.slots[3].timer!.endTime };
        c.SpeedUp();
        Assert.Equal(ends[0].AddSeconds(-30), c.slots[2].timer!.endTime);
        Assert.Equal(ends[1].AddSeconds(-30), c.slots[3].timer!.endTime);
        Assert.Null(c.slots[0].timer);
        Assert.True(c.speedUpButton!.Interactable);
    }

    [Fact]
    public void Keys_go_on_from_the_next_idle_slot_once_an_open_button_hides()
    {
        var c = OpenSlots();
        var events = EventSystem.Current!;
        events.SetSelected(c.slots[2].openButton.SceneObject);
        c.Open(2);
        Assert.Same(c.slots[3].openButton.SceneObject, events.CurrentSelected);
        c.Open(0);
        Assert.Same(c.slots[3].openButton.SceneObject, events.CurrentSelected); // not selected: left alone
        // Slot 1 is opened as well, so that no idle slot is left when slot 3 opens and the
        // selection has to fall back to the speed-up button.
        c.Open(1);
        events.SetSelected(c.slots[3].openButton.SceneObject);
        c.Open(3);
        Assert.Same(c.speedUpButton!.SceneObject, events.CurrentSelected);
    }

    [Fact]
    public void Leaving_the_screen_cancels_the_running_timers()
    {
        var c = OpenSlots();
        c.Open(0);
        // Held in a local so that the timer can still be examined once the controller is
        // destroyed.
        var timer = c.slots[0].timer!;
        SceneObject.Destroy(c.SceneObject);
        Frames(1);
        Assert.True(timer.removed);
    }
}
