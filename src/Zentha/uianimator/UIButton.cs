using System.Collections;
using Pebble;

namespace zentha.games.uianimator.runtime;

/// <summary>
/// The button of every screen. It tells three gestures apart: a single click (raised
/// <see cref="doubleClickTimeThreshold"/> seconds after the tap, once no second tap came), a double
/// click (a second tap inside that window) and a long click (held for
/// <see cref="longClickTimeThreshold"/> seconds). Submit from keys, a pad or a remote clicks at
/// once with the pressed look. Pointing at or selecting the button moves the reticle onto it.
/// </summary>
/// <remarks>
/// The click window is measured on the game clock; the two waits run on real time, as routines of
/// the button, so they end when the button is disabled, deactivated or destroyed.
/// </remarks>
public class UIButton : Selectable
{
    /// <summary>Pointing at or selecting the button moves the reticle onto it.</summary>
    public bool SelectableIndicatorEnable = true;

    UiEvent m_OnClick = new();
    UiEvent? m_OnDoubleClick;
    UiEvent m_OnLongClick = new();

    /// <summary>Raised when a pointer enters.</summary>
    public UiEvent OnPointerEnterEvent = new();

    /// <summary>Raised when the button is selected.</summary>
    public UiEvent OnSelectEvent = new();

    /// <summary>Double-click window and single-click delay, seconds.</summary>
    public float doubleClickTimeThreshold = 0.25f;

    /// <summary>Hold time of a long click, seconds.</summary>
    public float longClickTimeThreshold = 1f;

    internal bool isClickPending;
    internal float lastClickTime;
    internal bool isPointerDown;
    internal float pointerDownTime;
    internal Routine? longClickTask;
    internal CancellationTokenSource? longClickCts;
    internal CancellationTokenSource? singleClickCts;
    RectTransform? _rect;
    internal Routine? SingleClickTask;

    /// <summary>Single click (after the double-click window) and submit.</summary>
    public UiEvent onClick
    {
        get => m_OnClick;
        set => m_OnClick = value ?? new UiEvent();
    }

    /// <summary>Double click; null when the button has none.</summary>
    public UiEvent? onDoubleClick
    {
        get => m_OnDoubleClick;
        set => m_OnDoubleClick = value;
    }

    /// <summary>Press and hold.</summary>
    public UiEvent onLongClick
    {
        get => m_OnLongClick;
        set => m_OnLongClick = value ?? new UiEvent();
    }

    /// <summary>Active, enabled and interactable.</summary>
    public bool isActiveAndInteractable => IsAlive && IsActiveAndEnabled && IsInteractable();

    RectTransform? Rect => _rect != null && _rect.IsAlive ? _rect : _rect = Transform as RectTransform;

    static float GameClock => (float)Time.GameTime;

    /// <summary>Raises <see cref="onClick"/> when the button is active and interactable.</summary>
    public void Press()
    {
        if (!isActiveAndInteractable) return;
        m_OnClick.Invoke();
    }

    public override void OnPointerClick(PointerEventData data)
    {
        float t = GameClock;
        if (isClickPending)
        {
            if (t - lastClickTime <= doubleClickTimeThreshold)
            {
                CancelSingleClick();
                if (isActiveAndInteractable)
                {
                    m_OnDoubleClick?.Invoke();
                    DoStateTransition(SelectionState.Pressed, false);
                    StartRoutine(SubmitFeedback());
                }
            }
            isClickPending = false;
        }
        else
        {
            singleClickCts?.Dispose();
            singleClickCts = new CancellationTokenSource();
            SingleClickTask = StartRoutine(SingleClickWait(singleClickCts.Token));
            isClickPending = SingleClickTask.IsRunning; // an inactive button cannot wait, so nothing is pending
        }
        lastClickTime = t;
    }

    public override void OnPointerDown(PointerEventData data)
    {
        isPointerDown = true;
        pointerDownTime = GameClock;
        if (longClickTask != null && longClickTask.IsRunning) return;
        longClickCts?.Dispose();
        longClickCts = new CancellationTokenSource();
        longClickTask = StartRoutine(LongClickWait(longClickCts.Token));
    }

    public override void OnPointerUp(PointerEventData data)
    {
        isPointerDown = false;
        EvaluateAndTransitionToSelectionState();
    }

    public override void OnPointerEnter(PointerEventData data)
    {
        base.OnPointerEnter(data);
        if (isActiveAndInteractable && SelectableIndicatorEnable)
        {
            UIViewBase.SharedEventSystem.SetSelected(SceneObject);
            UISelectReticle.Instance.OnChangeParent(Rect);
        }
        OnPointerEnterEvent.Invoke();
    }

    public override void OnPointerExit(PointerEventData data)
    {
        base.OnPointerExit(data);
        EvaluateAndTransitionToSelectionState();
    }

    /// <summary>Submit (keys, pad, remote, and the single click): clicks, then shows the pressed look for the colour fade time.</summary>
    public override void OnSubmit()
    {
        Press();
        if (!isActiveAndInteractable) return;
        DoStateTransition(SelectionState.Pressed, false);
        StartRoutine(SubmitFeedback());
    }

    public override void OnSelect()
    {
        base.OnSelect();
        if (SelectableIndicatorEnable) UISelectReticle.Instance.OnChangeParent(Rect);
        OnSelectEvent.Invoke();
    }

    /// <summary>Losing the selection detaches the reticle and drops the selected look.</summary>
    public override void OnDeselect()
    {
        UISelectReticle.Instance.OnChangeParent(null);
        base.OnDeselect();
    }

    protected override void OnDisable()
    {
        // A disabled or destroyed button finishes no gesture: both waits end here.
        CancelSingleClick();
        CancelLongClick();
        isClickPending = false;
        isPointerDown = false;
        base.OnDisable();
    }

    void CancelSingleClick()
    {
        if (singleClickCts != null && !singleClickCts.IsCancellationRequested)
        {
            singleClickCts.Cancel();
            if (SingleClickTask != null && SingleClickTask.IsRunning) Log.Info($"Single click on '{Name}' cancelled");
        }
        StopRoutine(SingleClickTask);
        SingleClickTask = null;
    }

    void CancelLongClick()
    {
        if (longClickCts != null && !longClickCts.IsCancellationRequested) longClickCts.Cancel();
        StopRoutine(longClickTask);
        longClickTask = null;
    }

    IEnumerator SingleClickWait(CancellationToken token)
    {
        yield return Wait.RealSeconds(doubleClickTimeThreshold);
        if (token.IsCancellationRequested || !IsAlive || !IsActiveAndEnabled) yield break;
        OnSubmit();
        isClickPending = false;
    }

    IEnumerator LongClickWait(CancellationToken token)
    {
        yield return Wait.RealSeconds(longClickTimeThreshold);
        if (token.IsCancellationRequested || !IsAlive || !IsActiveAndEnabled) yield break;
        if (isPointerDown && isActiveAndInteractable) m_OnLongClick.Invoke();
    }

    IEnumerator SubmitFeedback()
    {
        float fadeTime = Colors.FadeDuration;
        float elapsed = 0f;
        while (elapsed < fadeTime)
        {
            yield return null;
            elapsed += Time.UnscaledDeltaTime;
        }
        EvaluateAndTransitionToSelectionState();
    }
}
