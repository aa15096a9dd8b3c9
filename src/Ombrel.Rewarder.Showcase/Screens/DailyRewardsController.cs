using System.Globalization;
using Ombrel.Common;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// A daily reward that comes back after a timer: the cell fills when the timer runs out, a claim
/// empties it and starts the timer again from the device's now, and the time leap moves the
/// reward engine's global clock on by 23 h 59 min so the wait can be tried out at once.
/// </summary>
public sealed class DailyRewardsController : CalendarScreen
{
    /// <summary>Scene name of the screen.</summary>
    public const string SceneName = "DailyRewards";

    /// <summary>How far a time leap moves the global clock.</summary>
    public static readonly TimeSpan Leap = new(23, 59, 0);

    public Timer? dailyRewardsTimer;

    /// <summary>Its first entry is the reward: a currency and a quantity.</summary>
    public ScriptableGroup? dailyReward;

    public Label? timerText;

    /// <summary>The cell view: child 0 the picture, child 1 the quantity.</summary>
    public Transform? rewardCell;

    public UIButton? timeLeapButton;

    /// <summary>The reward cell.</summary>
    public SimpleCell? cell;

    /// <summary>The running daily timer.</summary>
    public TimerInstance? timer;

    public override string ScreenName => SceneName;

    protected override IEnumerable<Selectable?> SelectionOrder => [claimButton, timeLeapButton];

    protected override void Start()
    {
        base.Start();
        if (rewardCell != null) cell = SimpleCell.OnView(rewardCell, reset: true);
        if (claimButton != null) claimButton.Interactable = false;
        RegisterDailyTimer();
    }

    /// <summary>Starts the daily timer from the device's now.</summary>
    public void RegisterDailyTimer()
    {
        if (dailyRewardsTimer == null) return;
        timer = RegisterTimer(dailyRewardsTimer, OnTimerComplete, OnTimerUpdate);
    }

    /// <summary>Shows the time left and allows a leap while at least an hour is left.</summary>
    public void OnTimerUpdate(TimeSpan timeLeft)
    {
        if (timerText != null && timerText.IsAlive) timerText.Text = TimerText(timeLeft);
        if (cell is { empty: true } && timer != null)
            SayStatus((ClaimMark.IsShown(cell) ? "Claimed! " : "Nothing to claim yet: ") + "the next reward comes at " + When(timer.endTime));
        if (timeLeapButton != null) timeLeapButton.Interactable = WholeHours(timeLeft) > 0;
    }

    /// <summary>The timer ran out: the reward shows.</summary>
    public void OnTimerComplete()
    {
        UpdateCell(true);
        SayStatus("Your reward is ready: claim it");
    }

    /// <summary>Fills (<paramref name="claimable"/>) or empties the cell; the claim button comes back once a filled cell shows.</summary>
    public void UpdateCell(bool claimable)
    {
        if (claimButton != null) claimButton.Interactable = false;
        if (cell == null) return;
        var c = cell;
        var entry = CalendarCells.Entry(dailyReward, 0);
        CalendarCells.Fill(c, claimable, entry?.item, entry?.quantity ?? 0, ScreenName, Animate,
            () => { if (claimable && claimButton != null && claimButton.IsAlive) claimButton.Interactable = !c.empty; });
    }

    /// <summary>Takes the reward (once: an empty cell gives nothing), sets the global clock to the device's now and starts the wait again.</summary>
    public void Claim()
    {
        if (cell == null || cell.empty) return;
        var entry = CalendarCells.Entry(dailyReward, 0);
        ShowcaseJournal.Claimed(ScreenName, ShowcaseJournal.Of([(entry?.item, entry?.quantity ?? 0)]));
        PayOut(cell, entry?.item, entry?.quantity ?? 0);
        UpdateCell(false);
        SetGlobalClock(DeviceNow);
        RegisterDailyTimer();
    }

    /// <summary>Moves the global clock on by 23 h 59 min.</summary>
    public void TimeLeap() => LeapGlobalClock(Leap);

    /// <summary>
    /// "Next Reward in" and the time left as hh:mm:ss. A wait of a day or more shows its whole hours
    /// (24:00:03), not the hours of the day's remainder.
    /// </summary>
    public static string TimerText(TimeSpan timeLeft)
    {
        if (timeLeft < TimeSpan.Zero) timeLeft = TimeSpan.Zero;
        return string.Format(CultureInfo.InvariantCulture, "<size=65>Next Reward in</size>\n{0:00}:{1:00}:{2:00}",
            WholeHours(timeLeft), timeLeft.Minutes, timeLeft.Seconds);
    }

    static long WholeHours(TimeSpan t) => t <= TimeSpan.Zero ? 0 : (long)t.TotalHours;
}
