using System.Globalization;
using Ombrel.Common;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// The end-of-season reward: when the season timer runs out, two draws (and the table's guaranteed
/// rows) are picked from the season's drop table and shown in the cells; a claim takes them and
/// starts the next season from the device's now. The time leap moves the global clock on by
/// 30 days 23 h 59 min.
/// </summary>
public sealed class SeasonRewardsController : CalendarScreen
{
    /// <summary>Scene name of the screen.</summary>
    public const string SceneName = "SeasonRewards";

    /// <summary>Optional draws of the season's pick.</summary>
    public const int Draws = 2;

    /// <summary>How far a time leap moves the global clock.</summary>
    public static readonly TimeSpan Leap = new(30, 23, 59, 0);

    public Timer? seasonRewardsTimer;
    public DropTable? seasonRewardsDropTable;

    /// <summary>One cell view per reward (children 0 and 1 picture and label).</summary>
    public Transform? table;

    public Label? timerText;
    public UIButton? timeLeapButton;

    /// <summary>One cell per reward.</summary>
    public List<SimpleCell> cells = new();

    /// <summary>The rewards the cells show, by cell (none for an empty cell).</summary>
    public readonly List<Reward?> shown = new();

    /// <summary>The running season timer.</summary>
    public TimerInstance? timer;

    public override string ScreenName => SceneName;

    protected override IEnumerable<Selectable?> SelectionOrder => [claimButton, timeLeapButton];

    protected override void Start()
    {
        base.Start();
        if (table != null)
            for (int i = 0; i < table.ChildCount; i++)
            {
                cells.Add(SimpleCell.OnView(table.GetChild(i), reset: true));
                shown.Add(null);
            }
        if (claimButton != null) claimButton.Interactable = false;
        RegisterSeasonTimer();
    }

    /// <summary>Starts the season timer from the device's now.</summary>
    public void RegisterSeasonTimer()
    {
        if (seasonRewardsTimer == null) return;
        timer = RegisterTimer(seasonRewardsTimer, OnTimerComplete, OnTimerUpdate);
    }

    /// <summary>Shows the time left and allows a leap while at least a day is left.</summary>
    public void OnTimerUpdate(TimeSpan timeLeft)
    {
        if (timerText != null && timerText.IsAlive) timerText.Text = TimerText(timeLeft);
        if (timeLeapButton != null) timeLeapButton.Interactable = timeLeft.Days > 0;
        if (timer != null && cells.TrueForAll(static x => x.empty))
            SayStatus((cells.Exists(ClaimMark.IsShown) ? "Claimed! " : "Nothing to claim yet: ") + "the season's reward comes at " + When(timer.endTime));
    }

    /// <summary>The season is over: its reward is drawn.</summary>
    public void OnTimerComplete()
    {
        UpdateCells(true);
        SayStatus("The season is over: claim its reward");
    }

    /// <summary>Draws and shows the season's reward (<paramref name="claimable"/>) or empties the cells.</summary>
    public void UpdateCells(bool claimable)
    {
        if (claimButton != null) claimButton.Interactable = false;
        List<Reward>? rewards = null;
        if (claimable && seasonRewardsDropTable != null)
        {
            rewards = CalendarCells.Pick(Manager, seasonRewardsDropTable, Draws, ScreenName).rewards;
            if (rewards.Count < cells.Count)
                Log.Warning($"Showcase {ScreenName}: the pick gave {rewards.Count} rewards for {cells.Count} cells; the rest stay empty");
        }
        for (int i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            var reward = rewards != null && i < rewards.Count ? rewards[i] : null;
            shown[i] = claimable && reward?.item is CurrencyItem ? reward : null;
            CalendarCells.Fill(cell, claimable, reward?.item, reward?.quantity ?? 0, ScreenName, Animate,
                () => { if (claimable && claimButton != null && claimButton.IsAlive) claimButton.Interactable = cells.Exists(static x => !x.empty); });
        }
    }

    /// <summary>Takes the reward (once), sets the global clock to the device's now and starts the next season.</summary>
    public void Claim()
    {
        var taken = shown.Where(r => r != null).Select(r => ((ScriptableItem?)r!.item, r!.quantity)).ToList();
        if (taken.Count == 0) return;
        ShowcaseJournal.Claimed(ScreenName, ShowcaseJournal.Of(taken));
        for (int i = 0; i < cells.Count && i < shown.Count; i++)
            if (shown[i] is { } r) PayOut(cells[i], r.item, r.quantity);
        UpdateCells(false);
        SetGlobalClock(DeviceNow);
        RegisterSeasonTimer();
    }

    /// <summary>Moves the global clock on by 30 days 23 h 59 min.</summary>
    public void TimeLeap() => LeapGlobalClock(Leap);

    /// <summary>"Season Ends in" and the days, hours, minutes and seconds left.</summary>
    public static string TimerText(TimeSpan timeLeft)
    {
        if (timeLeft < TimeSpan.Zero) timeLeft = TimeSpan.Zero;
        return string.Format(CultureInfo.InvariantCulture, "<size=65>Season Ends in</size>\n{0} Days {1:00}:{2:00}:{3:00}",
            timeLeft.Days, timeLeft.Hours, timeLeft.Minutes, timeLeft.Seconds);
    }
}
