using System.Numerics;

namespace Pebble;

/// <summary>
/// A horizontal paging view. It sits on the viewport rectangle (give it a <see cref="RectMask"/>
/// and a raycast-target graphic so that drags on empty space reach it); its <see cref="Content"/>
/// child holds the pages, which are the content's children in order (active or not). The view lays
/// the pages out side by side, <see cref="PageWidth"/> wide (0: the viewport's width) and
/// <see cref="Spacing"/> apart, and always comes to rest with one page centred.
/// </summary>
/// <remarks>
/// <para><b>Moving.</b> A horizontal drag (mouse or finger, through the <see cref="EventSystem"/>)
/// moves the pages under the pointer, with resistance past the first and the last page. On release
/// it snaps to the nearest page, or to the next page in the direction of a flick faster than
/// <see cref="FlickSpeed"/>, carrying the release speed into a critically damped settle. Left and
/// right (arrows, WASD, d-pad, stick) turn one page while the view is the selected control; at the
/// first or last page, and for up and down, navigation goes on to the neighbouring controls as
/// usual. Without an event system in the scene the view reads those keys itself. The mouse
/// wheel turns one page per notch (down or right: the next page).
/// <see cref="JumpToPage"/> goes to a page at once. Everything runs on unscaled time, so the
/// view works while the game is paused.</para>
/// <para><b>Events.</b> <see cref="SelectionChangeStart"/> (the page the view leaves) is raised when a
/// drag, a key or a jump sets the view moving; <see cref="SelectionChangeEnd"/> (the page it rests
/// on) when it comes to rest, even on the page it started from. Each start is followed by exactly
/// one end; a drag that interrupts a settle continues the same movement. Once started, the view
/// also reports the page it rests on at first (an end without a start).</para>
/// </remarks>
public sealed class PagedScrollView : Selectable, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    const float EdgeResistance = 0.35f;
    const float SettleDistance = 0.5f;
    const float SettleSpeed = 25f;

    readonly List<SceneObject> _pages = new(8);
    RectTransform? _content;
    float _offset, _velocity, _target;
    int _current, _startPage;
    bool _moving, _dragging, _settling, _warnedContent;
    int _dragPointer;
    long _lastDragFrame = -1;
    float _pageWidth, _spacing, _snapTime = 0.12f, _flickSpeed = 1.2f;
    float _laidOutStride = -1f, _laidOutHeight = -1f;

    public PagedScrollView()
    {
        Transition = SelectableTransition.None;
    }

    /// <summary>Raised when the view starts moving away from a page (argument: that page).</summary>
    public UiEvent<int> SelectionChangeStart { get; } = new();

    /// <summary>Raised when the view comes to rest (argument: the page it rests on).</summary>
    public UiEvent<int> SelectionChangeEnd { get; } = new();

    /// <summary>The rectangle whose children are the pages (default: the child named "Content", else the first child).</summary>
    public RectTransform? Content
    {
        get => _content;
        set
        {
            _content = value;
            _laidOutStride = -1f;
            RefreshPages();
        }
    }

    /// <summary>Width of a page in canvas units (0: the viewport's width).</summary>
    public float PageWidth
    {
        get => _pageWidth;
        set { _pageWidth = float.IsFinite(value) && value >= 0f ? value : 0f; _laidOutStride = -1f; }
    }

    /// <summary>Gap between pages in canvas units.</summary>
    public float Spacing
    {
        get => _spacing;
        set { _spacing = float.IsFinite(value) && value >= 0f ? value : 0f; _laidOutStride = -1f; }
    }

    /// <summary>Smoothing time of the settle in seconds (0.02…2, default 0.12).</summary>
    public float SnapTime
    {
        get => _snapTime;
        set => _snapTime = float.IsFinite(value) ? Math.Clamp(value, 0.02f, 2f) : 0.12f;
    }

    /// <summary>Release speed, in pages per second, above which a drag turns to the next page (default 1.2).</summary>
    public float FlickSpeed
    {
        get => _flickSpeed;
        set => _flickSpeed = float.IsFinite(value) && value > 0f ? value : 1.2f;
    }

    /// <summary>The page objects, in order.</summary>
    public IReadOnlyList<SceneObject> Pages
    {
        get { RefreshPages(); return _pages; }
    }

    /// <summary>Number of pages.</summary>
    public int PageCount
    {
        get { RefreshPages(); return _pages.Count; }
    }

    /// <summary>The page the view rests on, or is settling to; while dragged, the nearest page.</summary>
    public int CurrentPage => _dragging ? NearestPage(_offset) : _current;

    /// <summary>True from a selection-change start until its end.</summary>
    public bool IsMoving => _moving;

    /// <summary>True while a pointer drags the pages.</summary>
    public bool IsDragging => _dragging;

    /// <summary>Horizontal scroll position in pages (2.5 is halfway between the third and the fourth page).</summary>
    public float ScrollPosition => Stride > 0f ? _offset / Stride : 0f;

    float Stride => PageSizeNow() + _spacing;

    // ---- control ---------------------------------------------------------------------------------

    /// <summary>
    /// Shows page <paramref name="index"/> at once, without animation (clamped to the pages there
    /// are). Raises a start and an end, unless <paramref name="notify"/> is false. Works before the
    /// view's first frame (a screen may jump in its own start-up).
    /// </summary>
    public void JumpToPage(int index, bool notify = true)
    {
        RefreshPages();
        if (_pages.Count == 0)
        {
            if (index != 0) Log.Warning($"PagedScrollView on '{Name}': no pages to jump to ({index})");
            return;
        }
        int clamped = Math.Clamp(index, 0, _pages.Count - 1);
        if (clamped != index) Log.Warning($"PagedScrollView on '{Name}': page {index} out of 0…{_pages.Count - 1}; showing {clamped}");
        if (notify) BeginMove();
        _dragging = _settling = false;
        _velocity = 0f;
        _current = clamped;
        _target = _offset = clamped * Stride;
        Apply();
        if (notify) EndMove();
        else _moving = false;
    }

    /// <summary>Settles on the next page, animated (false at the last page).</summary>
    public bool NextPage() => GoTo(_current + 1);

    /// <summary>Settles on the previous page, animated (false at the first page).</summary>
    public bool PreviousPage() => GoTo(_current - 1);

    /// <summary>Settles on a page, animated; false when there is no such page.</summary>
    public bool GoTo(int index)
    {
        RefreshPages();
        if (index < 0 || index >= _pages.Count || _dragging) return false;
        if (index == _current && !_settling) return true;
        BeginMove();
        _current = index;
        _target = index * Stride;
        _settling = true;
        return true;
    }

    /// <summary>Re-reads the pages from the content's children (done every frame; call after changing them mid-frame).</summary>
    public void RefreshPages()
    {
        var content = ResolveContent();
        if (content == null)
        {
            if (_pages.Count > 0) _pages.Clear();
            return;
        }
        int n = content.ChildCount;
        bool same = n == _pages.Count;
        for (int i = 0; same && i < n; i++) same = content.GetChild(i).SceneObject == _pages[i];
        if (same) return;
        _pages.Clear();
        for (int i = 0; i < n; i++) _pages.Add(content.GetChild(i).SceneObject);
        _laidOutStride = -1f;
        if (_current >= n) _current = Math.Max(0, n - 1);
        if (!_dragging && !_settling) _offset = _target = _current * Stride;
    }

    // ---- lifecycle ---------------------------------------------------------------------------------

    protected internal override void Start()
    {
        RefreshPages();
        Apply();
        if (_pages.Count > 0) SelectionChangeEnd.Invoke(_current);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (!_moving) return;
        // Put away mid-move: come to rest on the target at once, so that every start has its end.
        _dragging = _settling = false;
        _offset = _target = _current * Stride;
        Apply();
        EndMove();
    }

    protected internal override void OnRectSizeChanged()
    {
        _laidOutStride = -1f;
        if (!_dragging && !_settling) _offset = _target = _current * Stride;
        Apply();
    }

    protected internal override void Update()
    {
        RefreshPages();
        float dt = Time.UnscaledDeltaTime;
        if (_dragging)
        {
            // A pointer held still loses its speed, so letting go after a pause does not flick.
            if (_lastDragFrame != Time.FrameCount && dt > 0f) _velocity *= MathF.Exp(-dt / 0.05f);
        }
        else if (_settling && dt > 0f)
        {
            _offset = Maths.SmoothDamp(_offset, _target, ref _velocity, _snapTime, dt);
            if (MathF.Abs(_offset - _target) < SettleDistance && MathF.Abs(_velocity) < SettleSpeed * MathF.Max(1f, Stride / 100f))
            {
                _offset = _target;
                _velocity = 0f;
                _settling = false;
            }
        }
        if (EventSystem.Current == null) ReadKeys();
        Apply();
        if (_moving && !_dragging && !_settling) EndMove();
    }

    // ---- input ------------------------------------------------------------------------------------

    public void OnBeginDrag(PointerEventData data)
    {
        if (!IsInteractable() || _dragging || PageCount == 0) return;
        _dragging = true;
        _settling = false;
        _dragPointer = data.PointerId;
        _velocity = 0f;
        BeginMove();
    }

    public void OnDrag(PointerEventData data)
    {
        if (!_dragging || data.PointerId != _dragPointer) return;
        if (Transform is not RectTransform rt) return;
        if (!rt.ScreenToLocal(data.Position, out var now) || !rt.ScreenToLocal(data.Position - data.Delta, out var before)) return;
        float dx = now.X - before.X;
        _offset = Follow(_offset, -dx, MaxOffset);
        float dt = Time.UnscaledDeltaTime;
        if (dt > 0f)
        {
            float k = 1f - MathF.Exp(-dt / 0.05f);
            _velocity += (-dx / dt - _velocity) * k;
        }
        _lastDragFrame = Time.FrameCount;
        Apply();
    }

    // Inside 0…max the pages follow the pointer one to one; past either end only part of the way.
    static float Follow(float offset, float delta, float max)
    {
        if (delta < 0f)
        {
            float free = Math.Clamp(offset, 0f, -delta);
            return offset - free + (delta + free) * EdgeResistance;
        }
        float room = Math.Clamp(max - offset, 0f, delta);
        return offset + room + (delta - room) * EdgeResistance;
    }

    public void OnEndDrag(PointerEventData data)
    {
        if (!_dragging || data.PointerId != _dragPointer) return;
        _dragging = false;
        float stride = Stride;
        float position = stride > 0f ? _offset / stride : 0f;
        float pagesPerSecond = stride > 0f ? _velocity / stride : 0f;
        int target = pagesPerSecond > _flickSpeed ? (int)MathF.Ceiling(position)
            : pagesPerSecond < -_flickSpeed ? (int)MathF.Floor(position)
            : (int)MathF.Round(position);
        _current = Math.Clamp(target, 0, Math.Max(0, _pages.Count - 1));
        _target = _current * stride;
        _settling = true;
    }

    public override void OnMove(MoveDirection direction)
    {
        if (IsInteractable() && !_dragging)
        {
            if (direction == MoveDirection.Right && _current + 1 < PageCount) { GoTo(_current + 1); return; }
            if (direction == MoveDirection.Left && _current > 0) { GoTo(_current - 1); return; }
        }
        base.OnMove(direction);
    }

    public void OnScroll(PointerEventData data)
    {
        if (!IsInteractable() || _dragging) return;
        if (data.ScrollDelta < 0f) NextPage();
        else if (data.ScrollDelta > 0f) PreviousPage();
    }

    void ReadKeys()
    {
        if (!IsInteractable() || _dragging) return;
        bool right = InputMap.Pressed(InputAction.PageNext);
        bool left = InputMap.Pressed(InputAction.PagePrevious);
        if (right && !left) NextPage();
        else if (left && !right) PreviousPage();
    }

    // ---- layout -----------------------------------------------------------------------------------

    RectTransform? ResolveContent()
    {
        if (_content is { IsAlive: true }) return _content;
        _content = null;
        var tr = Transform;
        var named = tr.Find("Content");
        if (named is RectTransform rt) _content = rt;
        else
        {
            for (int i = 0; i < tr.ChildCount && _content == null; i++)
                if (tr.GetChild(i) is RectTransform first) _content = first;
        }
        if (_content == null && !_warnedContent && (Transform is RectTransform))
        {
            _warnedContent = true;
            Log.Warning($"PagedScrollView on '{Name}' has no content rectangle; it shows no pages");
        }
        if (!_warnedContent && !(Transform is RectTransform))
        {
            _warnedContent = true;
            Log.Warning($"PagedScrollView on '{Name}' needs a user-interface object (SceneObject.CreateUi)");
        }
        return _content;
    }

    float ViewWidth => Transform is RectTransform rt ? rt.Rect.Width : 0f;
    float ViewHeight => Transform is RectTransform rt ? rt.Rect.Height : 0f;

    float PageSizeNow() => _pageWidth > 0f ? _pageWidth : MathF.Max(1f, ViewWidth);

    float MaxOffset => Math.Max(0, _pages.Count - 1) * Stride;

    int NearestPage(float offset)
    {
        float stride = Stride;
        int n = _pages.Count;
        if (n == 0 || stride <= 0f) return 0;
        return Math.Clamp((int)MathF.Round(offset / stride), 0, n - 1);
    }

    /// <summary>Lays the pages out (when their number or size changed) and moves the content to the scroll position.</summary>
    void Apply()
    {
        var content = ResolveContent();
        if (content == null) return;
        float page = PageSizeNow(), stride = page + _spacing, height = ViewHeight;
        if (stride != _laidOutStride || height != _laidOutHeight)
        {
            _laidOutStride = stride;
            _laidOutHeight = height;
            float width = MathF.Max(page, _pages.Count * stride - _spacing);
            for (int i = 0; i < _pages.Count; i++)
            {
                var t = _pages[i].Transform;
                if (t is RectTransform pr)
                    pr.Set(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0.5f, 0.5f), new Vector2(i * stride + page * 0.5f, 0f), new Vector2(page, 0f));
                else
                    t.LocalPosition = new Vector3(i * stride + page * 0.5f, height * 0.5f, t.LocalPosition.Z);
            }
            content.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), new Vector2(-(_offset + page * 0.5f), 0f), new Vector2(width, height));
            return;
        }
        var pos = new Vector2(-(_offset + page * 0.5f), 0f);
        if (content.AnchoredPosition != pos) content.AnchoredPosition = pos;
    }

    void BeginMove()
    {
        if (_moving) return;
        _moving = true;
        _startPage = _current;
        SelectionChangeStart.Invoke(_startPage);
    }

    void EndMove()
    {
        if (!_moving) return;
        _moving = false;
        SelectionChangeEnd.Invoke(_current);
    }

    /// <summary>The page the current movement started from (the last page rested on when idle).</summary>
    public int StartPage => _moving ? _startPage : _current;
}
