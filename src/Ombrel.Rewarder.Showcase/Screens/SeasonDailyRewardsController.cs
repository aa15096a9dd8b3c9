using System.Globalization;
using Ombrel.Common;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// A season calendar: one cell per day, the first open at once and one more every day of the
/// reward engine's global clock since the season started. A claim takes every open day not yet
/// taken, from the first, and stops at the first locked one; the time leap moves the global clock on
/// by a day and a minute; reset starts the season again from the device's now and refills the days.
/// </summary>
/// <remarks>
/// Days are counted as whole days of the global clock since the season's start (the global clock
/// at creation and at each reset), not against the device clock: the global clock lags behind the
/// device in every pause, and the device clock jumps with daylight saving or by hand, either of
/// which would lock a day that was already open.
/// </remarks>
public sealed class SeasonDailyRewardsController : CalendarScreen
{
    /// <summary>Scene name of the screen.</summary>
    public const string SceneName = "SeasonDailyRewards";

    /// <summary>How far a time leap moves the global clock.</summary>
    public static readonly TimeSpan Leap = new(24, 1, 0);

    public Timer? seasonDailyRewardsTimer;

    /// <summary>One entry per day: a currency and a quantity.</summary>
    public ScriptableGroup? seasonRewards;

    /// <summary>One child per day; the child's child 0 is the cell view (children 0 and 1 picture and label).</summary>
    public Transform? table;

    public Label? dateText;
    public UIButton? timeLeapButton;
    public UIButton? resetButton;

    /// <summary>One cell per day.</summary>
    public List<SimpleCell> cells = new();

    /// <summary>The running daily timer.</summary>
    public TimerInstance? timer;

    /// <summary>Global-clock time the season started at.</summary>
    public DateTime seasonStart;

    public override string ScreenName => SceneName;

    protected override IEnumerable<Selectable?> SelectionOrder => [claimButton, timeLeapButton, resetButton];

    protected override void Start()
    {
        base.Start();
        if (table != null)
            for (int i = 0; i < table.ChildCount; i++)
            {
                var cell = SimpleCell.OnView(table.GetChild(i).GetChild(0), reset: true);
                var entry = CalendarCells.Entry(seasonRewards, i);
                CalendarCells.Show(cell, entry?.item, entry?.quantity ?? 0, ScreenName);
                cells.Add(cell);
            }
        seasonStart = Manager.time;
        UpdateAvailabity(true);
        RegisterDailyTimer();
        SetDateText();
    }

    /// <summary>Starts the looping daily timer.</summary>
    public void RegisterDailyTimer()
    {
        if (seasonDailyRewardsTimer == null) return;
        timer = RegisterTimer(seasonDailyRewardsTimer, OnTimerComplete, null);
    }

    /// <summary>The global clock's date.</summary>
    public void SetDateText()
    {
        if (dateText != null && dateText.IsAlive) dateText.Text = Manager.time.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
    }

    /// <summary>Whole days of the global clock since the season's start (truncated toward zero).</summary>
    public int Days => (int)Math.Clamp((Manager.time.Ticks - seasonStart.Ticks) / TimeSpan.TicksPerDay, int.MinValue + 1, int.MaxValue - 1);

    /// <summary>Opens the days up to today (locks those after it), fading them unless <paramref name="immediate"/>.</summary>
    public void UpdateAvailabity(bool immediate)
    {
        int days = Days;
        for (int i = 0; i < cells.Count; i++)
        {
            cells[i].available = i < days + 1;
            CalendarCells.Fade(cells[i], Animate && !immediate);
        }
        SetButtonsInteractable(true);
    }

    /// <summary>Claim while some open day holds a reward; leap and reset while <paramref name="on"/>.</summary>
    public void SetButtonsInteractable(bool on)
    {
        if (claimButton != null) claimButton.Interactable = on && CalendarCells.AnyClaimable(cells);
        if (timeLeapButton != null) timeLeapButton.Interactable = on;
        if (resetButton != null) resetButton.Interactable = on;
    }

    /// <summary>A day went by: open it; once the last day is open the timer stops repeating.</summary>
    public void OnTimerComplete()
    {
        UpdateAvailabity(false);
        if (cells.Count > 0 && cells[^1].available && timer != null) timer.loop = false;
    }

    /// <summary>Takes every open, not yet taken day from the first, up to the first locked one.</summary>
    public void Claim()
    {
        SetButtonsInteractable(false);
        bool any = CalendarCells.ClaimOpen(cells, ScreenName, i =>
        {
            var entry = CalendarCells.Entry(seasonRewards, i);
            PayOut(cells[i], entry?.item, entry?.quantity ?? 0);
            UpdateCell(cells[i], i, false);
            return (entry?.item, entry?.quantity ?? 0);
        });
        if (!any) SetButtonsInteractable(true);
    }

    /// <summary>Fills the cell with day <paramref name="i"/>'s reward (<paramref name="claimable"/>) or empties it.</summary>
    public void UpdateCell(SimpleCell cell, int i, bool claimable)
    {
        var entry = CalendarCells.Entry(seasonRewards, i);
        CalendarCells.Fill(cell, claimable, entry?.item, entry?.quantity ?? 0, ScreenName, Animate,
            () => { if (IsAlive) SetButtonsInteractable(true); });
    }

    /// <summary>Moves the global clock on by a day and a minute.</summary>
    public void TimeLeap()
    {
        LeapGlobalClock(Leap);
        SetDateText();
    }

    /// <summary>The season starts again from the device's now; the taken days are refilled.</summary>
    public void Reset()
    {
        ShowcaseJournal.WasReset(ScreenName);
        SetButtonsInteractable(false);
        SetGlobalClock(DeviceNow);
        seasonStart = Manager.time;
        SetDateText();
        UpdateAvailabity(false);
        CalendarCells.RefillTaken(cells, i => UpdateCell(cells[i], i, true));
        RegisterDailyTimer();
    }
}
