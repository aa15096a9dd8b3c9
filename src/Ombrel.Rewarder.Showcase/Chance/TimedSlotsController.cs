using Ombrel.Common;
using Pebble;
using Pebble.Audio;
using zentha.games.uianimator.runtime;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// Chests that open on timers: each slot runs its own instance of one timer asset (which allows
/// simultaneous instances) for its chest's time; an open chest's coins are claimed into the counter.
/// Speed-up takes 30 seconds off every slot that is opening.
/// </summary>
public sealed class TimedSlotsController : ShowcaseScreen
{
    /// <summary>Seconds one speed-up takes off each opening slot.</summary>
    public const int SpeedUpSeconds = 30;

    /// <summary>What an open chest's slot says while its coins wait to be claimed.</summary>
    public const string ReadyText = "Ready!";

    public Timer? timedSlotsTimer;

    /// <summary>One chest per slot, in slot order.</summary>
    public ScriptableGroup? treasures;

    /// <summary>The slot views: child 0 image, child 1 open button, child 2 timer text.</summary>
    public RectTransform? content;

    /// <summary>The coin counter: child 0 image, child 1 label.</summary>
    public RectTransform? rewardCell;

    /// <summary>The line that says what can be claimed, or when the next coins come.</summary>
    public Label? statusLabel;

    public UIButton? claimButton;
    public UIButton? speedUpButton;
    public ToggleButton? animateToggle;

    public List<SimpleSlot> slots = new();
    public SimpleCell? cell;

    /// <summary>Coins claimed so far.</summary>
    public int currentCoins;

    // Counter flips still turning: the buttons wait for them.
    int _busy;

    public override string ScreenName => "TimedSlots";

    protected override void Start()
    {
        base.Start();
        animateToggle?.SetToggleValue(true);
        if (rewardCell != null)
        {
            cell = SimpleCell.OnView(rewardCell, reset: false);
            cell.Setup(currentCoins);
        }
        slots.Clear();
        var chests = treasures?.GetItems<TreasureItem>() ?? new List<TreasureItem>();
        if (content != null)
        {
            for (int i = 0; i < content.ChildCount; i++)
            {
                var view = content.GetChild(i);
                if (i >= chests.Count || view.ChildCount < 3)
                {
                    Log.Warning($"Showcase {ScreenName}: slot {i + 1} has no chest or not all its views");
                    continue;
                }
                var image = view.GetChild(0).SceneObject.GetComponent<Image>();
                var open = view.GetChild(1).SceneObject.GetComponent<UIButton>();
                var text = view.GetChild(2).SceneObject.GetComponent<Label>();
                if (image == null || open == null || text == null) continue;
                slots.Add(new SimpleSlot(view, image, open, text, chests[i]));
            }
        }
        SetButtonsInteractable(false);
    }

    bool Animate => animateToggle != null && animateToggle.IsOn;

    int _saidState = int.MinValue;

    protected override void Update()
    {
        base.Update();
        SayStatus();
    }

    /// <summary>
    /// Keeps the status line true: coins waiting to be claimed; else when the next chest opens; else
    /// that nothing comes until a chest is opened, and how soon the quickest would be. Written only
    /// when what it says changes (once a second at most while a chest opens).
    /// </summary>
    void SayStatus()
    {
        if (statusLabel is not { IsAlive: true } label || slots.Count == 0) return;
        bool ready = false;
        double soonest = double.MaxValue, quickest = double.MaxValue;
        foreach (var s in slots)
        {
            if (s.claimable) ready = true;
            else if (!s.openable) soonest = Math.Min(soonest, Math.Max(0, Math.Floor(s.TimeLeft.TotalSeconds)));
            else quickest = Math.Min(quickest, s.time);
        }
        int state = ready ? -1 : soonest < double.MaxValue ? (int)soonest : quickest < double.MaxValue ? -2 - (int)quickest : -2;
        if (state == _saidState) return;
        _saidState = state;
        label.Text = ready ? "Coins are ready: claim them"
            : soonest < double.MaxValue ? "Nothing to claim yet: the next chest opens in " + SimpleSlot.FormatTimeLeft(TimeSpan.FromSeconds(soonest))
            : quickest < double.MaxValue ? "Nothing to claim yet: open a chest (the quickest opens in " + SimpleSlot.FormatTimeLeft(TimeSpan.FromSeconds(quickest)) + ")"
            : "Nothing to claim";
    }

    protected override IEnumerable<Selectable?> SelectionOrder => slots.Select(s => (Selectable?)s.openButton).Append(claimButton).Append(speedUpButton);

    /// <summary>Claim while a chest is open; speed-up while one is opening. Nothing while the counter turns.</summary>
    public void SetButtonsInteractable(bool on)
    {
        on &= _busy == 0;
        if (claimButton != null) claimButton.Interactable = on && slots.Any(s => s.claimable);
        if (speedUpButton != null) speedUpButton.Interactable = on && slots.Any(s => !s.openable && !s.claimable);
        if (on) ChanceScene.KeepSelection(SelectionOrder);
    }

    /// <summary>Starts opening slot <paramref name="index"/> on its own timer instance.</summary>
    public void Open(int index)
    {
        if (timedSlotsTimer == null || index < 0 || index >= slots.Count) return;
        if (!timedSlotsTimer.configuration.simultaneous)
            Log.Warning($"Showcase {ScreenName}: the slot timer does not allow simultaneous instances; opening a slot stops the others");
        var slot = slots[index];
        bool wasSelected = EventSystem.Current is { } events && events.CurrentSelected == slot.openButton.SceneObject;
        if (!slot.openable) return;
        slot.Open(timedSlotsTimer, OnSlotTimerComplete);
        Log.Info($"Showcase {ScreenName}: slot {index + 1} opens, {slot.time} s for {slot.coins} coins");
        SetButtonsInteractable(true);
        // The open button hides; keys and pads go on from the next idle slot, else from speed-up.
        if (wasSelected) SelectAfterOpen(index);
    }

    void SelectAfterOpen(int index)
    {
        if (EventSystem.Current is not { } events) return;
        for (int k = 1; k <= slots.Count; k++)
        {
            var next = slots[(index + k) % slots.Count];
            if (next.openable && next.openButton.IsAlive)
            {
                events.SetSelected(next.openButton.SceneObject);
                return;
            }
        }
        if (speedUpButton != null) events.SetSelected(speedUpButton.SceneObject);
    }

    /// <summary>A chest finished opening.</summary>
    public void OnSlotTimerComplete()
    {
        if (!IsAlive) return;
        foreach (var slot in slots)
            if (slot.claimable && slot.timerText.IsAlive) slot.timerText.Text = ReadyText;
        AudioManager.PlayClip(ChanceSounds.ChestOpen, ChanceSounds.Volume);
        SetButtonsInteractable(true);
    }

    /// <summary>Claims every open chest into the counter.</summary>
    public void Claim()
    {
        SetButtonsInteractable(false);
        bool animate = Animate;
        foreach (var slot in slots) slot.Claim(animate, OnSlotCoinsClaim);
        SetButtonsInteractable(true);
    }

    /// <summary>One chest's coins reach the counter.</summary>
    public void OnSlotCoinsClaim(int coins)
    {
        currentCoins += coins;
        ShowcaseJournal.Claimed(ScreenName, new[] { new ShowcaseJournal.Entry("Coin", coins) });
        UpdateCell();
    }

    /// <summary>The counter shows <see cref="currentCoins"/>, turning over to it while animating.</summary>
    public void UpdateCell()
    {
        if (cell == null) return;
        if (!Animate)
        {
            cell.Setup(currentCoins);
            return;
        }
        SetButtonsInteractable(false);
        _busy++;
        AudioManager.PlayClip(ChanceSounds.Coins, ChanceSounds.Volume);
        CellFlip.Run(cell.transform, () => cell.Setup(currentCoins), () =>
        {
            _busy--;
            SetButtonsInteractable(true);
        });
    }

    /// <summary>Every opening slot's timer runs out 30 seconds sooner.</summary>
    public void SpeedUp()
    {
        SetButtonsInteractable(false);
        int opening = 0;
        foreach (var slot in slots)
        {
            if (!slot.openable && !slot.claimable) opening++;
            slot.SpeedUp(SpeedUpSeconds);
        }
        Log.Info($"Showcase {ScreenName}: {SpeedUpSeconds} s off the time of {opening} opening slot{(opening == 1 ? "" : "s")}");
        SetButtonsInteractable(true);
    }

    protected override void OnDestroy()
    {
        if (RewardManager.Self is { IsAlive: true } m)
            foreach (var slot in slots) m.UnregisterDailyTimer(slot.timer);
        base.OnDestroy();
    }
}
