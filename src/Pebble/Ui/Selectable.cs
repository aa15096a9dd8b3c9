using System.Numerics;

namespace Pebble;

/// <summary>
/// Base of interactive controls: an interactable flag (also switched off by canvas groups above),
/// visual states (normal, highlighted, pressed, selected, disabled) shown by fading the target
/// graphic's tint and optionally squashing the control, and keyboard / pad navigation to the
/// nearest control in a direction. Every pointer, selection, submit and cancel handler is virtual;
/// overrides call the base to keep the visual state right.
/// </summary>
public class Selectable : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    ISelectHandler, IDeselectHandler, IMoveHandler, ISubmitHandler, ICancelHandler
{
    static List<Selectable> AllList => EngineState.Current.Ui.Selectables;

    bool _interactable = true;
    bool _lastInteractable;
    double _restoreAt = -1;
    float _squash = 1f, _squashTarget = 1f;
    SelectionState _shown = SelectionState.Normal;

    /// <summary>Every enabled selectable.</summary>
    public static IReadOnlyList<Selectable> All => AllList;

    /// <summary>The control's own interactable flag (see <see cref="IsInteractable"/> for the effective one).</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (IsActiveAndEnabled)
            {
                _lastInteractable = IsInteractable();
                EvaluateAndTransitionToSelectionState();
            }
        }
    }

    /// <summary>The graphic tinted by state; defaults to the graphic on the same object.</summary>
    public Graphic? TargetGraphic { get; set; }

    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public Navigation Navigation { get; set; } = Navigation.Default;

    /// <summary>
    /// Submit (Enter, Space, pad A) presses this control only when keys or the pad moved the
    /// selection onto it, not when a pointer resting on it or code selected it: for controls that
    /// spend or start something, which a key pressed for another purpose must never press.
    /// Pointer clicks are not affected.
    /// </summary>
    public bool SubmitNeedsNavigation { get; set; }

    /// <summary>Scale the control squashes to while pressed (1 = none).</summary>
    public float PressedScale { get; set; } = 1f;

    /// <summary>Scale while highlighted or selected (1 = none).</summary>
    public float HighlightedScale { get; set; } = 1f;

    protected bool IsPointerInside { get; private set; }
    protected bool IsPointerDown { get; private set; }
    protected bool HasSelection { get; private set; }

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The state the control should show now.</summary>
    protected SelectionState CurrentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (IsPointerDown) return SelectionState.Pressed;
            if (HasSelection) return SelectionState.Selected;
            if (IsPointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    /// <summary>The state last shown.</summary>
    public SelectionState ShownState => _shown;

    /// <summary>Interactable itself and allowed by every canvas group above.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>Makes this control the event system's selection.</summary>
    public virtual void Select()
    {
        var es = EventSystem.Current;
        if (es == null) { Log.Warning($"Select on '{Name}': there is no event system"); return; }
        es.SetSelected(SceneObject);
    }

    protected internal override void Awake()
    {
        TargetGraphic ??= SceneObject.GetComponent<Graphic>();
    }

    protected internal override void OnEnable()
    {
        if (!AllList.Contains(this)) AllList.Add(this);
        _lastInteractable = IsInteractable();
        HasSelection = EventSystem.Current?.CurrentSelected == SceneObject;
        DoStateTransition(CurrentSelectionState, true);
    }

    protected internal override void OnDisable()
    {
        AllList.Remove(this);
        IsPointerInside = IsPointerDown = HasSelection = false;
        _restoreAt = -1;
        ApplySquash(1f);
        _squashTarget = 1f;
        DoStateTransition(SelectionState.Normal, true);
    }

    /// <summary>Shows a state: fades the tint and sets the squash target. Override for other looks.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        _shown = state;
        if (Transition == SelectableTransition.ColorTint && TargetGraphic is { } g && g.IsAlive)
        {
            var cb = Colors;
            g.CrossFadeColor(cb.For(state) * cb.ColorMultiplier, instant ? 0f : cb.FadeDuration, true);
        }
        _squashTarget = state switch
        {
            SelectionState.Pressed => PressedScale,
            SelectionState.Highlighted or SelectionState.Selected => HighlightedScale,
            _ => 1f,
        };
        if (instant) ApplySquash(_squashTarget);
    }

    /// <summary>Transitions to <see cref="CurrentSelectionState"/>.</summary>
    protected void EvaluateAndTransitionToSelectionState()
    {
        if (!IsActiveAndEnabled) return;
        DoStateTransition(CurrentSelectionState, false);
    }

    /// <summary>Returns to the current state after <paramref name="seconds"/> of unscaled time (after a flash of another state).</summary>
    protected void RestoreStateAfter(float seconds) =>
        _restoreAt = Time.UnscaledTime + (float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f);

    void ApplySquash(float k)
    {
        if (k == _squash || k <= 0f) return;
        var s = Transform.LocalScale;
        Transform.LocalScale = s / _squash * k;
        _squash = k;
    }

    /// <summary>Per-frame upkeep of every selectable: interactability changes, timed restores, squash.</summary>
    internal static void UpdateAll(float unscaledDelta)
    {
        double now = Time.UnscaledTime;
        for (int i = 0; i < AllList.Count; i++)
        {
            var s = AllList[i];
            if (!s.IsActiveAndEnabled) continue;
            bool inter = s.IsInteractable();
            if (inter != s._lastInteractable)
            {
                s._lastInteractable = inter;
                s.EvaluateAndTransitionToSelectionState();
            }
            if (s._restoreAt >= 0 && now >= s._restoreAt)
            {
                s._restoreAt = -1;
                s.EvaluateAndTransitionToSelectionState();
            }
            if (s._squash != s._squashTarget)
            {
                float k = s._squash + (s._squashTarget - s._squash) * (1f - MathF.Exp(-unscaledDelta * 30f));
                if (MathF.Abs(k - s._squashTarget) < 0.002f) k = s._squashTarget;
                s.ApplySquash(k);
            }
        }
    }


    // ---- handlers ---------------------------------------------------------------------------

    public virtual void OnPointerEnter(PointerEventData data)
    {
        IsPointerInside = true;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnPointerExit(PointerEventData data)
    {
        IsPointerInside = false;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (data.Button != 0) return;
        IsPointerDown = true;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnPointerUp(PointerEventData data)
    {
        if (data.Button != 0) return;
        IsPointerDown = false;
        EvaluateAndTransitionToSelectionState();
    }

    /// <summary>A click (press and release over this control). Nothing by default.</summary>
    public virtual void OnPointerClick(PointerEventData data) { }

    public virtual void OnSelect()
    {
        HasSelection = true;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnDeselect()
    {
        HasSelection = false;
        EvaluateAndTransitionToSelectionState();
    }

    /// <summary>Submit while selected. Nothing by default.</summary>
    public virtual void OnSubmit() { }

    /// <summary>Cancel while selected. Nothing by default.</summary>
    public virtual void OnCancel() { }

    /// <summary>Navigates to the neighbour in the direction, if any.</summary>
    public virtual void OnMove(MoveDirection direction)
    {
        var target = direction switch
        {
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Right => FindSelectableOnRight(),
            MoveDirection.Up => FindSelectableOnUp(),
            _ => FindSelectableOnDown(),
        };
        if (target != null) EventSystem.Current?.SetSelected(target.SceneObject);
    }

    // ---- navigation -------------------------------------------------------------------------

    public virtual Selectable? FindSelectableOnLeft() => FindIn(MoveDirection.Left);
    public virtual Selectable? FindSelectableOnRight() => FindIn(MoveDirection.Right);
    public virtual Selectable? FindSelectableOnUp() => FindIn(MoveDirection.Up);
    public virtual Selectable? FindSelectableOnDown() => FindIn(MoveDirection.Down);

    Selectable? FindIn(MoveDirection d)
    {
        var nav = Navigation;
        switch (nav.Mode)
        {
            case NavigationMode.None:
                return null;
            case NavigationMode.Explicit:
                var t = d switch
                {
                    MoveDirection.Left => nav.SelectOnLeft,
                    MoveDirection.Right => nav.SelectOnRight,
                    MoveDirection.Up => nav.SelectOnUp,
                    _ => nav.SelectOnDown,
                };
                return t != null && t.IsNavigable() ? t : null;
            case NavigationMode.Horizontal when d is MoveDirection.Up or MoveDirection.Down:
            case NavigationMode.Vertical when d is MoveDirection.Left or MoveDirection.Right:
                return null;
        }
        var dir = d switch
        {
            MoveDirection.Left => new Vector2(-1, 0),
            MoveDirection.Right => new Vector2(1, 0),
            MoveDirection.Up => new Vector2(0, 1),
            _ => new Vector2(0, -1),
        };
        return FindSelectable(dir, nav.WrapAround);
    }

    /// <summary>
    /// The nearest navigable control in a screen direction. Candidates on this control's canvas come
    /// first: the one straight ahead (overlapping across the direction) and nearest wins. When none
    /// lies that way, <paramref name="wrap"/> picks the best-aligned control at the far side of the
    /// same canvas. Other canvases count only when this control is alone on its canvas, so a dialog
    /// keeps the selection until it closes.
    /// </summary>
    public Selectable? FindSelectable(Vector2 direction, bool wrap = true)
    {
        direction = Maths.SafeNormalize(direction);
        if (direction == Vector2.Zero || RectTransform is not { } rt) return null;
        var from = rt.ScreenRect;
        var scope = UiSystem.NearestCanvas(Transform);
        var best = Search(from, direction, scope, sameScope: true, wrapping: false, out int neighbours);
        if (best == null && wrap) best = Search(from, direction, scope, sameScope: true, wrapping: true, out _);
        if (best == null && neighbours == 0) best = Search(from, direction, scope, sameScope: false, wrapping: false, out _);
        return best;
    }

    Selectable? Search(Rect from, Vector2 dir, Canvas? scope, bool sameScope, bool wrapping, out int sameScopeCount)
    {
        Selectable? best = null;
        float bestCost = float.PositiveInfinity;
        sameScopeCount = 0;
        var c0 = from.Center;
        var perp = new Vector2(-dir.Y, dir.X);
        for (int i = 0; i < AllList.Count; i++)
        {
            var s = AllList[i];
            if (s == this || !s.IsNavigable() || s.RectTransform is not { } srt) continue;
            bool same = UiSystem.NearestCanvas(s.Transform) == scope;
            if (same) sameScopeCount++;
            if (sameScope != same) continue;
            var r = srt.ScreenRect;
            var v = r.Center - c0;
            float along = Vector2.Dot(v, dir);
            if (wrapping ? along >= -0.5f : along <= 0.5f) continue;
            float offset = MathF.Abs(Vector2.Dot(v, perp));
            // Gap between the two rectangles across the direction: 0 when they overlap (same row or column).
            float halfFrom = MathF.Abs(perp.X) * from.Width * 0.5f + MathF.Abs(perp.Y) * from.Height * 0.5f;
            float halfTo = MathF.Abs(perp.X) * r.Width * 0.5f + MathF.Abs(perp.Y) * r.Height * 0.5f;
            float gap = MathF.Max(0f, offset - halfFrom - halfTo);
            // Ahead: nearest, straight ahead first. Wrapping: same row first, then the farthest back.
            float cost = wrapping ? 4f * gap + 0.5f * offset + along : along + 2f * gap + 0.5f * offset;
            if (cost < bestCost) { bestCost = cost; best = s; }
        }
        return best;
    }

    /// <summary>Can be reached by navigation now: enabled, interactable, not hidden, and its mode allows it.</summary>
    public bool IsNavigable() =>
        IsActiveAndEnabled && Navigation.Mode != NavigationMode.None && IsInteractable() && UiSystem.IsShown(Transform);
}
