using Pebble;
using zentha.games.uianimator.runtime;

namespace Tolvane.Scenes;

/// <summary>
/// Keys, pad and remote on a paged screen: the close button on top, and one row under it — the
/// previous arrow, the settled page's controls, the screen's own controls, the next arrow. Every
/// frame while the view is up, each control's neighbours are pointed at the ones that can be
/// reached now (hidden buttons and the other pages' controls are skipped), and the selection frame
/// is kept on one of them: when the selected control goes away (a page turn, a button hidden, a
/// drag on the pager) the frame moves to the same button of the page in view, else to the first.
/// </summary>
public sealed class PagedNavigation : Component
{
    public UIView? View;
    public PagedScrollView? Pager;
    public Selectable? Close;
    public Selectable? Previous;
    public Selectable? Next;

    /// <summary>The controls of each page, in row order, by page index.</summary>
    public Selectable[][] PageControls = [];

    /// <summary>Controls of the screen itself (outside the pages), in row order after the page's.</summary>
    public Selectable[] Controls = [];

    readonly List<Selectable> _row = new(8);
    int _role = -1;
    bool _wasOpen;

    protected override void Start()
    {
        // The frame is kept here; the view's own search would pick the first control of all.
        if (View != null) View.IgnoreSelectableSearch = true;
    }

    protected override void LateUpdate()
    {
        bool open = View is { IsAlive: true } v && v.SceneObject.ActiveInHierarchy && v.VisibilityState == VisibilityState.Visible;
        bool justOpened = open && !_wasOpen;
        _wasOpen = open;
        if (!open || AdOverlay.IsOpen || TransitionGate.IsWorking || PurchaseQuestion.AnyOpen) return;

        var page = CurrentPageControls();
        _row.Clear();
        Add(Previous);
        for (int i = 0; i < page.Length; i++) Add(page[i]);
        for (int i = 0; i < Controls.Length; i++) Add(Controls[i]);
        Add(Next);
        var home = Home();

        // Down from an arrow goes to the page's first button, which sits under the arrows' row.
        for (int i = 0; i < _row.Count; i++)
            _row[i].Navigation = Navigation.ExplicitTo(Close, _row[i] == Previous || _row[i] == Next ? home : null, i > 0 ? _row[i - 1] : null, i + 1 < _row.Count ? _row[i + 1] : null);
        if (Close != null && Close.IsAlive) Close.Navigation = Navigation.ExplicitTo(null, home, null, null);

        var es = UIViewBase.SharedEventSystem;
        var selected = es.CurrentSelected?.GetComponent<Selectable>();
        int role = RoleOf(selected);
        if (role >= 0) _role = role;
        // While the pages move the controls of the page coming into view are still clipped: the
        // frame waits on what it is on until the view settles.
        if (!justOpened && selected != null && Pager is { IsAlive: true, IsMoving: true }) return;
        if (!justOpened && selected != null && selected.IsNavigable() && (selected == Close || _row.Contains(selected))) return;
        var target = _role >= 0 && _role < page.Length && page[_role].IsNavigable() ? page[_role] : home;
        if (target != null) es.SetSelected(target.SceneObject);
    }

    /// <summary>Which button of its page a control is (0 the first), on whichever page; −1 for none.</summary>
    int RoleOf(Selectable? s)
    {
        if (s == null) return -1;
        for (int p = 0; p < PageControls.Length; p++)
        {
            int i = Array.IndexOf(PageControls[p], s);
            if (i >= 0) return i;
        }
        return s == Close || s == Previous || s == Next || Array.IndexOf(Controls, s) >= 0 ? -1 : _role;
    }

    Selectable[] CurrentPageControls()
    {
        if (Pager is not { IsAlive: true } pager) return [];
        int i = pager.CurrentPage;
        return i >= 0 && i < PageControls.Length ? PageControls[i] : [];
    }

    void Add(Selectable? s)
    {
        if (s != null && s.IsAlive && s.IsNavigable()) _row.Add(s);
    }

    /// <summary>The first control of the row that is no arrow; an arrow when there is none.</summary>
    Selectable? Home()
    {
        for (int i = 0; i < _row.Count; i++)
            if (_row[i] != Previous && _row[i] != Next) return _row[i];
        return _row.Count > 0 ? _row[^1] : Close is { IsAlive: true } c && c.IsNavigable() ? c : null;
    }
}
