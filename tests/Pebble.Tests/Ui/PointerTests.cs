/*
 * Drives the mouse and touches over small layouts and checks which object is hit, which pointer
 * events it gets and when a press becomes a click or a drag. Each test builds its own canvas after
 * the constructor has reset the engine, and runs frames before it points at anything. Hit tests
 * ask the static Raycast directly; the event tests create an event system and let UiKit feed it
 * presses and moves. Recorder and Dragger log what reaches their object, so that the order of
 * events can be compared as a list.
 */
using System.Numerics;

namespace Pebble.Tests.Ui;

[Collection("Engine")]
public sealed class PointerTests
{
    public PointerTests() => UiKit.Fresh();

    /// <summary>Records the pointer events it gets, in order.</summary>
    sealed class Recorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerEnter(PointerEventData d) => Events.Add("enter");
        public void OnPointerExit(PointerEventData d) => Events.Add("exit");
        public void OnPointerDown(PointerEventData d) => Events.Add("down");
        public void OnPointerUp(PointerEventData d) => Events.Add("up");
        public void OnPointerClick(PointerEventData d) => Events.Add("click");
    }

    /// <summary>
    /// Logs a drag as begin, drag, end, with consecutive drag events folded into one entry, so the
    /// list does not depend on how many moves were fed.
    /// </summary>
    sealed class Dragger : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public Vector2 Moved;
        public void OnBeginDrag(PointerEventData d) => Events.Add("begin");
        /// <summary>
        /// Reading the last entry relies on OnBeginDrag having come first; with an empty list it
        /// would throw. Moved still sums the delta of each event, the folded ones included.
        /// </summary>
        public void OnDrag(PointerEventData d) { Moved += d.Delta; if (Events[^1] != "drag") Events.Add("drag"); }
        public void OnEndDrag(PointerEventData d) => Events.Add("end");
    }

    [Fact]
    public void Presses_on_controls_are_counted_for_the_frame_and_presses_beside_them_are_not()
    {
        var canvas = UiKit.Canvas();
        UiKit.ButtonBox(canvas.Transform, 100, 100, 200, 100, "Control");
        var off = UiKit.ButtonBox(canvas.Transform, 500, 100, 200, 100, "Switched off");
        off.Interactable = false;
        UiKit.ImageBox(canvas.Transform, 800, 100, 200, 100, "Picture");
        var es = UiKit.Events();
        UiKit.Frames();

        UiKit.MouseDown(150, 150);
        // The count covers one frame only: it is 1 in the frame of the press and back to 0 by the
        // time the release has been handled.
        Assert.Equal(1, es.PressesOnControls);
        UiKit.MouseUp(150, 150);
        Assert.Equal(0, es.PressesOnControls);
        // In turn: on the button that is not interactable, on the plain picture, and on empty
        // canvas.
        foreach (var (x, y) in new[] { (550f, 150f), (850f, 150f), (400f, 500f) })
        {
            UiKit.MouseDown(x, y);
            Assert.Equal(0, es.PressesOnControls);
            UiKit.MouseUp(x, y);
        }
    }

    [Fact]
    public void TopmostTargetWinsAcrossCanvasesThenSiblings()
    {
        var low = UiKit.Canvas("Low", sortOrder: 0);
        var high = UiKit.Canvas("High", sortOrder: 5);
        var under = UiKit.ImageBox(high.Transform, 100, 100, 200, 200, "Under");
        var over = UiKit.ImageBox(high.Transform, 150, 150, 200, 200, "Over");
        var below = UiKit.ImageBox(low.Transform, 0, 0, 1000, 700, "Below");
        UiKit.Frames();

        // The point (200, 200) lies in all three boxes. The high canvas beats the low one, and
        // within it Over wins as the later sibling. At (120, 120) Over is not hit, since it starts
        // at 150.
        Assert.Same(over, EventSystem.Raycast(new Vector2(200, 200)));
        Assert.Same(under, EventSystem.Raycast(new Vector2(120, 120)));
        Assert.Same(below, EventSystem.Raycast(new Vector2(600, 600)));
        Assert.Null(EventSystem.Raycast(new Vector2(1100, 710)));

        // Sort order decides between canvases, whatever the creation order.
        low.SortOrder = 10;
        Assert.Same(below, EventSystem.Raycast(new Vector2(200, 200)));

        // Sibling order decides inside a canvas.
        low.SortOrder = 0;
        under.Transform.SetAsLastSibling();
        Assert.Same(under, EventSystem.Raycast(new Vector2(200, 200)));
    }

    [Fact]
    public void GroupsMasksAndRaycastersLimitHits()
    {
        var canvas = UiKit.Canvas();
        var panel = UiKit.ImageBox(canvas.Transform, 0, 0, 400, 400, "Panel");
        var clipper = UiKit.Box(panel.Transform, 100, 100, 100, 100, "Clip");
        clipper.SceneObject.AddComponent<RectMask>();
        // Placed relative to the clipper, so it covers 100 to 400 on screen while the mask lets
        // through only 100 to 200.
        var inside = UiKit.ImageBox(clipper, 0, 0, 300, 300, "Inside"); // sticks out of the mask
        UiKit.Frames();

        Assert.Same(inside, EventSystem.Raycast(new Vector2(150, 150)));
        Assert.Same(panel, EventSystem.Raycast(new Vector2(300, 300))); // clipped away: the panel gets it

        var group = clipper.SceneObject.AddComponent<CanvasGroup>();
        // The group sits on the clipper, above the image, so this shows that the setting reaches
        // children. Each switch is turned back on before the next is tried, so that one cause at a
        // time explains the miss.
        group.BlocksPointer = false;
        Assert.Same(panel, EventSystem.Raycast(new Vector2(150, 150)));
        group.BlocksPointer = true;

        inside.RaycastTarget = false;
        Assert.Same(panel, EventSystem.Raycast(new Vector2(150, 150)));
        inside.RaycastTarget = true;

        // Rotated targets are hit in their own space.
        clipper.SceneObject.GetComponent<RectMask>()!.Enabled = false;
        inside.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        // Turned by 45 degrees, the 300 square has upright bounds about 424 wide. A point 2 units
        // in from their corner is inside the bounds but far from the image itself.
        var r = ((RectTransform)inside.Transform).ScreenRect;
        Assert.NotSame(inside, EventSystem.Raycast(new Vector2(r.XMin + 2, r.YMin + 2))); // a corner of the bounds, outside the diamond
        Assert.Same(inside, EventSystem.Raycast(r.Center));

        // A canvas without a raycaster ignores pointers.
        canvas.SceneObject.GetComponent<PointerRaycaster>()!.Enabled = false;
        Assert.Null(EventSystem.Raycast(new Vector2(50, 50)));
    }

    [Fact]
    public void ClickIsAReleaseOverThePressedObject()
    {
        UiKit.Events();
        var canvas = UiKit.Canvas();
        var a = UiKit.ImageBox(canvas.Transform, 0, 0, 100, 100, "A").SceneObject.AddComponent<Recorder>();
        var b = UiKit.ImageBox(canvas.Transform, 200, 0, 100, 100, "B").SceneObject.AddComponent<Recorder>();
        UiKit.Frames();

        // Moving there first gives the enter event; the tap that follows finds the pointer already
        // over A and adds only down, up and click.
        UiKit.MouseTo(50, 50);
        UiKit.Tap(50, 50);
        Assert.Equal(new[] { "enter", "down", "up", "click" }, a.Events);

        a.Events.Clear();
        UiKit.MouseDown(50, 50);
        UiKit.MouseTo(250, 50);
        // The up event goes to A, where the press began, although the pointer is over B by then.
        UiKit.MouseUp(250, 50);
        Assert.Equal(new[] { "down", "exit", "up" }, a.Events); // no click: released elsewhere
        Assert.Equal(new[] { "enter" }, b.Events);               // and B was never pressed

        // Leaving and coming back before the release still clicks.
        a.Events.Clear();
        // The pointer was left over B, so the log starts with a new enter.
        UiKit.MouseTo(50, 50);
        UiKit.MouseDown(50, 50);
        UiKit.MouseTo(500, 500);
        UiKit.MouseTo(50, 50);
        UiKit.MouseUp(50, 50);
        Assert.Equal(new[] { "enter", "down", "exit", "enter", "up", "click" }, a.Events);
    }

    [Fact]
    public void EventsBubbleToTheFirstHandlerAboveTheHit()
    {
        UiKit.Events();
        var canvas = UiKit.Canvas();
        var button = UiKit.ButtonBox(canvas.Transform, 0, 0, 200, 80);
        // The image takes the hit but has no click handler, so the click climbs to the button, and
        // the selection goes to the button as well.
        var label = UiKit.Box(button.Transform, 0, 0, 200, 80, "Label").SceneObject.AddComponent<Image>(); // a raycast child
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        UiKit.Frames();
        Assert.Same(label, EventSystem.Raycast(new Vector2(100, 40)));
        UiKit.Tap(100, 40);
        Assert.Equal(1, clicks);
        Assert.Same(button.SceneObject, EventSystem.Current!.CurrentSelected);
    }

    [Fact]
    public void DragByAParentCancelsTheChildsClick()
    {
        UiKit.Events();
        var canvas = UiKit.Canvas();
        var pager = UiKit.ImageBox(canvas.Transform, 0, 0, 600, 300, "Pager");
        var drag = pager.SceneObject.AddComponent<Dragger>();
        var button = UiKit.ButtonBox(pager.Transform, 100, 100, 100, 100);
        var rec = button.SceneObject.AddComponent<Recorder>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        UiKit.Frames();

        // The pager handles drags and the button inside it handles clicks, so one press could
        // become either. Which one it is depends on how far the pointer moves before the release.
        UiKit.MouseDown(150, 150);
        UiKit.MouseTo(153, 150);   // under the threshold: still a press
        Assert.Empty(drag.Events);
        UiKit.MouseTo(190, 150);
        UiKit.MouseTo(260, 150);
        UiKit.MouseUp(260, 150);
        Assert.Equal(new[] { "begin", "drag", "end" }, drag.Events);
        // The move to 190 adds 37 and the one to 260 adds 70. The first 3 units, made before the
        // drag began, are not counted.
        Assert.Equal(107f, drag.Moved.X, 1); // the moves from the first past the threshold on
        Assert.Equal(0, clicks);
        Assert.Equal(1, rec.Events.Count(e => e == "up")); // released once, when the drag took over

        // A small wobble stays a click.
        UiKit.MouseDown(150, 150);
        // 4 across and 2 up is about 4.5 units, still under the drag threshold. The count of 1
        // comes from this press alone, as the dragged one gave no click.
        UiKit.MouseTo(154, 152);
        UiKit.MouseUp(154, 152);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TouchesPressAndClickLikeTheMouse()
    {
        UiKit.Events();
        var canvas = UiKit.Canvas();
        var button = UiKit.ButtonBox(canvas.Transform, 0, 0, 100, 100);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        UiKit.Frames();
        UiKit.Touch(3, 50, 50, TouchPhase.Began);
        Assert.True(EventSystem.Current!.IsPointerOverUi(3));
        // Lifted 2 units from where it was laid down, which still counts as a click. Once ended,
        // the finger no longer counts as being over the UI.
        UiKit.Touch(3, 52, 50, TouchPhase.Ended);
        Assert.Equal(1, clicks);
        Assert.False(EventSystem.Current!.IsPointerOverUi(3));
    }

    [Fact]
    public void NonInteractableButtonsIgnoreClicksAndShowDisabled()
    {
        UiKit.Events();
        var canvas = UiKit.Canvas();
        var panel = UiKit.Box(canvas.Transform, 0, 0, 400, 400, "Panel");
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        var button = UiKit.ButtonBox(panel, 0, 0, 100, 100);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        UiKit.Frames();
        // Set on the group of the parent panel; the button's own Interactable is left alone, so
        // the disabled state must come from above.
        group.Interactable = false;
        // Ten frames let the colour fade finish, as the tint is compared with the exact disabled
        // colour.
        UiKit.Frames(10);
        Assert.Equal(SelectionState.Disabled, button.ShownState);
        Assert.Equal(button.Colors.Disabled, button.TargetGraphic!.TransitionTint);
        UiKit.Tap(50, 50);
        Assert.Equal(0, clicks);
        group.Interactable = true;
        UiKit.Frames();
        Assert.NotEqual(SelectionState.Disabled, button.ShownState);
        UiKit.Tap(50, 50);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ColourFadesTakeTheFadeDurationInUnscaledTime()
    {
        UiKit.Events();
        var canvas = UiKit.Canvas();
        var button = UiKit.ButtonBox(canvas.Transform, 0, 0, 100, 100);
        var cb = button.Colors;
        cb.Highlighted = new Color(1, 0, 0);
        cb.FadeDuration = 0.5f;
        button.Colors = cb;
        // Stops scaled time, so a fade that ran on it would never leave its first colour.
        Time.TimeScale = 0f;
        UiKit.Frames();
        UiKit.MouseTo(50, 50); // highlighted: the fade starts
        UiKit.Frames(14);      // 0.25 s
        var mid = button.TargetGraphic!.TransitionTint;
        // Green falls towards 0 over 0.5 s, so halfway through it should be near 0.5; the wide
        // range allows for a frame more or less.
        Assert.InRange(mid.G, 0.35f, 0.65f);
        // Another third of a second takes the total past 0.5 s, so the tint must now match the
        // target exactly.
        UiKit.Frames(20);
        Assert.Equal(new Color(1, 0, 0), button.TargetGraphic!.TransitionTint);
    }
}
