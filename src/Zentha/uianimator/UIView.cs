using System.Collections;
using System.Numerics;
using Pebble;
using Pebble.Tweens;

namespace zentha.games.uianimator.runtime;

/// <summary>
/// A screen or panel that its controller shows and hides, instantly or with a sequence of up to four
/// parts per direction (show: fade, rotate, move, scale; hide: move, rotate, fade, scale). It keeps a
/// visibility state, raises events when showing starts and completes, and while visible keeps one of
/// its controls selected so that the screen works with keys, a pad or a remote.
/// </summary>
/// <remarks>
/// <see cref="Show"/> and <see cref="Hide"/> only build a sequence; its start and complete steps run
/// from the tween library's next update, also for an instant show or hide (an empty sequence).
/// </remarks>
public class UIView : UIViewBase
{
    /// <summary>State of the routine that keeps a control selected.</summary>
    public enum SearchState
    {
        NoSelectable = 0,
        Begin = 1,
        Search = 2,
        End = 3,
    }

    public MoveAnimation ShowMove;
    public RotateAnimation ShowRotate;
    public ScaleAnimation ShowScale;
    public FadeAnimation ShowFade;
    public MoveAnimation HideMove;
    public RotateAnimation HideRotate;
    public ScaleAnimation HideScale;
    public FadeAnimation HideFade;

    /// <summary>The show sequence built last; cleared when it completes (not when a hide kills it).</summary>
    public Sequence? ShowSequence;

    /// <summary>The hide sequence under way; cleared when it completes or a show kills it.</summary>
    public Sequence? HideSequence;

    /// <summary>Raised when the show sequence starts.</summary>
    public UiEvent OnShowStartEvent = new();

    /// <summary>Raised when the show sequence completes.</summary>
    public UiEvent OnShowCompleteEvent = new();

    /// <summary>Raised when the hide sequence starts.</summary>
    public UiEvent OnHideStartEvent = new();

    /// <summary>Raised when the hide sequence completes.</summary>
    public UiEvent OnHideCompleteEvent = new();

    /// <summary>Selected when showing completes.</summary>
    public SceneObject? SetSelectedObject;

    SceneObject? _selectOnce;

    /// <summary>
    /// Selects <paramref name="target"/> in place of <see cref="SetSelectedObject"/> when the next show
    /// completes (a view coming back selects the button that opened the panel before it); null forgets it.
    /// </summary>
    public void SelectOnceShown(SceneObject? target) => _selectOnce = target;

    /// <summary>The selected object when it lies in this view (the button a panel was opened from); otherwise null.</summary>
    public SceneObject? SelectionInside =>
        SharedEventSystem.CurrentSelected is { } selected && selected.Transform.IsChildOf(Transform) ? selected : null;

    /// <summary>Every selectable control under the view, inactive ones included, in hierarchy order (filled by the initialisation).</summary>
    public Selectable[] SelectableChilds = Array.Empty<Selectable>();

    /// <summary>On hide completion deactivate the whole object (true) or only disable the view's canvas (false).</summary>
    public bool DisableGOOnHide = true;

    /// <summary>The initialisation has run.</summary>
    public bool StartCompleted;

    /// <summary>Never run the routine that keeps a control selected.</summary>
    public bool IgnoreSelectableSearch;

    /// <summary>
    /// Seconds, from the moment the view starts showing, during which presses do nothing; a press
    /// that began before or during them never counts (0: none). For views that open by themselves
    /// in the middle of play, so that the presses meant for the game do not land on their buttons.
    /// </summary>
    public float HoldInputOnShow;

    /// <summary>
    /// Where keys and the pad start when the view shows with nothing selected: the first move
    /// selects this control (null: the event system's usual choice).
    /// </summary>
    public SceneObject? FirstMoveSelects;

    /// <summary>State of the routine that keeps a control selected.</summary>
    public SearchState m_searchState = SearchState.Begin;

    readonly Action _showStart, _showComplete, _hideStart, _hideComplete, _hideKill;
    Routine? _searchRoutine;

    public UIView()
    {
        _showStart = ShowStartStep;
        _showComplete = ShowCompleteStep;
        _hideStart = HideStartStep;
        _hideComplete = HideCompleteStep;
        _hideKill = HideKillStep;
    }

    /// <summary>
    /// The rectangle of the outermost canvas that holds the view (the view's own canvas when none
    /// lies above it); its size sets the edge positions.
    /// </summary>
    public RectTransform? ParentRect
    {
        get
        {
            if (Canvas is { } own) return own.RootCanvas.RectTransform;
            RectTransform? outer = null;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t is RectTransform rt && t.SceneObject.GetComponent<Canvas>() is { } c && c.IsActiveAndEnabled) outer = rt;
            return outer ?? RectTransform;
        }
    }

    protected override void Start() => Initialization();

    /// <summary>
    /// Runs once (guarded by <see cref="StartCompleted"/>): collects the selectable controls, puts the
    /// panel at rest (centred, unrotated, unscaled, opaque) and performs <see cref="UIViewBase.OnStart"/>.
    /// </summary>
    void Initialization()
    {
        if (StartCompleted) return;
        VisibilityState = VisibilityState.Initialize;
        SelectableChilds = SceneObject.GetComponentsInChildren<Selectable>(includeInactive: true);
        if (RectTransform is { } rect) rect.AnchoredPosition = Vector2.Zero;
        Transform.Rotation = Quaternion.Identity;
        Transform.LocalScale = Scale3(Vector2.One);
        if (CanvasGroup is { } group) group.Alpha = 1f;
        switch (OnStart)
        {
            case OnStart.Show: Show(false); break;
            case OnStart.Hide: Hide(false); break;
            case OnStart.InstantShow: Show(true); break;
            case OnStart.InstantHide: Hide(true); break;
        }
        StartCompleted = true;
    }

    /// <summary>Shows the view, without animation when <paramref name="instant"/>. A visible view logs "Already Visible" and stays as it is.</summary>
    public void Show(bool instant)
    {
        if (!StartCompleted)
        {
            OnStart = OnStart.DoNothing;
            Initialization();
        }
        if (VisibilityState == VisibilityState.Visible)
        {
            Log.Info("Already Visible");
            return;
        }
        if (ShowSequence == null)
        {
            if (RectTransform is { } rect) rect.AnchoredPosition = Vector2.Zero;
            Transform.LocalRotation = Quaternion.Identity;
            if (CanvasGroup is { } group) group.Alpha = 0f;
        }
        if (HideSequence is { } hide)
        {
            hide.Kill();
            HideSequence = null;
        }
        if (!SceneObject.ActiveInHierarchy) SceneObject.SetActive(true);
        if (!DisableGOOnHide && Canvas is { } canvas) canvas.Enabled = true;
        GetShowSequence(instant);
    }

    /// <summary>Hides the view, without animation when <paramref name="instant"/>. An interrupted show stops where it is.</summary>
    public void Hide(bool instant)
    {
        if (!StartCompleted)
        {
            OnStart = OnStart.DoNothing;
            Initialization();
        }
        if (ShowSequence is { } show) show.Kill();
        GetHideSequence(instant);
    }

    /// <summary>Builds the show sequence (fade, rotate, move, scale one after another) and keeps it in <see cref="ShowSequence"/>.</summary>
    public Sequence GetShowSequence(bool instant)
    {
        if (ShowSequence is { } previous) previous.Kill();
        else if (RectTransform is { } rect) rect.AnchoredPosition = instant ? GetMovePosition(ShowMove.MoveEnd) : Vector2.Zero;

        var seq = Sequence.Create();
        ShowSequence = seq;
        if (!instant)
        {
            if (ShowMove.Enable && RectTransform is { } rt) seq.Prepend(MoveTween(rt, GetMovePosition(ShowMove.MoveEnd), ShowMove.Duration));
            if (ShowRotate.Enable) seq.Prepend(Transform.TweenRotate(ShowRotate.RotateTo, ShowRotate.Duration, RotateMode.Shortest));
            if (ShowFade.Enable && CanvasGroup is { } group) seq.Prepend(FadeTween(group, ShowFade.FadeEnd, ShowFade.Duration));
            if (ShowScale.Enable)
            {
                Transform.LocalScale = Scale3(ShowScale.StartScale);
                seq.Append(ScaleTween(Transform, ShowScale.EndScale, ShowScale.Duration));
            }
        }
        seq.SetTarget(this).SetAutoKill(true).SetUpdate(UseUnscaleDeltaTime)
           .OnStart(_showStart).OnComplete(_showComplete);
        return seq;
    }

    /// <summary>Builds the hide sequence (move, rotate, fade, scale one after another) and keeps it in <see cref="HideSequence"/>.</summary>
    public Sequence GetHideSequence(bool instant)
    {
        if (HideSequence is { } previous) previous.Kill();

        var seq = Sequence.Create();
        HideSequence = seq;
        if (!instant)
        {
            if (HideMove.Enable && RectTransform is { } rt) seq.Append(MoveTween(rt, GetMovePosition(HideMove.MoveEnd), HideMove.Duration));
            if (HideRotate.Enable) seq.Append(Transform.TweenRotate(HideRotate.RotateTo, HideRotate.Duration, RotateMode.Shortest));
            if (HideFade.Enable && CanvasGroup is { } group) seq.Append(FadeTween(group, HideFade.FadeEnd, HideFade.Duration));
            if (HideScale.Enable) seq.Append(ScaleTween(Transform, HideScale.EndScale, HideScale.Duration));
        }
        seq.SetTarget(this).SetAutoKill(true).SetUpdate(UseUnscaleDeltaTime)
           .OnStart(_hideStart).OnComplete(_hideComplete).OnKill(_hideKill);
        return seq;
    }

    /// <summary>
    /// An edge of <see cref="ParentRect"/> as an anchored position of the view: top (0, h), bottom
    /// (0, −h), left (−w, 0), right (w, 0); centre and custom (0, 0).
    /// </summary>
    public Vector2 GetMovePosition(MovePosition position)
    {
        var size = ParentRect is { } pr ? pr.Rect.Size : Vector2.Zero;
        return position switch
        {
            MovePosition.Top => new Vector2(0f, size.Y),
            MovePosition.Bottom => new Vector2(0f, -size.Y),
            MovePosition.Left => new Vector2(-size.X, 0f),
            MovePosition.Right => new Vector2(size.X, 0f),
            _ => Vector2.Zero,
        };
    }

    // ---- sequence steps -----------------------------------------------------------------------

    void ShowStartStep()
    {
        VisibilityState = VisibilityState.Showing;
        if (HoldInputOnShow > 0f || FirstMoveSelects != null)
        {
            var es = SharedEventSystem;
            es.HoldInput(HoldInputOnShow);
            if (FirstMoveSelects is { IsAlive: true } first)
            {
                es.FirstSelected = first;
                es.ForgetLastSelection();
            }
        }
        OnShowStartEvent.Invoke();
    }

    void ShowCompleteStep()
    {
        VisibilityState = VisibilityState.Visible;
        if (RectTransform is { } rect) rect.AnchoredPosition = Vector2.Zero;
        if (CanvasGroup is { } group) group.Alpha = 1f;
        if (SetSelectedObject != null && SetSelectedObject.IsAlive) SharedEventSystem.SetSelected(SetSelectedObject);
        if (_selectOnce is { IsAlive: true } once && once.ActiveInHierarchy) SharedEventSystem.SetSelected(once);
        _selectOnce = null;
        ShowSequence = null;
        if (SelectableChilds.Length == 0 || IgnoreSelectableSearch)
        {
            m_searchState = SearchState.NoSelectable;
        }
        else
        {
            m_searchState = SearchState.Begin;
            StopRoutine(_searchRoutine);
            _searchRoutine = SceneObject.ActiveInHierarchy ? StartRoutine(KeepControlSelected()) : null;
        }
        OnShowCompleteEvent.Invoke();
    }

    void HideStartStep()
    {
        VisibilityState = VisibilityState.Hiding;
        StopAllRoutines();
        _searchRoutine = null;
        SharedEventSystem.SetSelected(null);
        OnHideStartEvent.Invoke();
    }

    void HideCompleteStep()
    {
        VisibilityState = VisibilityState.NotVisible;
        if (DisableGOOnHide) SceneObject.SetActive(false);
        else if (Canvas is { } canvas) canvas.Enabled = false;
        SharedEventSystem.SetSelected(null);
        HideSequence = null;
        OnHideCompleteEvent.Invoke();
    }

    void HideKillStep() => UISelectReticle.Instance.OnChangeParent(null);

    // ---- keeping a control selected -----------------------------------------------------------

    /// <summary>Once per frame while visible: makes sure some control is selected, preferring the view's own.</summary>
    IEnumerator KeepControlSelected()
    {
        while (true)
        {
            if (VisibilityState != VisibilityState.Visible) yield return null;
            var es = SharedEventSystem;
            switch (m_searchState)
            {
                case SearchState.Begin:
                {
                    var selected = es.CurrentSelected;
                    m_searchState = selected != null && IsOwnControl(selected) ? SearchState.End : SearchState.Search;
                    break;
                }
                case SearchState.Search:
                    for (int i = 0; i < SelectableChilds.Length; i++)
                    {
                        var s = SelectableChilds[i];
                        if (s == null || !s.IsAlive || !s.Interactable || !s.SceneObject.ActiveInHierarchy) continue;
                        es.SetSelected(s.SceneObject);
                        m_searchState = SearchState.End;
                        break;
                    }
                    break;
                case SearchState.End:
                {
                    var selected = es.CurrentSelected;
                    if (selected == null || !selected.ActiveInHierarchy) m_searchState = SearchState.Search;
                    else if (selected.GetComponent<Selectable>() != null) m_searchState = SearchState.End;
                    else if (SelectableChilds.Length > 0) m_searchState = IsOwnControl(selected) ? SearchState.End : SearchState.Begin;
                    break;
                }
            }
            yield return null;
        }
    }

    bool IsOwnControl(SceneObject selected)
    {
        for (int i = 0; i < SelectableChilds.Length; i++)
        {
            var s = SelectableChilds[i];
            if (s != null && s.IsAlive && s.SceneObject == selected) return true;
        }
        return false;
    }

    // ---- tweens -------------------------------------------------------------------------------

    // Depth scale stays 1: a flat depth would make the panel's transform impossible to invert for hit tests.
    static Vector3 Scale3(Vector2 s) => new(s.X, s.Y, 1f);

    static Tween MoveTween(RectTransform rect, Vector2 end, float duration) =>
        Tween.To(rect, static o => ((RectTransform)o).AnchoredPosition, static (o, v) => ((RectTransform)o).AnchoredPosition = v, end, duration);

    static Tween FadeTween(CanvasGroup group, float end, float duration) =>
        Tween.To(group, static o => ((CanvasGroup)o).Alpha, static (o, a) => ((CanvasGroup)o).Alpha = a, end, duration);

    static Tween ScaleTween(Transform transform, Vector2 end, float duration) =>
        Tween.To(transform, static o => ((Transform)o).LocalScale, static (o, v) => ((Transform)o).LocalScale = v, Scale3(end), duration);
}
