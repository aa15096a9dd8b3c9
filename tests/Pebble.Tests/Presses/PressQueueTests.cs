using System.Numerics;
using Pebble.Tests.Ui;

namespace Pebble.Tests.Presses;


/// <summary>
/// Presses reported as the window's events arrive: a tap whose press and release both fall between
/// two frames is one press in the next frame, two are two, and a press that the held state shows
/// as well is still one.
/// </summary>
[Collection("Engine")]
public sealed class PressQueueTests
{
    public PressQueueTests() => UiKit.Fresh();

    public enum Kind { Key, Mouse, Pad }

    // One button of each kind, fed and read through that kind's own calls.
    static void SetHeld(Kind kind, bool down)
    {
        switch (kind)
        {
            case Kind.Key: Input.SetKey(Key.Space, down); break;
            case Kind.Mouse: Input.SetMouseButton(0, down); break;
            case Kind.Pad: Input.SetPadButton(PadButton.A, down); break;
        }
    }

    static void AddPress(Kind kind)
    {
        switch (kind)
        {
            case Kind.Key: Input.AddKeyPress(Key.Space); break;
            case Kind.Mouse: Input.AddMouseButtonPress(0); break;
            case Kind.Pad: Input.AddPadButtonPress(PadButton.A); break;
        }
    }

    static (int presses, bool down, bool held, bool up) Read(Kind kind) => kind switch
    {
        Kind.Key => (Input.GetKeyPresses(Key.Space), Input.GetKeyDown(Key.Space), Input.GetKey(Key.Space), Input.GetKeyUp(Key.Space)),
        Kind.Mouse => (Input.GetMouseButtonPresses(0), Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0)),
        _ => (Input.GetPadButtonPresses(PadButton.A), Input.GetPadButtonDown(PadButton.A), Input.GetPadButton(PadButton.A), Input.GetPadButtonUp(PadButton.A)),
    };

    /// <summary>
    /// Each row: the state the frame's poll leaves (held before → held now) and the presses the
    /// events reported, and what the frame reads: presses, down, held, up.
    /// </summary>
    [Theory]
    [InlineData(Kind.Key, false, false, 1, 1, true, false, true)]   // a tap inside one frame
    [InlineData(Kind.Mouse, false, false, 1, 1, true, false, true)]
    [InlineData(Kind.Pad, false, false, 1, 1, true, false, true)]
    [InlineData(Kind.Key, false, false, 2, 2, true, false, true)]   // two taps inside one frame
    [InlineData(Kind.Mouse, false, false, 3, 3, true, false, true)]
    [InlineData(Kind.Key, false, true, 1, 1, true, true, false)]    // a press the state shows too is one press
    [InlineData(Kind.Mouse, false, true, 1, 1, true, true, false)]
    [InlineData(Kind.Key, false, true, 0, 1, true, true, false)]    // a source of states only: the edge is the press
    [InlineData(Kind.Pad, false, true, 0, 1, true, true, false)]
    [InlineData(Kind.Key, true, true, 1, 1, true, true, true)]      // released and pressed again inside the frame
    [InlineData(Kind.Mouse, true, true, 1, 1, true, true, true)]
    [InlineData(Kind.Key, true, true, 0, 0, false, true, false)]    // held on: no press
    [InlineData(Kind.Key, true, false, 0, 0, false, false, true)]   // released
    public void AFramesPressesCountEveryReportedPressOnce(Kind kind, bool before, bool now, int reported, int presses, bool down, bool held, bool up)
    {
        UiKit.Feed.Next(() => SetHeld(kind, before));
        UiKit.Frames();
        UiKit.Feed.Next(() =>
        {
            SetHeld(kind, now);
            for (int i = 0; i < reported; i++) AddPress(kind);
        });
        UiKit.Frames();
        Assert.Equal((presses, down, held, up), Read(kind));
        Assert.Equal(presses > 0, Input.AnyKeyDown);

        // The next frame starts from nothing reported: the taps are not seen twice.
        UiKit.Frames();
        Assert.Equal(0, Read(kind).presses);
        Assert.False(Input.AnyKeyDown);
    }

    [Fact]
    public void PressesReportedBetweenFramesBelongToTheNextFrame()
    {
        // A window library calls back while its events are polled, outside the engine's frame.
        Input.AddKeyPress(Key.Space);
        Input.AddKeyPress(Key.Up);
        UiKit.Frames();
        Assert.Equal(1, Input.GetKeyPresses(Key.Space));
        Assert.Equal(1, Input.GetKeyPresses(Key.Up));
        Assert.Equal(0, Input.GetKeyPresses(Key.W));
    }

    [Fact]
    public void NamedButtonsAddUpThePressesOfTheirKeysAndButtons()
    {
        UiKit.Feed.Next(() =>
        {
            Input.AddKeyPress(Key.Space);
            Input.AddKeyPress(Key.Space);
            Input.AddMouseButtonPress(0);
            Input.AddPadButtonPress(PadButton.A);
            Input.AddKeyPress(Key.Escape);
        });
        UiKit.Frames();
        Assert.Equal(4, Input.GetButtonPresses("Fire1"));
        Assert.True(Input.GetButtonDown("Fire1"));
        Assert.Equal(3, Input.GetButtonPresses("Submit"));
        Assert.Equal(1, Input.GetButtonPresses("Cancel"));
        Assert.Equal(0, Input.GetButtonPresses("Jump"));
        // Held state says nothing of these taps: each one is already up again.
        Assert.False(Input.GetButton("Fire1"));
    }

    [Fact]
    public void ReleasingEverythingDropsPressesNotYetSeen()
    {
        Input.AddKeyPress(Key.Space);
        Input.AddMouseButtonPress(0);
        Input.AddTouchTap(0, new Vector2(10, 10));
        Input.ReleaseAll(); // the window lost its focus before the next frame
        UiKit.Frames();
        Assert.False(Input.AnyKeyDown);
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void OutOfRangeButtonsAreIgnored()
    {
        Input.AddKeyPress(Key.None);
        Input.AddKeyPress(Key.Count);
        Input.AddMouseButtonPress(7);
        Input.AddMouseButtonPress(-1);
        Input.AddPadButtonPress(PadButton.Count);
        UiKit.Frames();
        Assert.False(Input.AnyKeyDown);
        Assert.Equal(0, Input.GetMouseButtonPresses(7));
        Assert.Equal(0, Input.GetKeyPresses(Key.Count));
    }

    [Fact]
    public void ATouchTapBeginsInTheNextFrameAndEndsInTheOneAfter()
    {
        UiKit.Feed.Next(() =>
        {
            Input.AddTouchTap(3, new Vector2(40, 50));
            Input.AddTouchTap(4, new Vector2(60, 70));
        });
        UiKit.Frames();
        Assert.Equal(2, Input.TouchCount);
        Assert.Equal(2, Input.TouchesBegan());
        Assert.Equal(2, Input.GetButtonPresses("Fire1"));
        Assert.Equal((3, new Vector2(40, 50), TouchPhase.Began), (Input.GetTouch(0).FingerId, Input.GetTouch(0).Position, Input.GetTouch(0).Phase));

        UiKit.Frames();
        Assert.Equal(2, Input.TouchCount);
        Assert.All(Enumerable.Range(0, 2), i => Assert.Equal(TouchPhase.Ended, Input.GetTouch(i).Phase));
        Assert.Equal(0, Input.TouchesBegan());

        UiKit.Frames();
        Assert.Equal(0, Input.TouchCount);
    }

    [Fact]
    public void ATapOfAFingerTheDeviceStillReportsKeepsTheDevicesPhase()
    {
        var held = new Touch { FingerId = 1, Position = new Vector2(5, 5), Phase = TouchPhase.Began };
        UiKit.Feed.Next(() =>
        {
            Input.SetTouches([held]);
            Input.AddTouchTap(1, new Vector2(9, 9));
        });
        UiKit.Frames();
        Assert.Equal(1, Input.TouchCount);
        Assert.Equal(new Vector2(5, 5), Input.GetTouch(0).Position);
        UiKit.Frames();
        // The device's finger is still down: no end is made up for it.
        Assert.Equal(TouchPhase.Stationary, Input.GetTouch(0).Phase);
    }

    [Fact]
    public void QuickClicksInsideOneFrameEachClickAButton()
    {
        UiKit.Events();
        var canvas = UiKit.Canvas();
        var button = UiKit.ButtonBox(canvas.Transform, 0, 0, 200, 80);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        UiKit.MouseTo(100, 40);

        UiKit.Feed.Next(() => Input.AddMouseButtonPress(0));
        UiKit.Frames();
        Assert.Equal(1, clicks);

        UiKit.Feed.Next(() => { Input.AddMouseButtonPress(0); Input.AddMouseButtonPress(0); });
        UiKit.Frames();
        Assert.Equal(3, clicks);

        // Released and pressed again inside one frame, still held at its end: the first press
        // clicks, the second waits for its release.
        UiKit.MouseDown(100, 40);
        UiKit.Feed.Next(() => { Input.AddMouseButtonPress(0); Input.SetMouseButton(0, true); });
        UiKit.Frames();
        Assert.Equal(4, clicks);
        UiKit.MouseUp(100, 40);
        Assert.Equal(5, clicks);
    }

    [Fact]
    public void ATouchTapClicksAButton()
    {
        UiKit.Events();
        var canvas = UiKit.Canvas();
        var button = UiKit.ButtonBox(canvas.Transform, 0, 0, 200, 80);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        UiKit.Frames();
        UiKit.Feed.Next(() => Input.AddTouchTap(0, new Vector2(100, 40)));
        UiKit.Frames(2);
        Assert.Equal(1, clicks);
    }
}
