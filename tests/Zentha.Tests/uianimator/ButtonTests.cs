/*
 * Checks how a UIButton turns taps, holds, pad submits and mouse input into click, double-click
 * and long-click events. xUnit builds a new instance for each test case, so each one starts from a
 * reset engine and one button whose three gesture events append a name and a time to a shared
 * list. The tests call the pointer handlers directly or feed input through the event system, then
 * step the engine with At, which takes a time since construction, not a duration. Dispose puts
 * global settings such as the time scale back.
 */
using System.Numerics;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Zentha.Tests.uianimator;

/// <summary>
/// Engine, Time, Input and Assets are static, so tests that use them must not overlap; xUnit runs
/// the tests of one collection one after another.
/// </summary>
[Collection("Engine")]
public sealed class ButtonTests : IDisposable
{
    readonly UiTestScene _ui = new();
    readonly UIButton _button;
    readonly List<(string Gesture, double At)> _gestures = new();
    readonly PointerEventData _pointer = new();
    double _t0;

    public ButtonTests()
    {
        _button = _ui.Button(_ui.Root, "Gestures", Vector2.Zero);
        _button.onClick.AddListener(() => _gestures.Add(("click", Now)));
        _button.onDoubleClick = new UiEvent();
        _button.onDoubleClick.AddListener(() => _gestures.Add(("double", Now)));
        _button.onLongClick.AddListener(() => _gestures.Add(("long", Now)));
        UiTestScene.Frames(1);
        _t0 = Time.UnscaledTime;
    }

    public void Dispose() => _ui.Dispose();

    double Now => Time.UnscaledTime - _t0;

    void Tap() => _button.OnPointerClick(_pointer);

    /// <summary>Runs frames until <paramref name="seconds"/> after the start of the test.</summary>
    static void Until(double seconds, double t0)
    {
        while (Time.UnscaledTime - t0 < seconds - 1e-9) Engine.Frame(UiTestScene.Step);
    }

    /// <summary>
    /// Stops at the first frame boundary at or past the given time, and runs no frame if that time
    /// has already passed. The 1e-9 slack in Until keeps rounding in the summed 1/60 s steps from
    /// adding a frame.
    /// </summary>
    void At(double seconds) => Until(seconds, _t0);

    [Fact]
    public void OneTapClicksOnceAQuarterSecondLater()
    {
        Tap();
        At(0.2);
        Assert.Empty(_gestures);
        At(0.5);
        var (gesture, at) = Assert.Single(_gestures);
        Assert.Equal("click", gesture);
        // The click is delivered on a frame, so up to two steps of delay after the 0.25 s wait are
        // accepted, about 0.283 s in all.
        Assert.InRange(at, 0.249, 0.25 + 2 * UiTestScene.Step);
        Assert.False(_button.isClickPending);
    }

    [Fact]
    public void TwoTapsATenthApartMakeOneDoubleClickAndNoClick()
    {
        Tap();
        At(0.1);
        Tap();
        // The double click is raised inside the second Tap. Only Engine.Frame advances the clock,
        // so the recorded time equals Now exactly.
        Assert.Equal(new[] { ("double", Now) }, _gestures);
        Assert.Equal(SelectionState.Pressed, _button.ShownState);
        At(1.0);
        Assert.Single(_gestures);
        Assert.True(_ui.Logged(LogLevel.Info, "cancelled"));
    }

    [Fact]
    public void TwoTapsThreeTenthsApartMakeTwoClicks()
    {
        Tap();
        At(0.3);
        Tap();
        At(1.0);
        Assert.Equal(new[] { "click", "click" }, _gestures.Select(g => g.Gesture));
        // Each tap gets its own 0.25 s wait, giving clicks near 0.25 s and 0.55 s, so the gap
        // between them matches the gap between the taps.
        Assert.InRange(_gestures[1].At - _gestures[0].At, 0.29, 0.32);
    }

    [Fact]
    public void ASecondTapAfterTheWindowButBeforeTheWaitEndsIsDropped()
    {
        Time.TimeScale = 2f; // the game clock passes the window before the real-time wait ends
        Tap();
        // At double speed 0.15 s of real time is 0.3 s of game time: past the 0.25 s window, yet
        // before the real-time wait ends at 0.25 s.
        At(0.15);
        Tap();
        Assert.False(_button.isClickPending);
        At(1.0);
        // The pending flag is already cleared by the second tap, but the first tap's wait still
        // delivers its one click.
        Assert.Equal(new[] { "click" }, _gestures.Select(g => g.Gesture));
    }

    [Fact]
    public void WithTheGameClockStoppedASecondTapBeforeTheClickIsADoubleClick()
    {
        Time.TimeScale = 0f;
        Tap();
        At(0.2);
        // No game time passes between the taps, so the second one counts as inside the window; it
        // still has to come before the real-time wait fires at 0.25 s.
        Tap();
        At(1.0);
        Assert.Equal(new[] { "double" }, _gestures.Select(g => g.Gesture));
    }

    [Theory]
    [InlineData(1.2, true)]
    [InlineData(0.5, false)]
    public void HoldingForASecondIsALongClick(double hold, bool expected)
    {
        _button.OnPointerDown(_pointer);
        At(hold);
        _button.OnPointerUp(_pointer);
        // Runs well past one second, so a long click wrongly left pending by the 0.5 s hold would
        // show up here.
        At(2.0);
        if (!expected) { Assert.Empty(_gestures); return; }
        var (gesture, at) = Assert.Single(_gestures);
        Assert.Equal("long", gesture);
        Assert.InRange(at, 0.999, 1.0 + 2 * UiTestScene.Step);
    }

    [Fact]
    public void ASecondPressWhileTheFirstWaitRunsStartsNoWaitOfItsOwn()
    {
        _button.OnPointerDown(_pointer);
        At(0.2);
        _button.OnPointerUp(_pointer);
        // The wait begun by the first press ends at 1.0 s and finds the pointer down again, so the
        // long click comes 0.1 s after the second press. A wait of its own would report near 1.9
        // s, which the run to 2.5 s would catch.
        At(0.9);
        _button.OnPointerDown(_pointer);
        At(2.5);
        var (gesture, at) = Assert.Single(_gestures);
        Assert.Equal("long", gesture);
        Assert.InRange(at, 0.999, 1.0 + 2 * UiTestScene.Step);
    }

    [Fact]
    public void SubmitClicksAtOnceAndShowsThePressedLookForTheFadeTime()
    {
        var colors = _button.Colors;
        colors.FadeDuration = 0.2f;
        _button.Colors = colors;
        _ui.Events.SetSelected(_button.SceneObject);
        _ui.WithInput(() => Input.SetPadButton(PadButton.A, true));
        // The release is only queued here and is applied by the first frame of At(0.15), so the
        // asserts in between see the state right after the press frame.
        _ui.Feed.Next(() => Input.SetPadButton(PadButton.A, false));
        Assert.Equal(new[] { "click" }, _gestures.Select(g => g.Gesture));
        Assert.Equal(SelectionState.Pressed, _button.ShownState);
        At(0.15);
        Assert.Equal(SelectionState.Pressed, _button.ShownState);
        At(0.3);
        Assert.Equal(SelectionState.Selected, _button.ShownState);
    }

    [Fact]
    public void AClickThroughTheEventSystemIsReportedAfterTheWindow()
    {
        var centre = _button.RectTransform!.ScreenRect.Center;
        // Position, press and release each get a frame of their own, so the event system sees the
        // pointer over the button before the press and the press before the release.
        _ui.WithInput(() => Input.SetMousePosition(centre));
        _ui.WithInput(() => Input.SetMouseButton(0, true));
        _ui.WithInput(() => Input.SetMouseButton(0, false));
        Assert.Same(_button.SceneObject, _ui.Events.CurrentSelected);
        Assert.Same(_button.Transform, UISelectReticle.Instance.Transform.Parent);
        double clickedAt = Now;
        At(clickedAt + 0.4);
        var (gesture, at) = Assert.Single(_gestures);
        Assert.Equal("click", gesture);
        Assert.InRange(at - clickedAt, 0.2, 0.27);
    }

    [Fact]
    public void PointerEnterSelectsTheButtonAndDeselectDetachesTheReticle()
    {
        int entered = 0, selected = 0;
        _button.OnPointerEnterEvent.AddListener(() => entered++);
        _button.OnSelectEvent.AddListener(() => selected++);
        _button.OnPointerEnter(_pointer);
        Assert.Same(_button.SceneObject, _ui.Events.CurrentSelected);
        var reticle = UISelectReticle.Instance;
        Assert.Same(_button.Transform, reticle.Transform.Parent);
        Assert.Equal(1, entered);
        Assert.Equal(1, selected);

        _ui.Events.SetSelected(null);
        Assert.Null(reticle.Transform.Parent);
        Assert.NotEqual(SelectionState.Selected, _button.ShownState);
    }

    [Fact]
    public void WithTheIndicatorOffTheReticleStaysAway()
    {
        _button.SelectableIndicatorEnable = false;
        _button.OnPointerEnter(_pointer);
        Assert.Null(_ui.Events.CurrentSelected);
        _ui.Events.SetSelected(_button.SceneObject);
        Assert.Null(UISelectReticle.Instance.Transform.Parent);
    }

    [Theory]
    [InlineData("tap")]
    [InlineData("double")]
    [InlineData("hold")]
    public void ANonInteractableButtonReportsNoGesture(string what)
    {
        _button.Interactable = false;
        switch (what)
        {
            case "tap": Tap(); break;
            case "double": Tap(); At(0.1); Tap(); break;
            case "hold": _button.OnPointerDown(_pointer); break;
        }
        // Outlasts both the 0.25 s click wait and the 1 s long-click wait; the held case is never
        // released.
        At(1.5);
        Assert.Empty(_gestures);
        Assert.NotEqual(SelectionState.Pressed, _button.ShownState);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void ADisabledOrDestroyedButtonFinishesNoPendingGesture(string how)
    {
        Tap();
        // Leaves two gestures open at once, a click due at 0.25 s and a long click due at 1.0 s;
        // the button goes out of service at 0.1 s, before either.
        _button.OnPointerDown(_pointer);
        At(0.1);
        switch (how)
        {
            case "disable": _button.Enabled = false; break;
            case "deactivate": _button.SceneObject.SetActive(false); break;
            case "destroy": SceneObject.Destroy(_button.SceneObject); break;
        }
        At(2.0);
        Assert.Empty(_gestures);
        Assert.False(_button.isClickPending);
        Assert.False(_button.isPointerDown);
        if (how == "destroy") return;

        // Back in service, the next tap is a fresh first tap.
        if (how == "disable") _button.Enabled = true; else _button.SceneObject.SetActive(true);
        Tap();
        At(2.5);
        Assert.Equal(new[] { "click" }, _gestures.Select(g => g.Gesture));
    }

    [Fact]
    public void WithoutADoubleClickEventASecondTapStillCancelsTheClick()
    {
        _button.onDoubleClick = null;
        Tap();
        At(0.1);
        Tap();
        At(1.0);
        Assert.Empty(_gestures);
    }
}
