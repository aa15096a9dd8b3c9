using Pebble;

namespace Tolvane;

/// <summary>
/// Keeps only the settled page of a paging view interactable: while the view scrolls every page
/// is, once it settles only the page it rests on, together with every control on it (inactive
/// ones too). Pages without a <see cref="CanvasGroup"/> are left alone. Sits on the paging view's own object.
/// </summary>
public sealed class PagerHelper : Component
{
    /// <summary>The paging view on this object (set at creation).</summary>
    public PagedScrollView? horizontalPager;

    readonly Action<int> _onStart, _onEnd;
    readonly List<Selectable> _controls = new(8);

    public PagerHelper()
    {
        _onStart = _ => OnSelectionStartChange();
        _onEnd = OnSelectionPageChangedEndEvent;
    }

    protected override void Awake()
    {
        horizontalPager = GetComponent<PagedScrollView>();
        if (horizontalPager == null)
        {
            Log.Warning($"PagerHelper on '{Name}': no paging view on this object");
            return;
        }
        horizontalPager.SelectionChangeStart.AddListener(_onStart);
        horizontalPager.SelectionChangeEnd.AddListener(_onEnd);
    }

    protected override void OnDestroy()
    {
        if (horizontalPager is not { IsAlive: true } pager) return;
        pager.SelectionChangeStart.RemoveListener(_onStart);
        pager.SelectionChangeEnd.RemoveListener(_onEnd);
    }

    /// <summary>Scrolling begins: every page with a group becomes interactable.</summary>
    public void OnSelectionStartChange()
    {
        if (horizontalPager is not { IsAlive: true } pager) return;
        var pages = pager.Pages;
        for (int i = 0; i < pages.Count; i++)
            if (pages[i].GetComponent<CanvasGroup>() is { } group) group.Interactable = true;
    }

    /// <summary>Scrolling settled on <paramref name="index"/>: only that page and its controls stay interactable.</summary>
    public void OnSelectionPageChangedEndEvent(int index)
    {
        if (horizontalPager is not { IsAlive: true } pager) return;
        var pages = pager.Pages;
        for (int i = 0; i < pages.Count; i++)
        {
            var page = pages[i];
            if (page.GetComponent<CanvasGroup>() is not { } group) continue;
            bool settled = i == index;
            group.Interactable = settled;
            _controls.Clear();
            page.GetComponentsInChildren(_controls, includeInactive: true);
            for (int c = 0; c < _controls.Count; c++) _controls[c].Interactable = settled;
        }
        _controls.Clear();
    }
}
