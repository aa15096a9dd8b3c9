/*
 * Tests the building blocks of the screens without loading a scene: reward cells, the flip
 * animation, the switch, the fading button and the chest slot. Each test builds its widgets under
 * a fresh canvas, then moves time on with Frames or Seconds. A flip has two halves of 0.3 seconds;
 * its change is applied around the middle and its done callback runs at the end. Slot tests use
 * the same flip through Claim, with a timer in front of it.
 */
using System.Numerics;
using Ombrel.Common;
using Pebble;
using zentha.games.uianimator.runtime;

namespace Ombrel.Rewarder.Example.Tests;

[Collection("Pebble engine")]
public sealed class WidgetTests : EngineTest
{
    static RectTransform Canvas()
    {
        var o = SceneObject.CreateUi("Canvas");
        o.AddComponent<Canvas>();
        return (RectTransform)o.Transform;
    }

    static SimpleCell Cell(RectTransform canvas) => SimpleCell.OnView(ShowcaseKit.CellView(canvas, "Cell", new Vector2(100f, 100f)));

    [Fact]
    public void ACellShowsTheQuantityAndEmptiesOnReset()
    {
        var cell = Cell(Canvas());
        Assert.True(cell.empty);
        cell.Setup(12);
        Assert.Equal("12x", cell.label.Text);
        Assert.False(cell.empty);
        // A second Setup replaces the first without a Reset between them.
        cell.Setup("showcase/coin", 5);
        Assert.Equal("5x", cell.label.Text);
        Assert.True(cell.image.Enabled);
        cell.Reset();
        Assert.True(cell.empty);
        Assert.Equal("", cell.label.Text);
        Assert.False(cell.image.Enabled);
    }

    /// <summary>
    /// The steps run from 60 frames a second down to 5. At 0.2 seconds a frame the flip can jump
    /// over the edge-on moment, and the change must still come exactly once.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 10)]
    [InlineData(1.0 / 30)]
    [InlineData(1.0 / 60)]
    [InlineData(0.2)]
    public void AFlipAppliesItsChangeExactlyOnceAtAnyFrameRate(double dt)
    {
        var view = Canvas();
        int changes = 0, done = 0;
        // Starts as NaN because every comparison with NaN is false, so the scale check fails if
        // the change never ran.
        float scaleAtChange = float.NaN;
        CellFlip.Run(view, () => { changes++; scaleAtChange = view.LocalScale.X; }, () => done++);
        // Goes just past the first half. For a step of 0.2 that is 2 + 1 = 3 frames: the change
        // has been made but the flip is not done.
        Frames((int)Math.Ceiling(0.3 / dt) + 1, dt);
        Assert.Equal(1, changes);
        // Applied when the view turned edge-on, or at the latest when the first half ended.
        Assert.True(scaleAtChange < CellFlip.EdgeOn, $"changed at x scale {scaleAtChange}");
        Assert.Equal(0, done);
        // Completes the second half with a frame or more to spare; for 0.2 that is 4 more frames.
        Frames((int)Math.Ceiling(0.3 / dt) + 2, dt);
        Assert.Equal(1, changes);
        Assert.Equal(1, done);
        Assert.Equal(Vector3.One, view.LocalScale);
    }

    [Fact]
    public void AtSixtyFramesTheChangeComesWhileTheCellIsEdgeOn()
    {
        var view = Canvas();
        float at = float.NaN;
        CellFlip.Run(view, () => at = view.LocalScale.X);
        Frames(30);
        // Both signs are allowed because the x scale passes through zero to negative while the
        // view turns.
        Assert.InRange(at, -CellFlip.EdgeOn, CellFlip.EdgeOn);
    }

    [Fact]
    public void AReversedFlipClearsGoingOutAndFillsComingBack()
    {
        var view = Canvas();
        var log = new List<string>();
        // The callbacks are not passed in the order they run: the last argument, the fill, comes
        // before done.
        CellFlip.Run(view, () => log.Add("clear"), () => log.Add("done"), () => log.Add("fill"));
        // About 0.53 seconds, past both changes but short of the end at 0.6; the six frames below
        // go past it.
        Frames(32);
        Assert.Equal(new[] { "clear", "fill" }, log);
        Frames(6);
        Assert.Equal(new[] { "clear", "fill", "done" }, log);
    }

    [Fact]
    public void ANewFlipOnTheSameViewFinishesTheRunningOne()
    {
        var view = Canvas();
        var log = new List<string>();
        CellFlip.Run(view, () => log.Add("first"), () => log.Add("first done"));
        // Three frames are well before edge-on, so the first flip has not applied its change yet.
        Frames(3);
        CellFlip.Run(view, () => log.Add("second"), () => log.Add("second done"));
        // The new Run completes the old flip at once, before another frame, so no change or done
        // callback is lost.
        Assert.Equal(new[] { "first", "first done" }, log);
        Frames(40);
        Assert.Equal(new[] { "first", "first done", "second", "second done" }, log);
    }

    [Fact]
    public void SwitchingOnMovesTheKnobAndUsesTheSecondColourAndSound()
    {
        var sw = ShowcaseKit.Switch(Canvas(), "Animate", "Animate");
        var colors = new List<Color> { Color.Hex("#111111"), Color.Hex("#22AA22") };
        // In both lists index 0 belongs to off and index 1 to on.
        sw.Bind(sw.handle!, sw.toggle!, sw.background!, colors, ["off", "on"]);
        Assert.False(sw.IsOn);
        Assert.Equal(-ToggleButton.KnobTravel, sw.handle!.AnchoredPosition.X);
        sw.SetToggleValue(true);
        Assert.True(sw.IsOn);
        // The colour changes at once, while the knob slides and is checked only after SlideTime.
        Assert.Equal(colors[1], sw.background!.Color);
        Seconds(ToggleButton.SlideTime + 0.05);
        Assert.Equal(ToggleButton.KnobTravel, sw.handle.AnchoredPosition.X, 3);
        // Sets the inner toggle directly: the switch must follow it too, not just calls to
        // SetToggleValue.
        sw.toggle!.IsOn = false;
        Assert.Equal(colors[0], sw.background.Color);
        Seconds(ToggleButton.SlideTime + 0.05);
        Assert.Equal(-ToggleButton.KnobTravel, sw.handle.AnchoredPosition.X, 3);
        Assert.Equal("on", sw.bells[1]);
    }

    [Fact]
    public void AButtonThatCannotBePressedFadesAsAWhole()
    {
        var b = ShowcaseKit.Button(Canvas(), "Claim", "Claim", Color.White, Color.Black);
        var group = b.SceneObject.GetComponent<CanvasGroup>()!;
        // Each change of Interactable is given one frame before the alpha is read.
        Frames(1);
        Assert.Equal(1f, group.Alpha);
        b.Interactable = false;
        Frames(1);
        Assert.Equal(FadeWhenDisabled.DisabledAlpha, group.Alpha);
        b.Interactable = true;
        Frames(1);
        Assert.Equal(1f, group.Alpha);
    }

    [Fact]
    public void ADestroyedSwitchNoLongerListens()
    {
        var sw = ShowcaseKit.Switch(Canvas(), "Animate", "Animate");
        var toggle = sw.toggle!;
        // Compared with the count before, not with zero, as the toggle may have other listeners.
        int before = toggle.OnValueChanged.ListenerCount;
        SceneObject.DestroyImmediate(sw);
        Assert.Equal(before - 1, toggle.OnValueChanged.ListenerCount);
    }

    /// <summary>
    /// Pairs a slot with the timer its tests pass to Open; the running countdown is read from the
    /// slot's own timer afterwards.
    /// </summary>
    sealed class SlotParts
    {
        public required SimpleSlot Slot;
        public required Timer Timer;
    }

    SlotParts Slot(int slotTime = 90, int coins = 50)
    {
        var canvas = Canvas();
        var view = ShowcaseKit.Rect("Slot", canvas);
        // A scale other than one shows whether a flip returns to the slot's own scale or wrongly
        // assumes one.
        view.LocalScale = new Vector3(0.8f, 0.8f, 1f);
        var image = ShowcaseKit.Picture(view, null);
        var open = ShowcaseKit.Button(view, "Open", "Open", Color.White, Color.Black);
        var text = ShowcaseKit.Text(view, "", 20f, Color.Black);
        var chest = new TreasureItem { uid = "IT-ch", type = Treasure.BRONZE, image = "showcase/chest_bronze", slotTime = slotTime, slotCoins = coins };
        // Ticks once a second, so tests wait over a second longer than the slot time before
        // expecting an end.
        var timer = new Timer { configuration = { pattern = new TimerPattern(TimerPatternType.Second, 1), simultaneous = true } };
        return new SlotParts { Slot = new SimpleSlot(view, image, open, text, chest), Timer = timer };
    }

    [Fact]
    public void ANewSlotIsOpenableWithTheChestsNumbers()
    {
        var s = Slot().Slot;
        Assert.True(s.openable);
        Assert.False(s.claimable);
        Assert.Equal(90, s.time);
        Assert.Equal(50, s.coins);
        Assert.Equal(new Vector3(0.8f, 0.8f, 1f), s.defaultScale);
        Assert.True(s.openButton.SceneObject.ActiveSelf);
        Assert.False(s.timerText.SceneObject.ActiveSelf);
    }

    [Fact]
    public void OpeningRunsTheChestsTimeAndEachSpeedUpTakesThirtySeconds()
    {
        var p = Slot();
        var s = p.Slot;
        // The 90 seconds checked after Open show that this early call is not saved up.
        s.SpeedUp(30); // idle: nothing to speed up
        s.Open(p.Timer, null);
        Assert.False(s.openable);
        Assert.NotNull(s.timer);
        // Measured from start to end, so it does not change as time passes; each speed-up cuts it
        // by 30.
        Assert.Equal(TimeSpan.FromSeconds(90), s.timer!.endTime - s.timer.startTime);
        s.SpeedUp(30);
        Assert.Equal(TimeSpan.FromSeconds(60), s.timer.endTime - s.timer.startTime);
        s.SpeedUp(30);
        Assert.Equal(TimeSpan.FromSeconds(30), s.timer.endTime - s.timer.startTime);
        Assert.True(s.timerText.SceneObject.ActiveSelf);
        s.Open(p.Timer, null); // already opening: ignored
        Assert.Equal(TimeSpan.FromSeconds(30), s.timer.endTime - s.timer.startTime);
    }

    [Fact]
    public void TheSlotBecomesClaimableWhenItsTimerRunsOutAndSpeedUpThenChangesNothing()
    {
        var p = Slot(slotTime: 2);
        var s = p.Slot;
        int completed = 0;
        s.Open(p.Timer, () => completed++);
        Seconds(3.5);
        Assert.True(s.claimable);
        Assert.Equal(1, completed);
        var end = s.timer!.endTime;
        // The chest is already claimable, so its end time must not move.
        s.SpeedUp(30);
        Assert.Equal(end, s.timer.endTime);
    }

    [Fact]
    public void ClaimingASlotThatIsNotClaimableGivesNothing()
    {
        var p = Slot();
        int paid = 0;
        // The first claim meets an idle slot and the second one that is still opening; the payout
        // callback runs for neither.
        p.Slot.Claim(true, c => paid += c);
        p.Slot.Open(p.Timer, null);
        p.Slot.Claim(false, c => paid += c);
        Assert.Equal(0, paid);
        Assert.False(p.Slot.openable);
    }

    [Fact]
    public void ASecondClaimDuringTheFlipPaysNothing()
    {
        var p = Slot(slotTime: 1);
        var s = p.Slot;
        s.Open(p.Timer, null);
        Seconds(2.5);
        Assert.True(s.claimable);
        int paid = 0, claims = 0;
        s.Claim(true, c => { paid += c; claims++; });
        // The state changes as soon as Claim returns, before the flip ends. That is why the second
        // claim, made mid-turn, pays nothing.
        Assert.True(s.openable);
        Assert.False(s.claimable);
        Frames(5); // mid-turn
        s.Claim(true, c => { paid += c; claims++; });
        Seconds(0.7);
        Assert.Equal(50, paid);
        Assert.Equal(1, claims);
        Assert.Equal(s.defaultScale, s.transform.LocalScale);
        Assert.True(s.openButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheSlotFlipTurnsAboutItsOwnScale()
    {
        var p = Slot(slotTime: 1);
        var s = p.Slot;
        s.Open(p.Timer, null);
        Seconds(2.5);
        s.Claim(true, null);
        // 18 frames at 60 a second are 0.3 seconds. The x scale is then 0.8 times -1, while y
        // keeps its 0.8.
        Frames(18); // the end of the first half: mirrored
        Assert.Equal(-0.8f, s.transform.LocalScale.X, 2);
        Assert.Equal(0.8f, s.transform.LocalScale.Y, 3);
        Seconds(0.4);
        Assert.Equal(s.defaultScale, s.transform.LocalScale);
    }

    /// <summary>
    /// Hours appear without padding and only from one hour up. They count past a day: 26 hours
    /// shows as 26, where the Hours part of a TimeSpan would give 2.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 7, "04:07")]
    [InlineData(0, 0, 0, "00:00")]
    [InlineData(0, 59, 59, "59:59")]
    [InlineData(1, 4, 7, "1:04:07")]
    [InlineData(26, 0, 1, "26:00:01")]
    public void TheSlotShowsHoursWhenThereAreAny(int h, int m, int sec, string expected)
        => Assert.Equal(expected, SimpleSlot.FormatTimeLeft(new TimeSpan(h, m, sec)));
}
