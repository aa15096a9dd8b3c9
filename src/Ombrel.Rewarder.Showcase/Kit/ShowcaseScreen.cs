using Ombrel.Common;
using Pebble;
using ZenthaGames.TransitionKit;
using zentha.games.uianimator.runtime;

namespace Ombrel.Rewarder.Example;

/// <summary>
/// Base of every showcase screen's controller. It fades back to the hub on Escape, the pad's B or
/// the back button; it keeps the timer instances the screen registers and cancels them when the
/// screen is left, so no callback reaches a destroyed view; and it undoes the screen's moves of the
/// reward engine's global clock when the screen is left, so one screen's time leaps never open
/// another screen's days.
/// </summary>
public abstract class ShowcaseScreen : Component
{
    /// <summary>Seconds of the fade back to the hub (both halves).</summary>
    public const float FadeTime = 0.5f;

    /// <summary>The back button (fades to the hub).</summary>
    public UIButton? backButton;

    /// <summary>The screen's "Odds" panel (chance screens), told after each change of the screen's state.</summary>
    public OddsPanel? oddsPanel;

    readonly List<TimerInstance> _timers = new();
    long _clockShift;
    bool _leaving, _selected;

    /// <summary>The screen's name in the log and the statistics (its scene name).</summary>
    public abstract string ScreenName { get; }

    /// <summary>The reward engine's manager (created when there is none yet).</summary>
    protected static RewardManager Manager => RewardManager.Self is { IsAlive: true } m ? m : RewardManager.EnsureCreated();

    /// <summary>The device's local now, as the reward engine sees it.</summary>
    protected static DateTime DeviceNow => Manager.Clock.Now;

    /// <summary>The timer instances this screen registered and has not cancelled.</summary>
    public IReadOnlyList<TimerInstance> Timers => _timers;

    /// <summary>How far this screen has moved the global clock (undone when it is left).</summary>
    public TimeSpan ClockShift => new(_clockShift);

    protected override void Start()
    {
        backButton?.onClick.AddListener(GoBack);
        ShowcaseJournal.Opened(ScreenName);
    }

    /// <summary>
    /// The screen's buttons in the order the first selection is looked for (keys and game pad start
    /// there; when none of them can be pressed, the first control of the body that can, else the back
    /// button). Left alone when the screen selected one itself.
    /// </summary>
    protected virtual IEnumerable<Selectable?> SelectionOrder => [];

    protected override void Update()
    {
        if (!_selected) SelectFirst();
        if (InputMap.Pressed(InputAction.Cancel)) GoBack();
    }

    // Once the screen has set its buttons up: the first one that can be pressed takes the selection.
    void SelectFirst()
    {
        _selected = true;
        if (EventSystem.Current is not { } events || events.CurrentSelected != null) return;
        foreach (var s in SelectionOrder)
            if (s != null && s.IsAlive && s.IsInteractable())
            {
                events.SetSelected(s.SceneObject);
                return;
            }
        // None named: the first control of the screen's body that can be pressed, else the back button.
        if (Transform.Find("Body") is { } body)
        {
            var found = new List<Selectable>();
            body.SceneObject.GetComponentsInChildren(found);
            foreach (var s in found)
                if (s.IsInteractable() && s.IsNavigable())
                {
                    events.SetSelected(s.SceneObject);
                    return;
                }
        }
        if (backButton != null) events.SetSelected(backButton.SceneObject);
    }

    /// <summary>Where the screen says its last result in words ("Rolled 2 and a diamond").</summary>
    public Label? resultLabel;

    /// <summary>Says the result in words on <see cref="resultLabel"/>.</summary>
    protected void SayResult(string words)
    {
        if (resultLabel != null && resultLabel.IsAlive) resultLabel.Text = words;
    }

    /// <summary>The screen's state changed (a draw, an undo, a level): the odds panel shows the new odds.</summary>
    protected void OddsChanged() => oddsPanel?.Refresh();

    /// <summary>Fades back to the hub (once; ignored while a transition runs).</summary>
    public void GoBack()
    {
        if (_leaving) return;
        if (TransitionKit.Get is { IsAlive: true } kit)
        {
            if (kit.IsWorking) return;
            _leaving = true;
            kit.FadeScene(ShowcaseCatalog.HubScene, FadeTime, Color.Black);
        }
        else
        {
            _leaving = true;
            Pebble.Scenes.Load(ShowcaseCatalog.HubScene);
        }
    }

    /// <summary>
    /// Registers <paramref name="timer"/> with the manager for this screen. The callbacks are dropped
    /// once the screen is gone, and the instance is cancelled when the screen is left.
    /// </summary>
    protected TimerInstance RegisterTimer(Timer timer, Action? onComplete, Action<TimeSpan>? onUpdate)
    {
        _timers.RemoveAll(static t => t.removed);
        var instance = Manager.RegisterTimer(timer, new TimerOptions
        {
            onComplete = onComplete == null ? null : () => { if (IsAlive) onComplete(); },
            onUpdate = onUpdate == null ? null : left => { if (IsAlive) onUpdate(left); },
        });
        _timers.Add(instance);
        return instance;
    }

    /// <summary>Sets the global clock, remembering the move so that leaving the screen undoes it.</summary>
    protected void SetGlobalClock(DateTime time)
    {
        var m = Manager;
        _clockShift += time.Ticks - m.time.Ticks;
        m.SetGlobalTime(time);
    }

    /// <summary>Moves the global clock forward by <paramref name="by"/> (a time leap), with a log line.</summary>
    protected void LeapGlobalClock(TimeSpan by)
    {
        var to = DateTimeUtils.AddTicks(Manager.time, by.Ticks);
        SetGlobalClock(to);
        ShowcaseJournal.Leapt(ScreenName, by, to);
    }

    protected override void OnDestroy()
    {
        backButton?.onClick.RemoveListener(GoBack);
        if (RewardManager.Self is not { IsAlive: true } m) return;
        foreach (var t in _timers) m.UnregisterDailyTimer(t);
        _timers.Clear();
        if (_clockShift != 0) m.SetGlobalTime(DateTimeUtils.AddTicks(m.time, -_clockShift));
        _clockShift = 0;
    }
}
