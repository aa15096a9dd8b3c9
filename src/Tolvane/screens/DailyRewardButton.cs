using System.Globalization;
using Ombrel.Common;
using Ombrel.Rewarder;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane;

/// <summary>
/// The menu's free gift: claimable once per period of the reward engine's daily timer. A claim pays
/// 10 to 39 points through the reward view and stores the claim time ("myStartTime"); the countdown
/// to the next gift runs on the timer and the button shows the time left, unclaimable, until the
/// period is over. The stored claim time carries the period across restarts.
/// </summary>
/// <remarks>
/// Whether a period runs is decided at registration from the countdown's end and the reward engine's
/// clock, so the button is never claimable for a moment at load during a countdown. A claim time
/// ahead of the clock (the clock was set back) counts from now; an unreadable one is dropped.
/// </remarks>
public sealed class DailyRewardButton : Component
{
    /// <summary>Preference key of the last claim (packed local date-time text).</summary>
    public const string StartTimeKey = "myStartTime";

    /// <summary>Smallest and one past the largest gift.</summary>
    public const int MinGift = 10, MaxGiftExclusive = 40;

    /// <summary>The button's text while the gift can be claimed.</summary>
    public const string ClaimText = "Claim Free Gift";

    /// <summary>The countdown's first line; the time left follows on the next.</summary>
    public const string CountdownPrefix = "Next Reward in\n";

    public Ombrel.Rewarder.Timer? dailyRewardsTimer;
    public ScriptableGroup? dailyReward;
    public Label? timerText;
    public Transform? rewardCell;
    public Button? claimButton;
    public UIButton? UIClaimButton;
    public Button? timeLeapButton;

    readonly Action _claim, _onComplete;
    readonly Action<TimeSpan> _onUpdate;
    bool _listening;
    bool _periodRunning;
    TimerInstance? _instance;

    public DailyRewardButton()
    {
        _claim = ClaimItem;
        _onComplete = OnTimerComplete;
        _onUpdate = OnTimerUpdate;
    }

    /// <summary>A period runs: the gift cannot be claimed until it is over.</summary>
    public bool PeriodRunning => _periodRunning;

    /// <summary>The countdown's instance on the reward engine's clock, if one runs.</summary>
    public TimerInstance? Instance => _instance;

    protected override void Awake()
    {
        RegisterMyTimer();
        if (!_periodRunning) SetText(ClaimText);
    }

    protected override void OnDestroy()
    {
        Cancel();
        if (_listening)
        {
            claimButton?.OnClick.RemoveListener(_claim);
            UIClaimButton?.onClick.RemoveListener(_claim);
            _listening = false;
        }
    }

    /// <summary>Attaches the claim to the claim controls (once) and, after a claim, starts the countdown from the stored claim time.</summary>
    public void RegisterMyTimer()
    {
        if (!_listening)
        {
            claimButton?.OnClick.AddListener(_claim);
            UIClaimButton?.onClick.AddListener(_claim);
            _listening = true;
        }
        Cancel();
        _periodRunning = false;
        _outOfRange = false;
        if (StoredClaim() is not { } start) return;
        if (dailyRewardsTimer == null)
        {
            Log.Warning("DailyRewardButton: no timer; the gift can be claimed at once");
            return;
        }
        var manager = RewardManager.EnsureCreated();
        var instance = manager.RegisterTimer(dailyRewardsTimer, new TimerOptions
        {
            startTime = start,
            onComplete = _onComplete,
            onUpdate = _onUpdate,
        });
        _instance = instance;
        var clock = Now(manager);
        _outOfRange = CannotMoveOn(start, instance.endTime);
        _periodRunning = _outOfRange || instance.endTime > clock;
        if (_outOfRange) Log.Warning("DailyRewardButton: the last claim is too near the calendar's end for another period; claimed until the clock moves back");
        if (_periodRunning)
        {
            SetInteractable(false);
            SetText(CountdownText(DateTimeUtils.Difference(instance.endTime, clock)));
        }
    }

    // The later of the reward engine's global clock and the device clock: a move of the device clock
    // (a player setting it on, a scripted clock move) ends a countdown whose time has come.
    static DateTime Now(RewardManager manager)
    {
        DateTime global = manager.GetGlobalTime(), device = manager.Clock.Now;
        return device > global ? device : global;
    }

    // A claim so near the calendar's end that no period fits after it: its countdown would end at
    // once, again and again, so the gift counts as claimed until the clock moves back into range.
    static bool CannotMoveOn(DateTime start, DateTime end) =>
        start.Ticks > DateTime.MaxValue.Ticks - TimeSpan.TicksPerDay || end == DateTime.MaxValue;

    bool _outOfRange;

    /// <summary>Claims the gift: 10 to 39 points through the reward view (now, or once it is free), the claim time stored, the countdown started. Refused while a period runs.</summary>
    public void ClaimItem()
    {
        if (!IsAlive) return;
        if (_periodRunning)
        {
            Log.Info("DailyRewardButton: the gift was already claimed in this period");
            return;
        }
        int points = Rng.Range(MinGift, MaxGiftExclusive);
        Log.Info($"DailyRewardButton: the gift is claimed; {points} points");
        var now = RewardManager.EnsureCreated().Clock.Now;
        // The claim time and the grant reach the disk in one save, before the reward view starts.
        RewardPayout.Pay(points, "DailyRewardButton", StartTimeKey, GameOver.Pack(now).ToString(CultureInfo.InvariantCulture));
        RegisterMyTimer();
    }

    /// <summary>The countdown's progress: the time left, the controls unclaimable (ignored while the button is inactive or gone).</summary>
    public void OnTimerUpdate(TimeSpan timeLeft)
    {
        if (!IsAlive || !SceneObject.ActiveInHierarchy) return;
        if (_instance != null && RewardManager.Self is { IsAlive: true } m)
        {
            var now = Now(m);
            if (_outOfRange && m.Clock.Now.Ticks < DateTime.MaxValue.Ticks - 2 * TimeSpan.TicksPerDay)
            {
                // The clock moved back into range: the claim is read again (a claim ahead of the clock counts from now).
                RegisterMyTimer();
                return;
            }
            if (!_outOfRange && now >= _instance.endTime && m.GetGlobalTime() < _instance.endTime)
            {
                // The device clock moved past the end, the engine's own clock has not: the countdown is over now.
                Cancel();
                OnTimerComplete();
                return;
            }
            var left = DateTimeUtils.Difference(_instance.endTime, now);
            if (left < timeLeft) timeLeft = left;
        }
        SetInteractable(false);
        SetText(CountdownText(timeLeft));
    }

    /// <summary>The period is over: the gift can be claimed again.</summary>
    public void OnTimerComplete()
    {
        if (!IsAlive || _outOfRange) return;
        Log.Info("Timmer Completed");
        _periodRunning = false;
        _instance = null;
        SetText(ClaimText);
        SetInteractable(true);
    }

    /// <summary>"Next Reward in", a line break and the hours, minutes and seconds of <paramref name="timeLeft"/> (whole days are not shown).</summary>
    public static string CountdownText(TimeSpan timeLeft)
    {
        if (timeLeft < TimeSpan.Zero) timeLeft = TimeSpan.Zero;
        // One string per update: the prefix (in the player's language) and hh:mm:ss written straight into it.
        var prefix = Strings.Get(CountdownPrefix);
        return string.Create(prefix.Length + 8, (timeLeft, prefix), static (span, state) =>
        {
            var (left, prefix) = state;
            prefix.AsSpan().CopyTo(span);
            var rest = span[prefix.Length..];
            TwoDigits(rest, left.Hours);
            rest[2] = ':';
            TwoDigits(rest[3..], left.Minutes);
            rest[5] = ':';
            TwoDigits(rest[6..], left.Seconds);
        });
    }

    static void TwoDigits(Span<char> at, int value)
    {
        at[0] = (char)('0' + value / 10);
        at[1] = (char)('0' + value % 10);
    }

    /// <summary>The stored claim time as a local time; none when never claimed. Unreadable text is dropped, a time ahead of the clock is moved to now (both logged).</summary>
    DateTime? StoredClaim()
    {
        string text = Prefs.GetString(StartTimeKey, "");
        if (string.IsNullOrWhiteSpace(text)) return null;
        if (!GameOver.TryUnpack(text.Trim(), out var utc))
        {
            Log.Warning($"DailyRewardButton: the last claim time (\"{text}\") does not read as a time; read as never claimed");
            Prefs.DeleteKey(StartTimeKey);
            return null;
        }
        var local = utc.ToLocalTime();
        var now = RewardManager.EnsureCreated().Clock.Now;
        if (local > now)
        {
            Log.Warning("DailyRewardButton: the last claim lies ahead of the clock; the period counts from now");
            Prefs.SetString(StartTimeKey, GameOver.Pack(now).ToString(CultureInfo.InvariantCulture));
            return now;
        }
        return local;
    }

    void Cancel()
    {
        if (_instance == null) return;
        if (RewardManager.Self is { IsAlive: true } m) m.UnregisterDailyTimer(_instance);
        else _instance.removed = true;
        // The asset outlives the scene: it lets go of the cancelled instance (and this button) now.
        dailyRewardsTimer?.CleanUp();
        _instance = null;
    }

    void SetText(string text)
    {
        if (timerText is { IsAlive: true } label) label.Text = ReferenceEquals(text, ClaimText) ? Strings.Localise(text) : text;
    }

    void SetInteractable(bool on)
    {
        if (claimButton is { IsAlive: true } b) b.Interactable = on;
        if (UIClaimButton is { IsAlive: true } u) u.Interactable = on;
    }
}
