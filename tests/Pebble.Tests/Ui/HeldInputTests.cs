namespace Pebble.Tests.Ui;

/// <summary>
/// Presses held off while a panel opens in the middle of play, and controls that take submit only
/// from a selection that keys or the pad made.
/// </summary>
[Collection("Engine")]
public sealed class HeldInputTests
{
    readonly EventSystem _events;
    readonly Button _spend, _plain;
    int _spent, _plainClicks;

    public HeldInputTests()
    {
        UiKit.Fresh();
        _events = UiKit.Events();
        var canvas = UiKit.Canvas();
        _spend = UiKit.ButtonBox(canvas.Transform, 100, 300, 200, 80, "Spend");
        _plain = UiKit.ButtonBox(canvas.Transform, 400, 300, 200, 80, "Plain");
        _spend.SubmitNeedsNavigation = true;
        _spend.OnClick.AddListener(() => _spent++);
        _plain.OnClick.AddListener(() => _plainClicks++);
        _events.FirstSelected = _spend.SceneObject;
        UiKit.Frames();
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void SubmitReachesAGuardedControlOnlyWhenKeysChoseIt(Key submit)
    {
        // Selected by code (a view showing) or by a pointer: submit does nothing.
        _events.SetSelected(_spend.SceneObject);
        Assert.Equal(SelectionCause.Script, _events.SelectedBy);
        UiKit.Key(submit);
        _events.SetSelected(null);
        UiKit.MouseDown(150, 340);
        UiKit.MouseUp(900, 100); // let go elsewhere: no click
        Assert.Equal(_spend.SceneObject, _events.CurrentSelected);
        Assert.Equal(SelectionCause.Pointer, _events.SelectedBy);
        UiKit.Key(submit);
        Assert.Equal(0, _spent);

        // Keys moved onto it: submit presses it; a plain control takes submit however it was chosen.
        _events.SetSelected(_plain.SceneObject);
        UiKit.Key(submit);
        Assert.Equal(1, _plainClicks);
        UiKit.Key(Key.Left);
        Assert.Equal(_spend.SceneObject, _events.CurrentSelected);
        Assert.Equal(SelectionCause.Navigation, _events.SelectedBy);
        UiKit.Key(submit);
        Assert.Equal(1, _spent);
    }

    [Fact]
    public void AClickStillPressesAGuardedControl()
    {
        UiKit.Tap(150, 340);
        Assert.Equal(1, _spent);
    }

    [Fact]
    public void NothingPressedDuringAHoldCountsAndADirectionHeldIntoItWaitsForRelease()
    {
        UiKit.Hold(Key.Down, true);
        Assert.Equal(_spend.SceneObject, _events.CurrentSelected); // the held direction navigated once
        _events.SetSelected(null);
        _events.HoldInput(0.5f);
        Assert.True(_events.InputHeld);

        // During the hold: a click, a key move, submit and cancel do nothing.
        int cancels = 0;
        _events.CancelPressed.AddListener(() => cancels++);
        UiKit.Tap(450, 340);
        UiKit.Key(Key.Escape);
        UiKit.Frames(40);
        Assert.False(_events.InputHeld);
        Assert.Equal(0, _plainClicks);
        Assert.Equal(0, cancels);

        // Over: the direction held since before still moves nothing, however long it stays down.
        UiKit.Frames(60);
        Assert.Null(_events.CurrentSelected);
        UiKit.Hold(Key.Down, false);
        UiKit.Key(Key.Right);
        Assert.NotNull(_events.CurrentSelected);
        UiKit.Tap(450, 340);
        Assert.Equal(1, _plainClicks);
    }

    [Fact]
    public void APointerPressedBeforeOrDuringAHoldClicksNothingWhenReleased()
    {
        // Pressed over the control before the hold, released after it.
        UiKit.MouseDown(450, 340);
        _events.HoldInput(0.2f);
        UiKit.Frames(20);
        UiKit.MouseUp(450, 340);
        Assert.Equal(0, _plainClicks);

        // A finger laid down during the hold and lifted after it.
        _events.HoldInput(0.2f);
        UiKit.Touch(3, 450, 340, TouchPhase.Began);
        UiKit.Frames(20);
        UiKit.Touch(3, 450, 340, TouchPhase.Stationary);
        UiKit.Touch(3, 450, 340, TouchPhase.Ended);
        Assert.Equal(0, _plainClicks);

        // The next finger is a press again.
        UiKit.Touch(4, 450, 340, TouchPhase.Began);
        UiKit.Touch(4, 450, 340, TouchPhase.Ended);
        Assert.Equal(1, _plainClicks);
    }
}
