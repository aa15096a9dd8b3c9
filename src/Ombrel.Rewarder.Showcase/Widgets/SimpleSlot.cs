using System.Globalization;
using System.Numerics;
using Ombrel.Common;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// A timed chest slot: idle with an open button, then opening with the time left counting down on
/// a timer of the reward engine, then claimable for the chest's coins. The model (openable,
/// claimable) changes at once; the views only follow it, also during the turn of a claim, so a
/// second claim before the turn is over pays nothing.
/// </summary>
public sealed class SimpleSlot
{
    /// <summary>The slot view.</summary>
    public Transform transform;

    /// <summary>Shows the chest.</summary>
    public Image image;

    /// <summary>Starts opening the chest.</summary>
    public UIButton openButton;

    /// <summary>Shows the time left while opening.</summary>
    public Label timerText;

    /// <summary>The slot is idle and can be opened.</summary>
    public bool openable;

    /// <summary>The chest is open and its coins can be claimed.</summary>
    public bool claimable;

    /// <summary>The running timer while opening.</summary>
    public TimerInstance? timer;

    /// <summary>Seconds to open, from the chest.</summary>
    public int time;

    /// <summary>Coins the chest gives, from the chest.</summary>
    public int coins;

    /// <summary>The slot view's scale when the slot was made.</summary>
    public Vector3 defaultScale;

    /// <summary>Keeps the views and the chest's numbers, shows the chest and makes the slot openable.</summary>
    public SimpleSlot(Transform transform, Image image, UIButton openButton, Label timerText, TreasureItem treasure)
    {
        this.transform = transform;
        this.image = image;
        this.openButton = openButton;
        this.timerText = timerText;
        defaultScale = transform.LocalScale;
        if (treasure != null)
        {
            if (image.IsAlive && !string.IsNullOrEmpty(treasure.image)) image.SetSprite(treasure.image);
            time = treasure.slotTime;
            coins = treasure.slotCoins;
        }
        SetOpenable(true);
    }

    /// <summary>Idle (open button shown, timer text hidden) or opening (the reverse); never claimable after this.</summary>
    public void SetOpenable(bool openable)
    {
        this.openable = openable;
        claimable = false;
        ShowState();
    }

    /// <summary>Starts opening: only when openable.</summary>
    public void Open(Timer timer, Action? onComplete)
    {
        if (!openable) return;
        TimeLeft = TimeSpan.FromSeconds(time);
        RegisterTimer(timer, onComplete);
        SetOpenable(false);
    }

    /// <summary>Registers the opening timer with the reward manager: <see cref="time"/> seconds, then claimable.</summary>
    public void RegisterTimer(Timer timer, Action? onComplete)
    {
        var manager = RewardManager.Self ?? RewardManager.EnsureCreated();
        this.timer = manager.RegisterTimer(timer, new TimerOptions
        {
            pattern = new TimerPattern(TimerPatternType.Second, time),
            onComplete = () => OnTimerComplete(onComplete),
            onUpdate = OnTimerUpdate,
        });
    }

    /// <summary>Shows the time left: minutes and seconds (04:07), with the hours in front when there are any (1:04:07).</summary>
    public void OnTimerUpdate(TimeSpan timeLeft)
    {
        TimeLeft = timeLeft;
        if (timerText.IsAlive) timerText.Text = FormatTimeLeft(timeLeft);
    }

    /// <summary>Time left of the opening, as the timer last told it (the slot's whole time before that).</summary>
    public TimeSpan TimeLeft { get; private set; }

    /// <summary>The chest is open: claimable, then <paramref name="onComplete"/>.</summary>
    public void OnTimerComplete(Action? onComplete)
    {
        claimable = true;
        onComplete?.Invoke();
    }

    /// <summary>Only while opening: the end of the running timer comes <paramref name="seconds"/> earlier.</summary>
    public void SpeedUp(int seconds)
    {
        if (openable || claimable || timer == null || timer.removed) return;
        timer.endTime = DateTimeUtils.AddSeconds(timer.endTime, -(long)seconds);
    }

    /// <summary>
    /// Only when claimable: the slot is idle again at once and <paramref name="onClaim"/> gets the coins;
    /// with <paramref name="animate"/> the slot turns over to show it.
    /// </summary>
    public void Claim(bool animate, Action<int>? onClaim)
    {
        if (!claimable) return;
        openable = true;
        claimable = false;
        timer = null;
        if (animate && transform.IsAlive)
            CellFlip.Run(transform, ShowState, rest: defaultScale);
        else
            ShowState();
        onClaim?.Invoke(coins);
    }

    // The views follow the model: the open button while idle, the timer text otherwise.
    void ShowState()
    {
        if (openButton.IsAlive) openButton.SceneObject.SetActive(openable);
        if (timerText.IsAlive) timerText.SceneObject.SetActive(!openable);
    }

    /// <summary>The time left as a slot shows it: "04:07", or "1:04:07" with an hour or more.</summary>
    public static string FormatTimeLeft(TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        long hours = (long)left.TotalHours;
        return hours > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", hours, left.Minutes, left.Seconds)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", left.Minutes, left.Seconds);
    }
}
