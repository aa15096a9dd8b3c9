using System.Numerics;

namespace Pebble;

/// <summary>
/// Routes input to the user interface. Pointers (the mouse and each finger) go to the topmost
/// raycast target, searched across canvases by sort order and then draw order: enter and exit as
/// the pointer moves, down and up, a click when released over the object it pressed, and begin /
/// drag / end for a pressed pointer that moves past <see cref="DragThreshold"/> (a drag taken by
/// another object than the pressed one cancels the click). Each event goes to the first object up
/// the hierarchy from the hit graphic that handles it. The keyboard and the pad drive the current
/// selection: submit (Enter, Space, pad A), cancel (Escape, Back, pad B) and navigation (arrows,
/// WASD, d-pad, left stick) with a repeat while held. A navigation key with nothing selected
/// selects a control, so every control can be reached without a pointer. One event system is
/// current at a time (<see cref="Current"/>); it runs before the components' Update.
/// </summary>
/// <remarks>
/// A panel that opens by itself in the middle of play can <see cref="HoldInput"/> for a moment, so
/// the presses meant for the game do not land on its buttons; a control that spends or starts
/// something can ask for <see cref="Selectable.SubmitNeedsNavigation"/>, so that submit reaches it
/// only once keys or the pad moved the selection onto it (<see cref="SelectedBy"/>).
/// </remarks>
public sealed class EventSystem : Component
{
    const int MaxTouches = 10;
    const double MultiClickSeconds = 0.5;
    static EventSystem? _current
    {
        get => EngineState.Current.Ui.EventSystem;
        set => EngineState.Current.Ui.EventSystem = value;
    }

    readonly PointerEventData _mouse = new() { PointerId = -1 };
    readonly PointerEventData[] _touches = new PointerEventData[MaxTouches];
    readonly bool[] _touchSeen = new bool[MaxTouches];
    SceneObject? _selected;
    SceneObject? _lastSelected;
    SceneObject? _pendingSelection;
    bool _hasPendingSelection;
    bool _selecting;
    bool _mouseSeen;
    bool _moveHeld;
    MoveDirection _heldDirection;
    double _nextRepeat;
    float _dragThreshold = 10f;
    SelectionCause _selectedBy;
    SelectionCause _dispatching = SelectionCause.Script;
    double _holdUntil = double.NegativeInfinity;
    bool _moveNeedsRelease;

    /// <summary>The event system in charge, or null when there is none (or it is disabled).</summary>
    public static EventSystem? Current => _current != null && _current.IsActiveAndEnabled ? _current : null;

    /// <summary>The selected object, or null (a destroyed or deactivated selection reads as null).</summary>
    public SceneObject? CurrentSelected => _selected != null && _selected.IsAlive && _selected.ActiveInHierarchy ? _selected : null;

    /// <summary>Selected by the first navigation key press when nothing is selected.</summary>
    public SceneObject? FirstSelected { get; set; }

    /// <summary>How the current selection was made (<see cref="SelectionCause.None"/> when nothing is selected).</summary>
    public SelectionCause SelectedBy => CurrentSelected != null ? _selectedBy : SelectionCause.None;

    /// <summary>Presses are being held off (see <see cref="HoldInput"/>).</summary>
    public bool InputHeld => Time.UnscaledTime < _holdUntil;

    /// <summary>Whether keys and the pad move the selection and submit / cancel.</summary>
    public bool SendNavigationEvents { get; set; } = true;

    /// <summary>Distance in pixels (at 96 dpi; scaled with the display) a pressed pointer moves before dragging starts.</summary>
    public float DragThreshold
    {
        get => _dragThreshold;
        set { if (float.IsFinite(value)) _dragThreshold = Math.Max(0f, value); }
    }

    /// <summary>Seconds a direction is held before it repeats.</summary>
    public float RepeatDelay { get; set; } = 0.45f;

    /// <summary>Seconds between repeats while a direction stays held.</summary>
    public float RepeatInterval { get; set; } = 0.12f;

    /// <summary>Axis value beyond which a stick counts as a direction.</summary>
    public float MoveDeadZone { get; set; } = 0.5f;

    /// <summary>Raised whenever cancel is pressed, selected object or not (back buttons hook here).</summary>
    public UiEvent CancelPressed { get; } = new();

    /// <summary>The mouse pointer's state.</summary>
    public PointerEventData Mouse => _mouse;

    /// <summary>True while a selection change is being delivered.</summary>
    public bool AlreadySelecting => _selecting;

    /// <summary>Any key, button or touch held (the input model's query, here for screens that only know the UI).</summary>
    public static bool AnyKey => Input.AnyKey;

    /// <summary>Number of fingers on the screen.</summary>
    public static int TouchCount => Input.TouchCount;

    public EventSystem()
    {
        for (int i = 0; i < MaxTouches; i++) _touches[i] = new PointerEventData();
    }

    protected internal override void OnEnable()
    {
        if (_current != null && _current != this && _current.IsAlive && _current.IsActiveAndEnabled)
        {
            Log.Warning($"A second event system on '{Name}' is ignored; '{_current.Name}' stays in charge");
            return;
        }
        _current = this;
    }

    protected internal override void OnDisable()
    {
        if (_current != this) return;
        ReleaseAllPointers();
        _current = null;
    }


    /// <summary>Whether a pointer (−1 the mouse, else a finger id) is over a raycast target.</summary>
    public bool IsPointerOverUi(int pointerId = -1)
    {
        if (pointerId == -1) return _mouse.HitGraphic != null && _mouseSeen;
        for (int i = 0; i < MaxTouches; i++)
            if (_touches[i].InUse && _touches[i].PointerId == pointerId) return _touches[i].HitGraphic != null;
        return false;
    }

    /// <summary>The topmost raycast target at a screen point, across every canvas that receives pointers.</summary>
    public static Graphic? Raycast(Vector2 screenPoint)
    {
        var layers = ScreenLayers.All;
        for (int i = layers.Count - 1; i >= 0; i--)
        {
            if (layers[i] is not Canvas c || !c.IsVisible) continue;
            var hit = UiRenderer.HitLayer(c, screenPoint);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>
    /// Ignores every new press (pointers, submit, cancel, navigation) for the next
    /// <paramref name="seconds"/> of wall-clock time. A press that began before the hold or during
    /// it never counts, even once the hold is over: a direction held into it navigates only after
    /// it was let go, and a finger laid down during it presses nothing until it is lifted.
    /// </summary>
    public void HoldInput(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f) return;
        _holdUntil = Math.Max(_holdUntil, Time.UnscaledTime + seconds);
        _moveNeedsRelease = true;
        if (_mouse.IsPressed) Release(_mouse, null);
        for (int i = 0; i < MaxTouches; i++)
        {
            var d = _touches[i];
            if (!d.InUse) continue;
            if (d.IsPressed) Release(d, null);
            d.Swallowed = true;
        }
    }

    /// <summary>Forgets the last selection, so that the next navigation from nothing starts at <see cref="FirstSelected"/>.</summary>
    public void ForgetLastSelection() => _lastSelected = null;

    // ---- selection ----------------------------------------------------------------------------

    /// <summary>
    /// Selects an object (null clears the selection): the old one gets deselect, the new one select.
    /// Asked during a select or deselect callback, the change is applied right after it.
    /// </summary>
    public void SetSelected(SceneObject? obj)
    {
        if (obj != null && !obj.IsAlive) obj = null;
        if (_selecting)
        {
            _pendingSelection = obj;
            _hasPendingSelection = true;
            return;
        }
        for (int guard = 0; guard < 8; guard++)
        {
            if (obj == _selected) break;
            _selecting = true;
            try
            {
                var old = _selected;
                _selected = obj;
                _selectedBy = obj != null ? _dispatching : SelectionCause.None;
                if (obj != null) _lastSelected = obj;
                if (old != null && old.IsAlive) ExecuteAll<IDeselectHandler>(old, static h => h.OnDeselect());
                if (obj != null && obj.IsAlive) ExecuteAll<ISelectHandler>(obj, static h => h.OnSelect());
            }
            finally { _selecting = false; }
            if (!_hasPendingSelection) break;
            _hasPendingSelection = false;
            obj = _pendingSelection;
            _pendingSelection = null;
        }
    }

    // ---- frame --------------------------------------------------------------------------------

    /// <summary>
    /// Pointer presses (clicks, touches) of this frame that landed on a control that can be pressed:
    /// they are the interface's, and whatever else listens for presses (a game's tap) leaves them.
    /// </summary>
    public int PressesOnControls { get; private set; }

    internal void Process()
    {
        PressesOnControls = 0;
        if (_selected != null && (!_selected.IsAlive || !_selected.ActiveInHierarchy)) _selected = null;
        bool held = InputHeld;
        _dispatching = SelectionCause.Pointer;
        try
        {
            ProcessMouse(held);
            ProcessTouches(held);
            _dispatching = SelectionCause.Navigation;
            if (SendNavigationEvents) ProcessNavigation(held);
        }
        finally { _dispatching = SelectionCause.Script; }
    }

    void ProcessMouse(bool held)
    {
        var pos = Input.MousePosition;
        bool down = Input.GetMouseButtonDown(0) && !held, up = Input.GetMouseButtonUp(0);
        if (!_mouseSeen)
        {
            if (pos == Vector2.Zero && !down && !Input.GetMouseButton(0)) return;
            _mouseSeen = true;
            _mouse.Position = pos;
        }
        _mouse.InUse = true;
        _mouse.ScrollDelta = Input.MouseScroll;
        int presses = down ? Input.GetMouseButtonPresses(0) : 0;
        if (presses == 0) ProcessPointer(_mouse, pos, false, up, present: true);
        else
        {
            // Quick clicks can come several to a frame, each pressed and released between two
            // frames: every one is a click, in the order they came.
            if (_mouse.IsPressed) ProcessPointer(_mouse, pos, false, true, present: true);
            bool stillDown = Input.GetMouseButton(0);
            for (int i = 1; i <= presses; i++) ProcessPointer(_mouse, pos, true, i < presses || !stillDown, present: true);
        }
        if (_mouse.ScrollDelta != 0f && _mouse.Hovered != null)
        {
            var target = FindHandler<IScrollHandler>(_mouse.Hovered);
            if (target != null) ExecuteAll<IScrollHandler, PointerEventData>(target, _mouse, static (h, d) => h.OnScroll(d));
        }
    }

    void ProcessTouches(bool held)
    {
        Array.Clear(_touchSeen);
        int n = Input.TouchCount;
        for (int i = 0; i < n; i++)
        {
            var t = Input.GetTouch(i);
            int slot = SlotFor(t.FingerId, t.Phase == TouchPhase.Began);
            if (slot < 0) continue;
            _touchSeen[slot] = true;
            var d = _touches[slot];
            bool began = t.Phase == TouchPhase.Began || !d.IsPressed && t.Phase is TouchPhase.Moved or TouchPhase.Stationary;
            bool ended = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            if (began && !d.InUse) d.Position = t.Position;
            if (t.Phase == TouchPhase.Began) d.Swallowed = held;
            else if (held && !d.IsPressed) d.Swallowed = true;
            d.InUse = true;
            d.PointerId = t.FingerId;
            ProcessPointer(d, t.Position, began && !d.IsPressed && !d.Swallowed, ended, present: !ended);
            if (ended)
            {
                d.InUse = false;
                d.Swallowed = false;
            }
        }
        // A finger that vanished without an end phase is released where it was.
        for (int s = 0; s < MaxTouches; s++)
        {
            var d = _touches[s];
            if (!d.InUse || _touchSeen[s]) continue;
            ProcessPointer(d, d.Position, false, true, present: false);
            d.InUse = false;
            d.Swallowed = false;
        }
    }

    int SlotFor(int fingerId, bool allowNew)
    {
        int free = -1;
        for (int i = 0; i < MaxTouches; i++)
        {
            if (_touches[i].InUse && _touches[i].PointerId == fingerId) return i;
            if (!_touches[i].InUse && free < 0) free = i;
        }
        return free;
    }

    void ProcessPointer(PointerEventData d, Vector2 pos, bool pressed, bool released, bool present)
    {
        d.Delta = pos - d.Position;
        d.Position = pos;
        var hit = present || released ? Raycast(pos) : null;
        d.HitGraphic = hit;
        var over = hit?.SceneObject;

        if (present) UpdateHover(d, over);
        if (pressed) Press(d, over);
        if (d.IsPressed) UpdateDrag(d);
        if (released && d.IsPressed) Release(d, over);
        if (!present) UpdateHover(d, null);
    }

    void UpdateHover(PointerEventData d, SceneObject? over)
    {
        var old = d.Hovered;
        if (old == over) return;
        var common = CommonAncestor(old, over);
        d.Hovered = over;
        for (var t = old?.Transform; t != null && t.SceneObject != common; t = t.Parent)
            ExecuteAll<IPointerExitHandler, PointerEventData>(t.SceneObject, d, static (h, e) => h.OnPointerExit(e));
        for (var t = over?.Transform; t != null && t.SceneObject != common; t = t.Parent)
            ExecuteAll<IPointerEnterHandler, PointerEventData>(t.SceneObject, d, static (h, e) => h.OnPointerEnter(e));
    }

    static SceneObject? CommonAncestor(SceneObject? a, SceneObject? b)
    {
        if (a == null || b == null || !a.IsAlive || !b.IsAlive) return null;
        for (var t = a.Transform; t != null; t = t.Parent)
            if (b.Transform.IsChildOf(t)) return t.SceneObject;
        return null;
    }

    void Press(PointerEventData d, SceneObject? over)
    {
        if (IsControl(over)) PressesOnControls++;
        double now = Time.UnscaledTime;
        d.IsPressed = true;
        d.Button = 0;
        d.PressPosition = d.Position;
        d.PressTime = now;
        d.EligibleForClick = true;
        d.Dragging = false;
        d.DragObject = null;

        // Pressing moves the selection to the pressed control, or clears it over empty space.
        var selectTarget = over != null ? FindHandler<ISelectHandler>(over) : null;
        if (selectTarget != CurrentSelected) SetSelected(selectTarget);

        SceneObject? downTarget = over != null ? FindHandler<IPointerDownHandler>(over) : null;
        var clickTarget = over != null ? FindHandler<IPointerClickHandler>(over) : null;
        if (downTarget != null) ExecuteAll<IPointerDownHandler, PointerEventData>(downTarget, d, static (h, e) => h.OnPointerDown(e));
        d.PressedObject = downTarget ?? clickTarget;
        d.ClickObject = clickTarget;
        d.ClickCount = d.PressedObject != null && d.PressedObject == d.LastClickObject && now - d.LastClickTime < MultiClickSeconds ? d.ClickCount + 1 : 1;
        d.PotentialDrag = over != null ? FindHandler<IDragHandler>(over) : null;
    }

    static bool IsControl(SceneObject? o)
    {
        for (var t = o?.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Selectable>() is { } s && s.IsActiveAndEnabled && s.IsInteractable()) return true;
        return false;
    }

    void UpdateDrag(PointerEventData d)
    {
        if (d.PotentialDrag == null) return;
        if (!d.Dragging)
        {
            float threshold = _dragThreshold * Screen.Dpi / 96f;
            if ((d.Position - d.PressPosition).LengthSquared() < threshold * threshold) return;
            d.Dragging = true;
            d.DragObject = d.PotentialDrag;
            ExecuteAll<IBeginDragHandler, PointerEventData>(d.DragObject, d, static (h, e) => h.OnBeginDrag(e));
            if (d.PressedObject != null && d.PressedObject != d.DragObject)
            {
                // The drag belongs to someone else: the pressed control lets go and will not click.
                ExecuteAll<IPointerUpHandler, PointerEventData>(d.PressedObject, d, static (h, e) => h.OnPointerUp(e));
                d.PressedObject = null;
                d.EligibleForClick = false;
            }
        }
        if (d.DragObject != null && d.Delta != Vector2.Zero)
            ExecuteAll<IDragHandler, PointerEventData>(d.DragObject, d, static (h, e) => h.OnDrag(e));
    }

    void Release(PointerEventData d, SceneObject? over)
    {
        var pressed = d.PressedObject;
        if (pressed != null && pressed.IsAlive)
            ExecuteAll<IPointerUpHandler, PointerEventData>(pressed, d, static (h, e) => h.OnPointerUp(e));
        var clickHere = over != null ? FindHandler<IPointerClickHandler>(over) : null;
        if (pressed != null && d.EligibleForClick && clickHere != null && clickHere == d.ClickObject)
        {
            ExecuteAll<IPointerClickHandler, PointerEventData>(clickHere, d, static (h, e) => h.OnPointerClick(e));
            d.LastClickTime = Time.UnscaledTime;
            d.LastClickObject = pressed;
        }
        if (d.Dragging && d.DragObject != null && d.DragObject.IsAlive)
            ExecuteAll<IEndDragHandler, PointerEventData>(d.DragObject, d, static (h, e) => h.OnEndDrag(e));
        d.IsPressed = false;
        d.Dragging = false;
        d.PressedObject = null;
        d.ClickObject = null;
        d.DragObject = null;
        d.PotentialDrag = null;
        d.EligibleForClick = false;
    }

    void ReleaseAllPointers()
    {
        if (_mouse.IsPressed) Release(_mouse, null);
        UpdateHover(_mouse, null);
        for (int i = 0; i < MaxTouches; i++)
        {
            var d = _touches[i];
            if (!d.InUse) continue;
            if (d.IsPressed) Release(d, null);
            UpdateHover(d, null);
            d.InUse = false;
        }
    }

    // ---- navigation ---------------------------------------------------------------------------

    void ProcessNavigation(bool held)
    {
        var sel = CurrentSelected;
        if (!held && Input.GetButtonDown("Submit") && sel != null && SubmitReaches(sel))
            ExecuteAll<ISubmitHandler>(sel, static h => h.OnSubmit());
        if (!held && Input.GetButtonDown("Cancel"))
        {
            sel = CurrentSelected;
            if (sel != null) ExecuteAll<ICancelHandler>(sel, static h => h.OnCancel());
            CancelPressed.Invoke();
        }

        float h = Input.GetAxisRaw("Horizontal"), v = Input.GetAxisRaw("Vertical");
        float dz = MoveDeadZone;
        if (MathF.Abs(h) < dz && MathF.Abs(v) < dz)
        {
            _moveHeld = false;
            if (!held)
            {
                _moveNeedsRelease = false;
                // A tap pressed and released between two frames holds nothing now, but it is a move.
                MoveByTaps(InputAction.Up, MoveDirection.Up);
                MoveByTaps(InputAction.Down, MoveDirection.Down);
                MoveByTaps(InputAction.Left, MoveDirection.Left);
                MoveByTaps(InputAction.Right, MoveDirection.Right);
            }
            return;
        }
        if (held || _moveNeedsRelease) return;
        var dir = MathF.Abs(h) >= MathF.Abs(v) ? (h > 0 ? MoveDirection.Right : MoveDirection.Left) : (v > 0 ? MoveDirection.Up : MoveDirection.Down);
        double now = Time.UnscaledTime;
        bool send;
        if (!_moveHeld || dir != _heldDirection)
        {
            send = true;
            _nextRepeat = now + RepeatDelay;
        }
        else
        {
            send = now >= _nextRepeat - 1e-6;
            if (send) _nextRepeat = now + RepeatInterval;
        }
        _moveHeld = true;
        _heldDirection = dir;
        if (!send) return;
        Move(dir);
    }

    void MoveByTaps(InputAction action, MoveDirection dir)
    {
        for (int n = InputMap.Presses(action); n > 0; n--) Move(dir);
    }

    /// <summary>One step of navigation: a move from the selection, or the fallback when nothing is selected.</summary>
    void Move(MoveDirection dir)
    {
        var sel = CurrentSelected;
        if (sel == null)
        {
            var fallback = FallbackSelection();
            if (fallback != null) SetSelected(fallback.SceneObject);
            return;
        }
        ExecuteAll<IMoveHandler, MoveDirection>(sel, dir, static (h, d) => h.OnMove(d));
    }

    /// <summary>Submit reaches a control that asks for it only once keys or the pad chose it.</summary>
    bool SubmitReaches(SceneObject sel)
    {
        if (_selectedBy == SelectionCause.Navigation) return true;
        var s = sel.GetComponent<Selectable>();
        if (s == null || !s.SubmitNeedsNavigation) return true;
        Log.Info($"Submit on '{sel.Name}' ignored: keys or the pad did not choose it");
        return false;
    }

    /// <summary>
    /// What a navigation key selects when nothing is: the last selection, else <see cref="FirstSelected"/>,
    /// else the top-left control of the topmost canvas.
    /// </summary>
    public Selectable? FallbackSelection()
    {
        if (Usable(_lastSelected) is { } last) return last;
        if (Usable(FirstSelected) is { } first) return first;
        Selectable? best = null;
        int bestOrder = int.MinValue;
        float bestScore = float.NegativeInfinity;
        var all = Selectable.All;
        for (int i = 0; i < all.Count; i++)
        {
            var s = all[i];
            if (!s.IsNavigable() || s.RectTransform is not { } rt) continue;
            var canvas = UiSystem.NearestCanvas(s.Transform);
            int order = canvas?.RootCanvas.SortOrder ?? 0;
            var c = rt.ScreenRect.Center;
            float score = c.Y - c.X * 0.25f;
            if (order > bestOrder || order == bestOrder && score > bestScore)
            {
                bestOrder = order; bestScore = score; best = s;
            }
        }
        return best;

        static Selectable? Usable(SceneObject? o)
        {
            if (o == null || !o.IsAlive || !o.ActiveInHierarchy) return null;
            var s = o.GetComponent<Selectable>();
            return s != null && s.IsNavigable() ? s : null;
        }
    }

    // ---- dispatch -----------------------------------------------------------------------------

    /// <summary>The first object from <paramref name="o"/> upward with an enabled component of type T.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? o) where T : class
    {
        for (var t = o?.Transform; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].IsActiveAndEnabled) return t.SceneObject;
        }
        return null;
    }

    static void ExecuteAll<T>(SceneObject o, Action<T> call) where T : class
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            try { call(h); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} UI handler on '{o.Name}'"); }
        }
    }

    static void ExecuteAll<T, TArg>(SceneObject o, TArg arg, Action<T, TArg> call) where T : class
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T h || !c.IsActiveAndEnabled) continue;
            try { call(h, arg); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} UI handler on '{o.Name}'"); }
        }
    }
}
