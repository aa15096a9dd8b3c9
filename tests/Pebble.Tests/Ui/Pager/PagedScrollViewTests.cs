/*
 * Checks a horizontal pager end to end through real input frames. Build sets up the view, its
 * pages and two listeners that write selection events to _events; a test then drags, presses keys,
 * scrolls or calls the view, lets it come to rest with Settle, and compares the current page, the
 * page centres on screen and the event log. Build must come before PageCentreX and Settle, which
 * read _view. The first frame logs "end 0", so tests that care only about later events clear the
 * log after it.
 */
using System.Numerics;

namespace Pebble.Tests.Ui.Pager;

/// <summary>The paging view: layout, drags and flicks, keys, jumps and its start / end events.</summary>
[Collection("Engine")]
public sealed class PagedScrollViewTests
{
    // A 600×400 viewport centred on a 1280×720 screen; pages are viewport-wide.
    const float CentreX = 640f, CentreY = 360f, Width = 600f;

    /// <summary>
    /// Holds "start N" and "end N" in the order raised. The word before the space is read back by
    /// one test, so the format matters.
    /// </summary>
    readonly List<string> _events = new();
    PagedScrollView _view = null!;

    public PagedScrollViewTests() => UiKit.Fresh();

    /// <summary>
    /// Runs no frame, so a test can act on the view before its first one. The listeners are
    /// attached here, early enough to catch the "end 0" of the first frame.
    /// </summary>
    PagedScrollView Build(int pages = 4, bool eventSystem = true)
    {
        if (eventSystem) UiKit.Events();
        var canvas = UiKit.Canvas();
        var viewImage = UiKit.ImageBox(canvas.Transform, CentreX - Width / 2, CentreY - 200f, Width, 400f, "Pager");
        viewImage.SceneObject.AddComponent<RectMask>();
        _view = viewImage.SceneObject.AddComponent<PagedScrollView>();
        var content = SceneObject.CreateUi("Content", viewImage.Transform);
        // The order of the children under Content is the page order.
        for (int i = 0; i < pages; i++) AddPage(content.Transform, i);
        _view.SelectionChangeStart.AddListener(p => _events.Add($"start {p}"));
        _view.SelectionChangeEnd.AddListener(p => _events.Add($"end {p}"));
        return _view;
    }

    /// <summary>
    /// Sets no position or size: laying the page out is left to the view, which is what the tests
    /// measure.
    /// </summary>
    static void AddPage(Transform content, int i)
    {
        var page = SceneObject.CreateUi($"Page{i}", content);
        page.AddComponent<Image>().Color = new Color(0.2f * i, 0.5f, 0.8f);
    }

    /// <summary>
    /// Measured on screen, so it includes the scroll offset: the page at rest in view gives
    /// CentreX.
    /// </summary>
    float PageCentreX(int i) => ((RectTransform)_view.Pages[i].Transform).ScreenRect.Center.X;

    /// <summary>
    /// Runs no frame at all if the view is already still, so input must have been played before the
    /// call. The cap turns a view that never rests into a failed assertion instead of an endless
    /// loop.
    /// </summary>
    void Settle(int maxFrames = 240)
    {
        for (int f = 0; f < maxFrames && _view.IsMoving; f++) UiKit.Frames();
        Assert.False(_view.IsMoving, "the view came to rest");
    }

    /// <summary>Presses at the centre, moves by <paramref name="dx"/> in <paramref name="steps"/> frames, and releases.</summary>
    static void Drag(float dx, int steps, bool touch = false)
    {
        // Declared outside the loop so the release happens at the last point reached. Each step
        // covers dx / steps pixels, which sets the speed at release.
        float x = CentreX;
        if (touch) UiKit.Touch(3, x, CentreY, TouchPhase.Began); else UiKit.MouseDown(x, CentreY);
        for (int i = 1; i <= steps; i++)
        {
            x = CentreX + dx * i / steps;
            if (touch) UiKit.Touch(3, x, CentreY, TouchPhase.Moved); else UiKit.MouseTo(x, CentreY);
        }
        if (touch) UiKit.Touch(3, x, CentreY, TouchPhase.Ended); else UiKit.MouseUp(x, CentreY);
    }

    [Fact]
    public void Pages_lie_side_by_side_and_the_first_one_is_centred_and_reported_at_start()
    {
        Build();
        UiKit.Frames();
        Assert.Equal(4, _view.PageCount);
        // Centres are 640, 1240, 1840 and 2440: pages touch, with no gap between them.
        for (int i = 0; i < 4; i++) Assert.Equal(CentreX + i * Width, PageCentreX(i), 2);
        // The opening page is reported by an end alone, with no start before it.
        Assert.Equal(new[] { "end 0" }, _events);
        Assert.Equal(0, _view.CurrentPage);
    }

    /// <summary>
    /// Speed tells a flick from a drag: -400 in 20 steps is 20 px a frame and counts as slow, -90
    /// in 3 is 30 and counts as a flick. -1300 is 2.17 pages: at 6.5 px a frame it settles on page
    /// 2, at 32.5 it goes on to 3.
    /// </summary>
    [Theory]
    [InlineData(-400f, 20, false, 1)] // slow, past halfway: nearest page
    [InlineData(-200f, 20, false, 0)] // slow, short: back
    [InlineData(-90f, 3, false, 1)]   // short flick: next page
    [InlineData(90f, 3, false, 0)]    // flick past the first page: stays
    [InlineData(-1300f, 200, false, 2)] // a long slow drag over two pages
    [InlineData(-1300f, 40, false, 3)] // the same, fast: on to the next one
    [InlineData(-90f, 3, true, 1)]    // the same with a finger
    public void Release_settles_on_the_nearest_page_or_the_next_one_after_a_flick(float dx, int steps, bool touch, int expected)
    {
        Build();
        UiKit.Frames();
        _events.Clear();
        Drag(dx, steps, touch);
        Settle();
        Assert.Equal(expected, _view.CurrentPage);
        Assert.Equal(CentreX, PageCentreX(expected), 1);
        // The pair is raised even when the view falls back to where it was: "start 0", then "end
        // 0".
        Assert.Equal(new[] { "start 0", $"end {expected}" }, _events);
    }

    [Fact]
    public void Dragging_moves_the_pages_with_the_pointer_and_resists_past_the_ends()
    {
        Build();
        UiKit.Frames();
        UiKit.MouseDown(CentreX, CentreY);
        UiKit.MouseTo(CentreX - 100f, CentreY);
        UiKit.MouseTo(CentreX - 250f, CentreY);
        Assert.True(_view.IsDragging);
        // The drag starts once the threshold is passed; from then on the pages follow 1:1.
        float moved = CentreX - PageCentreX(0);
        // The part of the first move used up by the threshold is not caught up, so the pages may
        // trail the pointer by up to 20 px.
        Assert.InRange(moved, 230f, 250f);
        UiKit.MouseTo(CentreX + 250f, CentreY); // 500 px back: 250 to the start, then 250 past it
        float past = PageCentreX(0) - CentreX;
        // Past the end only 30 to 40 percent of the pointer's way shows: 75 to 100 px for 250.
        Assert.InRange(past, 0.3f * 250f, 0.4f * 250f);
        UiKit.MouseUp(CentreX + 250f, CentreY);
        Settle();
        Assert.Equal(CentreX, PageCentreX(0), 1);
    }

    [Fact]
    public void Arrow_keys_turn_pages_while_the_view_is_selected_and_pass_on_at_the_ends()
    {
        Build(pages: 3);
        var canvas = _view.Transform.Parent!;
        // Reaches from y = 40 to 100, under the viewport, which starts at 160, so Down has a
        // target.
        var below = UiKit.ButtonBox(canvas, CentreX - 50f, 40f, 100f, 60f, "Below");
        UiKit.Frames();
        EventSystem.Current!.SetSelected(_view.SceneObject);
        _events.Clear();
        UiKit.Key(Key.Right);
        Settle();
        UiKit.Key(Key.Right);
        Settle();
        UiKit.Key(Key.Right); // last page: nothing to the right
        Settle();
        Assert.Equal(2, _view.CurrentPage);
        // The third Right adds nothing to the log: no start is raised when there is no page to go
        // to.
        Assert.Equal(new[] { "start 0", "end 1", "start 1", "end 2" }, _events);
        // This turns a page only because the view kept the selection through the unused Right
        // before it.
        UiKit.Key(Key.Left);
        Settle();
        Assert.Equal(1, _view.CurrentPage);
        UiKit.Key(Key.Down); // up and down navigate as usual
        Assert.Same(below.SceneObject, EventSystem.Current.CurrentSelected);
    }

    [Fact]
    public void Without_an_event_system_the_view_reads_the_keys_itself()
    {
        Build(eventSystem: false);
        UiKit.Frames();
        UiKit.Key(Key.Right);
        Settle();
        Assert.Equal(1, _view.CurrentPage);
        UiKit.Hold(Key.Left, true);
        // A second is long enough for the event system's own key repeat to have fired several
        // times.
        UiKit.Frames(60); // held: one page per press, no repeat
        UiKit.Hold(Key.Left, false);
        Settle();
        Assert.Equal(0, _view.CurrentPage);
    }

    [Fact]
    public void The_mouse_wheel_turns_one_page_per_notch()
    {
        Build();
        UiKit.Frames();
        // Puts the pointer over the view before the wheel turns.
        UiKit.MouseTo(CentreX, CentreY);
        UiKit.Feed.Next(() => Input.AddMouseScroll(-1f));
        // The scroll has to be played first: Settle looks at IsMoving at once and would return
        // before the page began to turn.
        UiKit.Frames();
        Settle();
        Assert.Equal(1, _view.CurrentPage);
        UiKit.Feed.Next(() => Input.AddMouseScroll(1f));
        UiKit.Frames();
        Settle();
        Assert.Equal(0, _view.CurrentPage);
    }

    [Fact]
    public void A_jump_shows_the_page_at_once_and_reports_start_and_end()
    {
        Build();
        _view.JumpToPage(2); // before the view's first frame
        // Both events are raised inside the call, with no frame run, and the usual "end 0" of the
        // opening page doesn't appear.
        Assert.Equal(new[] { "start 0", "end 2" }, _events);
        UiKit.Frames();
        // The first layout must keep the jump and not go back to page 0.
        Assert.Equal(CentreX, PageCentreX(2), 1);
        Assert.Equal(2, _view.CurrentPage);
        _events.Clear();
        _view.JumpToPage(9);
        // A page past the end is brought down to the last one, 3, and costs one warning.
        Assert.Equal(3, _view.CurrentPage);
        Assert.Equal(new[] { "start 2", "end 3" }, _events);
        Assert.Equal(1, Log.WarningCount);
        _view.JumpToPage(1, notify: false);
        UiKit.Frames();
        Assert.Equal(CentreX, PageCentreX(1), 1);
        // Still the two entries of the jump before: without notify the page changes silently.
        Assert.Equal(2, _events.Count);
    }

    [Fact]
    public void The_view_settles_while_game_time_is_frozen()
    {
        Build();
        UiKit.Frames();
        // Scaled time stands still from here on, so the view comes to rest only if it moves by
        // unscaled time.
        Time.TimeScale = 0f;
        _view.NextPage();
        Settle(60);
        Assert.Equal(CentreX, PageCentreX(1), 1);
    }

    [Fact]
    public void Pages_added_later_are_laid_out_and_counted()
    {
        Build(pages: 2);
        UiKit.Frames();
        // The page goes straight under Content and the view isn't told; it has to notice the new
        // child by its next frame.
        AddPage(_view.Content!, 2);
        UiKit.Frames();
        Assert.Equal(3, _view.PageCount);
        Assert.Equal(CentreX + 2 * Width, PageCentreX(2), 1);
        _view.JumpToPage(2);
        UiKit.Frames();
        Assert.Equal(CentreX, PageCentreX(2), 1);
    }

    [Fact]
    public void Every_start_has_one_end_even_when_drags_interrupt_settles_and_the_view_is_hidden()
    {
        Build(pages: 5);
        UiKit.Frames();
        _view.NextPage();
        UiKit.Frames(2);
        Drag(-300f, 5); // grabs the pages mid-settle
        UiKit.Frames(3);
        // A settle is under way, so a start is open. It must get its end before GoTo raises the
        // next start.
        _view.SceneObject.SetActive(false); // hidden mid-settle
        _view.SceneObject.SetActive(true);
        _view.GoTo(4);
        Settle();
        // Skip drops the lone "end 0" of the first frame; only the kind of each remaining event is
        // kept.
        var kinds = _events.Skip(1).Select(e => e.Split(' ')[0]).ToList();
        // Builds strict start, end pairs. An odd count fails too: 5 events give 5 / 2 = 2 pairs,
        // four entries against five.
        Assert.Equal(Enumerable.Range(0, kinds.Count / 2).SelectMany(_ => new[] { "start", "end" }), kinds);
        Assert.Equal("end 4", _events[^1]);
    }

    [Fact]
    public void A_view_without_content_is_logged_and_inert()
    {
        UiKit.Events();
        var canvas = UiKit.Canvas();
        var view = UiKit.Box(canvas.Transform, 0f, 0f, 300f, 300f).SceneObject.AddComponent<PagedScrollView>();
        UiKit.Frames(3);
        Assert.Equal(0, view.PageCount);
        view.JumpToPage(0);
        Assert.False(view.NextPage());
        // One warning in total, although three frames ran and both calls below zero pages were
        // tried.
        Assert.Equal(1, Log.WarningCount);
        Assert.Equal(0, Log.ExceptionCount);
    }
}
